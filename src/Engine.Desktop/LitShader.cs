using System.Numerics;
using Raylib_cs;

namespace Bumperfield.Engine.Desktop;

/// <summary>GLSL 330: a sun, hemisphere ambient (sky above, ground below), up to four point lights, Blinn specular,
/// exponential fog and emission. Lighting is done in linear space with a soft shoulder, so bright sun never clips.
/// Each variant is compiled for a fixed number of point lights (or unlit): software GL pays per pixel for every
/// instruction, loops and branches included.</summary>
internal sealed class LitShader : IDisposable
{
    public const int MaxPointLights = 4;

    // Instanced (INSTANCED 1): each instance's model matrix comes as a vertex attribute and mvp is view × projection.
    private const string VertexSource = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec2 uvScale;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec3 fragTint;
        #if INSTANCED
        layout(location = 8) in mat4 instanceTransform;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord * uvScale;
            fragTint = vertexColor.rgb;
            fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            gl_Position = mvp * world;
        }
        #else
        uniform mat4 matModel;
        uniform mat4 matNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * uvScale;
            fragTint = vertexColor.rgb;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        #endif
        """;

    /// <summary>The attribute location of an instanced variant's model matrices (four locations from here).</summary>
    public const int InstanceLocation = 8;

    private const string FragmentSource = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec3 fragTint;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDirection;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform float fogDensity;
        uniform vec3 emissive;
        uniform float specular;
        uniform float shininess;
        uniform vec3 pointPosition[4];
        uniform vec3 pointColor[4];
        uniform float pointRange[4];
        out vec4 finalColor;

        // Gamma 2 instead of 2.2: a square and a square root are far cheaper per pixel on software GL.
        vec3 toLinear(vec3 c) { return c * c; }

        void main()
        {
            vec4 tex = texture(texture0, fragTexCoord);
            vec3 albedo = toLinear(tex.rgb * colDiffuse.rgb * fragTint);
            // Every instruction is paid per pixel on software GL: small powers as products, one square root less.
            vec3 toEye = viewPosition - fragPosition;
            float eyeDist2 = dot(toEye, toEye);
            vec3 lit;
        #if UNLIT
            lit = albedo + emissive;
        #else
            {
                vec3 n = normalize(fragNormal);
                vec3 v = toEye * inversesqrt(max(eyeDist2, 1e-12));
                vec3 l = sunDirection; // unit length from the host
                float ndl = max(dot(n, l), 0.0);
                vec3 ambient = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
                vec3 sun = sunColor;
                vec3 h = normalize(l + v);
                float spec = ndl > 0.0 ? pow(max(dot(n, h), 0.0), shininess) * specular : 0.0;
                float edge = 1.0 - max(dot(n, v), 0.0);
                float rim = edge * edge * edge * 0.12;
                vec3 diffuse = ambient * (1.0 + rim) + sun * ndl;
                vec3 highlights = sun * spec;
                for (int i = 0; i < POINTS; i++) {
                    vec3 d = pointPosition[i] - fragPosition;
                    float dist = length(d);
                    float fall = clamp(1.0 - dist / pointRange[i], 0.0, 1.0);
                    fall *= fall;
                    vec3 pl = d / max(dist, 0.001);
                    float pd = max(dot(n, pl), 0.0);
                    vec3 pc = pointColor[i] * fall;
                    diffuse += pc * pd;
                    highlights += pc * pow(max(dot(n, normalize(pl + v)), 0.0), shininess) * specular * (pd > 0.0 ? 1.0 : 0.0);
                }
                lit = albedo * diffuse + highlights + emissive;
            }
        #endif
            lit = lit / (1.0 + lit * 0.15);
            vec3 color = sqrt(lit);
            float fog = 1.0 - exp(-eyeDist2 * fogDensity * fogDensity);
            color = mix(color, fogColor, clamp(fog, 0.0, 1.0));
            finalColor = vec4(color, tex.a * colDiffuse.a);
        }
        """;

    private readonly int _sunDirection, _sunColor, _sky, _ground, _view, _fogColor, _fogDensity, _emissive, _specular, _shininess,
        _uvScale, _pointPosition, _pointColor, _pointRange;
    private readonly int _points;

    public unsafe LitShader(int pointLights, bool unlit = false, bool instanced = false)
    {
        _points = Math.Clamp(pointLights, 0, MaxPointLights);
        var header = $"#version 330\n#define POINTS {_points}\n#define UNLIT {(unlit ? 1 : 0)}\n#define INSTANCED {(instanced ? 1 : 0)}\n";
        Shader = Raylib.LoadShaderFromMemory(header + VertexSource, header + FragmentSource);
        Valid = Raylib.IsShaderValid(Shader);
        // raylib's instanced draw feeds the model matrices to the location kept as the model matrix's.
        if (instanced && Valid) Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = InstanceLocation;
        int Loc(string name) => Raylib.GetShaderLocation(Shader, name);
        _sunDirection = Loc("sunDirection");
        _sunColor = Loc("sunColor");
        _sky = Loc("skyAmbient");
        _ground = Loc("groundAmbient");
        _view = Loc("viewPosition");
        _fogColor = Loc("fogColor");
        _fogDensity = Loc("fogDensity");
        _emissive = Loc("emissive");
        _specular = Loc("specular");
        _shininess = Loc("shininess");
        _uvScale = Loc("uvScale");
        _pointPosition = Loc("pointPosition");
        _pointColor = Loc("pointColor");
        _pointRange = Loc("pointRange");
    }

    public Shader Shader { get; }
    public bool Valid { get; }

    /// <summary>Light colours go to the shader in linear space (squared), so it need not convert them per pixel.</summary>
    private static Vector3 Linear(Vector3 c) => c * c;

    private readonly Vector3[] _positions = new Vector3[MaxPointLights], _colors = new Vector3[MaxPointLights];
    private readonly float[] _ranges = new float[MaxPointLights];

    public void SetFrame(in FrameLighting light, Vector3 viewPosition)
    {
        SetVec3(_sunDirection, Vector3.Normalize(light.SunDirection));
        SetVec3(_sunColor, Linear(light.SunColor));
        SetVec3(_sky, Linear(light.SkyAmbient));
        SetVec3(_ground, Linear(light.GroundAmbient));
        SetVec3(_view, viewPosition);
        SetVec3(_fogColor, light.FogColor);
        Raylib.SetShaderValue(Shader, _fogDensity, light.FogDensity, ShaderUniformDataType.Float);
        int count = Math.Min(_points, light.Points.Count);
        if (count == 0) return;
        for (int i = 0; i < count; i++) { (_positions[i], _colors[i], _ranges[i]) = light.Points[i]; _colors[i] = Linear(_colors[i]); }
        Raylib.SetShaderValueV(Shader, _pointPosition, _positions, ShaderUniformDataType.Vec3, MaxPointLights);
        Raylib.SetShaderValueV(Shader, _pointColor, _colors, ShaderUniformDataType.Vec3, MaxPointLights);
        Raylib.SetShaderValueV(Shader, _pointRange, _ranges, ShaderUniformDataType.Float, MaxPointLights);
    }

    private (Vector3, float, float, Vector2)? _surface;

    public void SetSurface(Vector3 emissive, float specular, float shininess, Vector2 uvScale)
    {
        // Most draws in a row share a surface (the same material): skip re-sending it.
        var surface = (emissive, specular, shininess, uvScale);
        if (_surface == surface) return;
        _surface = surface;
        SetVec3(_emissive, Linear(emissive));
        Raylib.SetShaderValue(Shader, _specular, specular, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _shininess, shininess, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(Shader, _uvScale, uvScale, ShaderUniformDataType.Vec2);
    }

    private void SetVec3(int location, Vector3 value) => Raylib.SetShaderValue(Shader, location, value, ShaderUniformDataType.Vec3);

    public void Dispose() => Raylib.UnloadShader(Shader);
}

/// <summary>The scene's light for one frame; colours as sRGB 0..1 (intensity folded in).</summary>
internal readonly record struct FrameLighting(
    Vector3 SunDirection, Vector3 SunColor, Vector3 SkyAmbient, Vector3 GroundAmbient,
    Vector3 FogColor, float FogDensity, Vector3 SkyTop, Vector3 SkyHorizon,
    IReadOnlyList<(Vector3 Position, Vector3 Color, float Range)> Points);

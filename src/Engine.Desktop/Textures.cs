using System.Numerics;
using Raylib_cs;

namespace Bumperfield.Engine.Desktop;

/// <summary>Textures made in code, by name: surfaces for materials ("checker", "asphalt", "dirt", "snow", "grass",
/// "sand", "concrete", "metal", "stripes", "wood", "noise") and icons for images ("circle", "ring", "glow", "star",
/// "lock", "arrow", "check", "cross", "pause", "play", "heart", "shadow", "vignette"). Unknown names are logged once.</summary>
internal sealed unsafe class Textures : IDisposable
{
    /// <summary>
    /// A null value records a name that Make did not know, so the warning and the failed lookup are
    /// not repeated.
    /// </summary>
    private readonly Dictionary<string, Texture2D?> _cache = new();
    // Pixels of the named textures not made yet, made on worker threads once the first frame is up: noise surfaces
    // take a tenth of a second or more each, which would otherwise land in the first frame that draws them (and,
    // made before the first frame, they would hold it up). Only the upload waits for the window's thread.
    private readonly Dictionary<string, Task<(byte[]? Pixels, int Size, bool Surface)>> _making = new();

    /// <summary>Starts making every named texture not made yet, on worker threads.</summary>
    public void MakeTheRestAhead()
    {
        // In the tuple, Make runs before size and surface are read, because C# evaluates the
        // elements left to right; the out values are therefore already set.
        foreach (var name in SurfaceNames.Concat(IconNames))
            if (!_cache.ContainsKey(name) && !_making.ContainsKey(name))
                _making[name] = Task.Run(() => (Make(name, out int size, out bool surface), size, surface));
    }

    public static readonly string[] SurfaceNames = ["checker", "asphalt", "dirt", "snow", "grass", "sand", "concrete", "metal", "stripes", "wood", "noise", "cracked"];
    public static readonly string[] IconNames = ["circle", "ring", "glow", "star", "lock", "arrow", "check", "cross", "pause", "play", "heart", "shadow", "vignette"];

    /// <summary>
    /// This name is in neither list, so it is made on first use; the Value access holds because
    /// Make has a case for it.
    /// </summary>
    public Texture2D White => Get("white")!.Value;

    public Texture2D? Get(string? name)
    {
        if (string.IsNullOrEmpty(name)) return null;
        // A hit may carry null, which means the name is known to be unknown.
        if (_cache.TryGetValue(name, out var t)) return t;
        byte[]? pixels;
        int size;
        bool surface;
        // Removing the entry hands the result over once, and GetResult blocks if the worker is
        // still busy. A worker's exception surfaces here; with the entry gone, the next request
        // makes the pixels on the calling thread.
        if (_making.Remove(name, out var made)) (pixels, size, surface) = made.GetAwaiter().GetResult();
        else pixels = Make(name, out size, out surface);
        if (pixels is null)
        {
            Log.Warning($"texture '{name}' is unknown; drawing without it");
            _cache[name] = null;
            return null;
        }
        Texture2D texture;
        // The array is pinned because Raylib reads it through a raw pointer during the upload. The
        // Image only borrows that managed memory, so it must not go to UnloadImage, which would
        // try to free it.
        fixed (byte* data = pixels)
        {
            var image = new Image { Data = data, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        if (surface)
        {
            // Trilinear filtering blends between mip levels, so they have to exist before it is
            // set.
            Raylib.GenTextureMipmaps(ref texture);
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        }
        else
        {
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            // Clamping keeps bilinear sampling at one edge from blending in texels of the opposite
            // edge.
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        }
        _cache[name] = texture;
        return texture;
    }

    // Broken safety glass: bright lines running out from a point of impact and rings around it, on a clouded pane.
    private static Vector4 Cracked(float u, float v)
    {
        float dx = u - 0.38f, dy = v - 0.42f;
        float r = MathF.Sqrt(dx * dx + dy * dy);
        float a = MathF.Atan2(dy, dx) / (2 * MathF.PI) + 0.5f;
        float wobble = 0.06f * (Fbm(u, v, 6, 6, 3) - 0.5f);
        // Distance (in texture units) to the nearest of nine spokes, and to the nearest ring.
        float spoke = (0.5f - MathF.Abs(Frac(a * 9 + wobble * 3 + r * 0.4f) - 0.5f)) / 9 * 2 * MathF.PI * r;
        float ring = MathF.Abs(Frac(r * 6 + wobble * 4) - 0.5f) / 6;
        bool line = spoke < 0.006f || (ring < 0.004f && r < 0.5f && Frac(a * 9 + 0.2f) < 0.6f);
        return line ? Grey(1f) : Grey(0.5f + 0.12f * Fbm(u, v, 8, 8, 3));
    }

    private static byte[]? Make(string name, out int size, out bool surface)
    {
        surface = Array.IndexOf(SurfaceNames, name) >= 0;
        size = name == "white" ? 4 : surface ? 256 : 128;
        int n = size;
        Func<float, float, Vector4>? f = name switch
        {
            "white" => (_, _) => Vector4.One,
            "checker" => (u, v) => ((int)(u * 8) + (int)(v * 8)) % 2 == 0 ? Grey(1f) : Grey(0.72f),
            "asphalt" => (u, v) => Grey(0.82f + 0.1f * Fbm(u, v, 8, 8, 4) + 0.12f * (Hash(u * n, v * n) - 0.5f)),
            "dirt" => (u, v) => Grey(0.78f + 0.2f * Fbm(u, v, 6, 6, 5) + 0.08f * (Hash(u * n, v * n) - 0.5f)),
            "snow" => (u, v) => new Vector4(0.93f + 0.06f * Fbm(u, v, 5, 5, 4), 0.95f + 0.05f * Fbm(u, v, 5, 5, 4), 1f, 1f),
            "grass" => (u, v) => Grey(0.75f + 0.18f * Fbm(u, v, 10, 10, 4) + 0.15f * (Hash(u * n, v * n) - 0.5f)),
            "sand" => (u, v) => Grey(0.85f + 0.1f * Fbm(u, v, 4, 4, 3) + 0.06f * (Hash(u * n, v * n) - 0.5f)),
            "concrete" => (u, v) => Grey(0.84f + 0.08f * Fbm(u, v, 6, 6, 5) - (Frac(u * 2) < 0.01f || Frac(v * 2) < 0.01f ? 0.25f : 0)),
            "metal" => (u, v) => Grey(0.82f + 0.06f * Fbm(u, v, 2, 40, 3) + 0.05f * (Hash(u * n, v * n) - 0.5f)),
            "stripes" => (u, v) => Frac((u + v) * 4) < 0.5f ? Grey(1f) : new Vector4(0.12f, 0.12f, 0.12f, 1),
            "wood" => (u, v) => Grey(0.78f + 0.14f * MathF.Sin((v * 30 + 4 * Fbm(u, v, 3, 3, 3)) * 1.3f)),
            "noise" => (u, v) => Grey(0.8f + 0.2f * Fbm(u, v, 8, 8, 4)),
            "cracked" => Cracked,
            _ => null,
        };
        if (f is null)
        {
            Func<Vector2, float>? sdf = Icon(name);
            if (sdf is null) return null;
            var soft = name is "glow" or "shadow" or "vignette";
            f = (u, v) =>
            {
                var p = new Vector2(u * 2 - 1, v * 2 - 1);
                float d = sdf(p);
                float a = soft ? d : Math.Clamp(0.5f - d * n / 2.5f, 0, 1);
                return new Vector4(1, 1, 1, a);
            };
        }
        var pixels = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                var c = Vector4.Clamp(f((x + 0.5f) / n, (y + 0.5f) / n), Vector4.Zero, Vector4.One);
                int i = (y * n + x) * 4;
                pixels[i] = (byte)(c.X * 255); pixels[i + 1] = (byte)(c.Y * 255); pixels[i + 2] = (byte)(c.Z * 255); pixels[i + 3] = (byte)(c.W * 255);
            }
        return pixels;
    }

    /// <summary>Signed distance (negative inside) over −1..1, y down; "glow" and "shadow" return alpha instead.</summary>
    private static Func<Vector2, float>? Icon(string name) => name switch
    {
        "circle" => p => p.Length() - 0.96f,
        "ring" => p => MathF.Abs(p.Length() - 0.8f) - 0.14f,
        "glow" => p => MathF.Pow(Math.Clamp(1 - p.Length(), 0, 1), 2.2f),
        // Clear in the middle, darkening towards the edges and most in the corners.
        "vignette" => p => MathF.Pow(Math.Clamp((p.Length() - 0.55f) / 0.8f, 0, 1), 1.6f),
        "shadow" => p => MathF.Pow(Math.Clamp((1 - p.Length()) / 0.45f, 0, 1), 1.3f),
        "star" => Star,
        "lock" => p => MathF.Min(Box(p - new Vector2(0, 0.3f), new Vector2(0.62f, 0.5f)),
            MathF.Max(MathF.Abs((p - new Vector2(0, -0.22f)).Length() - 0.38f) - 0.12f, p.Y - 0.0f)),
        "arrow" => p => MathF.Min(Box(p - new Vector2(-0.3f, 0), new Vector2(0.5f, 0.16f)), Triangle(p, new(0.85f, 0), new(0.1f, -0.6f), new(0.1f, 0.6f))),
        "check" => p => MathF.Min(Segment(p, new(-0.65f, 0.05f), new(-0.2f, 0.5f)), Segment(p, new(-0.2f, 0.5f), new(0.7f, -0.5f))) - 0.15f,
        "cross" => p => MathF.Min(Segment(p, new(-0.6f, -0.6f), new(0.6f, 0.6f)), Segment(p, new(-0.6f, 0.6f), new(0.6f, -0.6f))) - 0.15f,
        "pause" => p => MathF.Min(Box(p - new Vector2(-0.3f, 0), new Vector2(0.17f, 0.65f)), Box(p - new Vector2(0.3f, 0), new Vector2(0.17f, 0.65f))),
        "play" => p => Triangle(p, new(0.75f, 0), new(-0.5f, -0.72f), new(-0.5f, 0.72f)),
        "heart" => Heart,
        _ => null,
    };

    private static float Star(Vector2 p)
    {
        // Inside test over five points; distance approximated by the nearest edge.
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts at −π/2, which points up because y runs down, and steps 36° so that even
            // points are tips and odd points are notches.
            float a = -MathF.PI / 2 + i * MathF.PI / 5;
            float r = i % 2 == 0 ? 0.95f : 0.4f;
            pts[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r + 0.06f);
        }
        return Polygon(p, pts);
    }

    private static float Heart(Vector2 p)
    {
        // The curve below is written with y up, so the query point is flipped instead of every
        // vertex.
        var q = new Vector2(p.X, -p.Y + 0.1f);
        var pts = new Vector2[64];
        for (int i = 0; i < 64; i++)
        {
            float t = MathF.Tau * i / 64;
            float x = 16 * MathF.Pow(MathF.Sin(t), 3);
            float y = 13 * MathF.Cos(t) - 5 * MathF.Cos(2 * t) - 2 * MathF.Cos(3 * t) - MathF.Cos(4 * t);
            pts[i] = new Vector2(x, y) / 17.5f;
        }
        return Polygon(q, pts);
    }

    /// <summary>
    /// Signed distance to a closed outline, negative inside, for either winding direction. The
    /// distance is the nearest edge's; the sign comes from counting the edges crossed by a ray
    /// towards +X, where an odd count means inside.
    /// </summary>
    private static float Polygon(Vector2 p, Vector2[] pts)
    {
        float d = float.MaxValue;
        bool inside = false;
        // j trails i by one and starts at the last point, so the closing edge is included.
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            d = MathF.Min(d, Segment(p, pts[j], pts[i]));
            // The first test requires the edge's ends to lie on different sides of p.Y, which also
            // keeps the division from meeting a zero height.
            if ((pts[i].Y > p.Y) != (pts[j].Y > p.Y) && p.X < (pts[j].X - pts[i].X) * (p.Y - pts[i].Y) / (pts[j].Y - pts[i].Y) + pts[i].X)
                inside = !inside;
        }
        return inside ? -d : d;
    }

    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) => Polygon(p, [a, b, c]);

    private static float Box(Vector2 p, Vector2 half)
    {
        var d = Vector2.Abs(p) - half;
        // The first term is the distance outside the box and the second the negative depth inside.
        // With half = (0.17, 0.65), the centre gives 0 + max(−0.17, −0.65) = −0.17.
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0);
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a;
        var ba = b - a;
        // Projects p onto the line and clamps to the ends. The points a and b must differ, or this
        // becomes 0/0.
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0, 1);
        return (pa - ba * h).Length();
    }

    private static Vector4 Grey(float v) => new(v, v, v, 1);
    private static float Frac(float x) => x - MathF.Floor(x);

    private static float Hash(float x, float y)
    {
        // Flooring gives one value per whole cell, so a texel centre such as 5.5 hashes as 5. The
        // multiplications rely on integer wraparound to mix the bits.
        uint h = (uint)((int)MathF.Floor(x) * 374761393 + (int)MathF.Floor(y) * 668265263);
        h = (h ^ (h >> 13)) * 1274126177;
        // Keeps 24 bits, which a float holds exactly, and scales them to 0..1 inclusive.
        return ((h ^ (h >> 16)) & 0xFFFFFF) / (float)0xFFFFFF;
    }

    // Tileable value noise: the lattice wraps at the period so surfaces repeat without seams.
    // Value noise on a lattice that wraps every (px, py) cells, so surfaces tile without seams.
    private static float ValueNoise(float x, float y, int px, int py)
    {
        int x0 = (int)MathF.Floor(x), y0 = (int)MathF.Floor(y);
        float fx = x - x0, fy = y - y0;
        // Smooths the blend weights so the slope is zero at lattice points and cell borders do not
        // show as creases.
        fx = fx * fx * (3 - 2 * fx); fy = fy * fy * (3 - 2 * fy);
        // The second modulo brings negative indices into range. With px = 8, index 8 becomes 0 and
        // −1 becomes 7.
        float H(int i, int j) => Hash(((i % px) + px) % px, ((j % py) + py) % py);
        float a = H(x0, y0), b = H(x0 + 1, y0), c = H(x0, y0 + 1), d = H(x0 + 1, y0 + 1);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Fractal noise over u, v in 0..1 at (fx, fy) cells, centred on 0.</summary>
    private static float Fbm(float u, float v, int fx, int fy, int octaves)
    {
        float sum = 0, amp = 0.5f, total = 0;
        int scale = 1;
        for (int o = 0; o < octaves; o++)
        {
            // The period grows with the frequency, so each octave still wraps at u = 1 and v = 1.
            sum += amp * ValueNoise(u * fx * scale, v * fy * scale, fx * scale, fy * scale);
            total += amp;
            amp *= 0.5f;
            scale *= 2;
        }
        // Dividing by the summed weights (0.9375 for four octaves) keeps the result within
        // −0.5..0.5 whatever the octave count, which must be at least 1.
        return sum / total - 0.5f;
    }

    public void Dispose()
    {
        // Null entries have no GPU texture to release. Unloading needs the window's graphics
        // context, so this belongs before the window closes.
        foreach (var t in _cache.Values) if (t is { } tex) Raylib.UnloadTexture(tex);
        _cache.Clear();
    }
}

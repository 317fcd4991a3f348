using System.Numerics;
using System.Runtime.CompilerServices;
using Bumperfield.Engine.Hosting;
using Bumperfield.Engine.Physics;
using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.UI;
using Raylib_cs;
using Camera = Bumperfield.Engine.Rendering.Camera;
using Transform = Bumperfield.Engine.Scenes.Transform;
using EColor = Bumperfield.Engine.Rendering.Color;
using EMaterial = Bumperfield.Engine.Rendering.Material;
using Image = Bumperfield.Engine.UI.Image;
using RColor = Raylib_cs.Color;

namespace Bumperfield.Engine.Desktop;

/// <summary>
/// Draws the open scene with raylib: sky, lit meshes, blob shadows, billboards, trails and particles, then the UI
/// canvases and the immediate-mode GUI. The engine's frame is +X right, +Y up, +Z forward; raylib's is right-handed,
/// so the projection mirrors X and the front faces flip.
/// </summary>
internal sealed unsafe class SceneRenderer : IFrameRenderer, IDisposable
{
    /// <summary>
    /// The values rlgl's SetCullFace takes for dropping front or back faces.
    /// </summary>
    private const int CullFront = 0, CullBack = 1;
    private readonly GpuMeshCache _meshes = new();
    /// <summary>
    /// Indexed by the number of point lights, 0 to MaxPointLights, hence the extra slot; a slot
    /// stays null until Variant or Warm needs it.
    /// </summary>
    private readonly LitShader?[] _variants = new LitShader?[LitShader.MaxPointLights + 1];
    private LitShader? _unlitShader;
    private readonly LitShader _unlitInstanced;
    /// <summary>
    /// The variant for this frame's number of point lights; DrawScene picks it before any mesh is
    /// drawn.
    /// </summary>
    private LitShader _lit = null!;
    private LitShader Variant(int points) => _variants[points] ??= new LitShader(points);
    private readonly Textures _textures;
    private readonly UiPainter _painter;
    private readonly List<MeshRenderer> _renderers = new();
    private readonly List<UiElement> _uiOrder = new();
    private readonly List<ParticleEffect> _effects = new();
    private readonly List<TrailRenderer> _trails = new();
    private readonly List<Billboard> _billboards = new();
    private readonly List<(Vector3 Point, float Width, float Length, float Yaw, float Opacity)> _shadows = new();
    /// <summary>
    /// Scratch list for one particle effect at a time, refilled in DrawParticles.
    /// </summary>
    private readonly List<(float Depth, int Index)> _sort = new();
    /// <summary>
    /// Shared by the mesh draws: SetMaterial overwrites its shader, colour and texture before each
    /// batch, so nothing set here lasts. _plain keeps raylib's default shader and serves the blob
    /// shadows.
    /// </summary>
    private Raylib_cs.Material _material;
    private Raylib_cs.Material _plain;
    private readonly Raylib_cs.Mesh _quad;
    private readonly Texture2D _particle;
    private readonly Texture2D _shadow;
    /// <summary>
    /// The scene drawn last; BeginGui paints its UI, and paints nothing while this is null.
    /// </summary>
    private Scene? _scene;

    /// <summary>
    /// Loads shaders, a mesh and materials, so raylib's window must already be open.
    /// </summary>
    public SceneRenderer(Textures textures, FontSet fonts)
    {
        _textures = textures;
        _painter = new UiPainter(fonts, textures);
        _lit = Variant(0);
        _material = Raylib.LoadMaterialDefault();
        _plain = Raylib.LoadMaterialDefault();
        // A 1 by 1 plane that DrawShadows scales to each shadow's width and length. It belongs to
        // the mesh cache and is freed with it.
        _quad = _meshes.Get(Meshes.Plane(1, 1)).Parts[0];
        _particle = textures.Get("glow")!.Value;
        _shadow = textures.Get("shadow")!.Value;
        _unlitShader = new LitShader(0, unlit: true);
        _unlitInstanced = new LitShader(0, unlit: true, instanced: true);
        if (!_lit.Valid) Log.Warning("the lighting shader did not compile; meshes draw flat");
    }

    private Scene? _warmed;

    /// <summary>A newly opened scene: every mesh it holds (shown later or not) goes to the GPU now, with the textures
    /// of its materials, so that nothing uploads in the middle of play.</summary>
    private void Warm(Scene scene)
    {
        _warmed = scene;
        foreach (var r in scene.FindComponents<MeshRenderer>(includeInactive: true))
        {
            if (r.Mesh is { } mesh) _meshes.Get(mesh);
            foreach (var m in r.Materials) if (m?.Texture is { } tex) _textures.Get(tex);
        }
        // The shaders for as many point lights as the scene holds (lit later or not): one compiled when a light first
        // shows is a hitch.
        int points = 0;
        // Only the count matters here, so inactive lights are included: any of them may come on
        // later.
        foreach (var l in scene.FindComponents<Light>(includeInactive: true)) if (l.Kind == LightKind.Point) points++;
        // Any number of the lights may be on at once, so each count up to the total is prepared:
        // two point lights compile the variants for 0, 1 and 2, plain and instanced, and seven
        // stop at MaxPointLights.
        for (int p = 0; p <= Math.Min(points, LitShader.MaxPointLights); p++) { Variant(p); InstancedVariant(p); }
    }

    private bool _aheadStarted;

    /// <summary>
    /// Counted by hand during DrawScene: an instanced batch, a trail, a particle effect or the
    /// whole set of billboards counts as one. UI painting is not included.
    /// </summary>
    public int DrawCalls { get; private set; }

    public int Culled { get; private set; }

    /// <summary>
    /// True between BeginDrawing and its EndDrawing; keeps OpenFrame and Present from ending a
    /// frame that was never begun.
    /// </summary>
    private bool _frameOpen;

    /// <summary>Whether <see cref="OpenFrame"/> ran since the host last cleared this.</summary>
    public bool FrameOpened { get; set; }

    /// <summary>
    /// Presents the frame drawn last, if one waits, and opens the next. The host sends a frame's commands to the
    /// driver when it is drawn (<see cref="Submit"/>) but presents it only here, after the next frame's simulation:
    /// a software rasteriser (llvmpipe, on its own threads) draws the one while the other runs. The input the
    /// presenting polls feeds the next frame, as before; what is on screen is one simulation behind.
    /// </summary>
    public void OpenFrame()
    {
        if (_frameOpen) Raylib.EndDrawing();
        Raylib.BeginDrawing();
        _frameOpen = true;
        FrameOpened = true;
    }

    /// <summary>Hands the open frame's commands to the driver without waiting for them to be drawn.</summary>
    public void Submit()
    {
        // raylib queues its own geometry, so that queue must reach the driver before the flush can
        // push it on.
        Rlgl.DrawRenderBatchActive();
        GlFlush.Now();
    }

    /// <summary>Presents the open frame now (the last one, or before the window closes).</summary>
    public void Present()
    {
        if (!_frameOpen) return;
        Raylib.EndDrawing();
        _frameOpen = false;
    }

    public void DrawScene(Scene scene)
    {
        OpenFrame();
        _scene = scene;
        DrawCalls = 0;
        Culled = 0;
        if (scene != _warmed) Warm(scene);
        int width = Raylib.GetScreenWidth(), height = Raylib.GetScreenHeight();
        Collect(scene);
        var light = Gather();
        var views = scene.Viewports;
        if (views.Shown)
        {
            var screen = new Vector2(width, height);
            LogViews(views, screen);
            // What no view covers (the free quadrant of three) is left dark, for a panel drawn over it.
            Raylib.ClearBackground(new RColor(18, 20, 26, 255));
            foreach (var v in views)
            {
                var px = v.InPixels(screen);
                if (px.Width <= 0 || px.Height <= 0) continue;
                if (v.Camera is { IsActiveAndEnabled: true, IsDestroyed: false } c) DrawView(c, px, light, whole: false);
                else
                {
                    Raylib.BeginScissorMode(px.X, px.Y, px.Width, px.Height);
                    Raylib.ClearBackground(ToRl(light.SkyHorizon));
                    Raylib.EndScissorMode();
                }
            }
            return;
        }
        LogViews(null, default);
        var camera = _camera;
        if (camera != _drawnFrom)
        {
            _drawnFrom = camera;
            if (camera is not null) Log.Info($"renderer: drawing from '{camera.Owner.Name}'");
        }
        if (camera is null)
        {
            Raylib.ClearBackground(ToRl(light.SkyHorizon));
            return;
        }
        DrawView(camera, new PixelRect(0, 0, width, height), light, whole: true);
    }

    /// <summary>Draws the scene from <paramref name="camera"/> into <paramref name="px"/>: the whole window as it always
    /// was, or a viewport with its own projection's aspect and culling, scissored to its rectangle.</summary>
    private void DrawView(Camera camera, PixelRect px, in FrameLighting light, bool whole)
    {
        var t = camera.Transform;
        var eye = t.Position + camera.ShakeOffset;
        var cam = new Camera3D
        {
            Position = eye,
            Target = eye + t.Forward,
            Up = t.Up,
            FovY = camera.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        float near = Math.Max(0.01f, camera.Near), far = Math.Max(camera.Near + 1, camera.Far);
        if (!whole) Raylib.BeginScissorMode(px.X, px.Y, px.Width, px.Height);
        DrawSky(cam, light, px);
        var view = new ViewVolume(t.Position, t.Forward, t.Up, camera.FieldOfView, px.Width / (float)Math.Max(1, px.Height), near, far);

        Rlgl.SetClipPlanes(near, far);
        Raylib.BeginMode3D(cam);
        Rlgl.MatrixMode(MatrixMode.Projection);
        if (!whole)
        {
            // The viewport's own rectangle and aspect (raylib's projection takes the whole window's).
            int renderW = Raylib.GetRenderWidth(), renderH = Raylib.GetRenderHeight();
            float sx = renderW / (float)Math.Max(1, Raylib.GetScreenWidth()), sy = renderH / (float)Math.Max(1, Raylib.GetScreenHeight());
            Rlgl.Viewport((int)(px.X * sx), (int)(renderH - (px.Y + px.Height) * sy), (int)(px.Width * sx), (int)(px.Height * sy));
            Rlgl.LoadIdentity();
            double top = near * Math.Tan(camera.FieldOfView * Math.PI / 360.0), right = top * px.Aspect;
            Rlgl.Frustum(-right, right, -top, top, near, far);
        }
        Rlgl.Scalef(-1, 1, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.SetCullFace(CullFront);
        _lit = Variant(light.Points.Count);
        _lit.SetFrame(light, cam.Position);
        _unlitShader!.SetFrame(light, cam.Position);
        _litInstanced = InstancedVariant(light.Points.Count);
        _litInstanced.SetFrame(light, cam.Position);
        _unlitInstanced.SetFrame(light, cam.Position);

        _shadows.Clear();
        for (int i = 0; i < _renderers.Count; i++)
        {
            var r = _renderers[i];
            if (!r.Enabled) continue; // turned off by a fault in an earlier view of this frame
            try { CollectRenderer(r, i, view); }
            catch (Exception e) when (e is InvalidOperationException or IndexOutOfRangeException or ArgumentException or NullReferenceException)
            {
                // One broken mesh must not stop the game: log it once and stop drawing it.
                Log.Error($"{r.Owner.Name}/MeshRenderer cannot be drawn: {e.Message}");
                r.Enabled = false;
            }
        }
        DrawBatches();
        DrawShadows();
        DrawBillboards(t);
        foreach (var trail in _trails) DrawTrail(trail, cam.Position);
        DrawParticles(cam, view);

        Raylib.EndMode3D();
        Rlgl.SetCullFace(CullBack);
        if (whole) return;
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Raylib.EndScissorMode();
    }

    // The viewports as last logged (name, pixels, camera), so that a change is logged once.
    private readonly List<(Viewport View, PixelRect Px, Camera? Camera)> _loggedViews = new();
    private bool _viewsLogged;

    private void LogViews(SceneViewports? views, Vector2 screen)
    {
        if (views is null)
        {
            if (!_viewsLogged) return;
            _viewsLogged = false;
            _loggedViews.Clear();
            _drawnFrom = null; // the one camera is named again
            Log.Info("renderer: one view");
            return;
        }
        bool same = _viewsLogged && _loggedViews.Count == views.Count;
        for (int i = 0; same && i < views.Count; i++)
            same = _loggedViews[i] == (views[i], views[i].InPixels(screen), views[i].Camera);
        if (same) return;
        _viewsLogged = true;
        _loggedViews.Clear();
        var line = new System.Text.StringBuilder($"renderer: {views.Count} viewport{(views.Count == 1 ? "" : "s")}:");
        foreach (var v in views)
        {
            var px = v.InPixels(screen);
            _loggedViews.Add((v, px, v.Camera));
            line.Append(System.Globalization.CultureInfo.InvariantCulture,
                $" '{v.Name}' from '{v.Camera?.Owner.Name ?? "nothing"}' at {px.X},{px.Y} {px.Width}x{px.Height};");
        }
        Log.Info(line.ToString().TrimEnd(';'));
    }

    // One pass over the live components finds what the frame draws, its lights, its atmosphere and its camera.
    private readonly List<Light> _lights = new();
    /// <summary>
    /// FrameLighting refers to this same list, so a frame's lighting holds only until Gather clears
    /// it again.
    /// </summary>
    private readonly List<(Vector3, Vector3, float)> _points = new();
    private Atmosphere? _atmosphere;
    private Camera? _camera;
    private static readonly Atmosphere DefaultAtmosphere = new();

    private void Collect(Scene scene)
    {
        _renderers.Clear(); _effects.Clear(); _trails.Clear(); _billboards.Clear(); _shadows.Clear(); _lights.Clear();
        _atmosphere = null;
        _camera = null;
        foreach (var c in scene.Snapshot())
        {
            if (c is Atmosphere a && _atmosphere is null && !a.IsDestroyed && a.Owner.ActiveInHierarchy) _atmosphere = a;
            if (!c.IsActiveAndEnabled) continue;
            switch (c)
            {
                case MeshRenderer { Mesh: not null } r: _renderers.Add(r); break;
                case ParticleEffect fx when fx.Particles.Length > 0: _effects.Add(fx); break;
                case TrailRenderer tr when tr.Points.Count > 1: _trails.Add(tr); break;
                case Billboard b: _billboards.Add(b); break;
                case Light l: _lights.Add(l); break;
                case Camera cam when Camera.DrawsBefore(cam, _camera): _camera = cam; break;
            }
        }
        _camera = Camera.Drawing(scene, _camera);
        _shadowOf.Clear();
        _placed.Clear();
        for (int i = 0; i < _renderers.Count; i++) { _shadowOf.Add(default); _placed.Add(default); }
    }

    // The camera the last frame drew from, so that a change is logged once.
    private Camera? _drawnFrom;

    /// <summary>
    /// Takes the first sun found and the first MaxPointLights point lights; further ones add
    /// nothing. A point light's range is kept to at least 0.1 because the shader divides by it.
    /// </summary>
    private FrameLighting Gather()
    {
        var atmosphere = _atmosphere;
        // This direction and colour serve a scene with no active sun. The vector points from the
        // ground towards the sun, which is why a sun light's forward is negated below.
        Vector3 sunDir = Vector3.Normalize(new Vector3(-0.45f, 0.8f, -0.35f));
        Vector3 sunColor = new(1.0f, 0.95f, 0.85f);
        var points = _points;
        points.Clear();
        bool sunFound = false;
        foreach (var l in _lights)
        {
            // Intensity is multiplied in here, so a channel can exceed 1.
            var color = ToVec(l.Color) * l.Intensity;
            if (l.Kind == LightKind.Sun && !sunFound)
            {
                sunFound = true;
                sunDir = -l.Transform.Forward;
                sunColor = color;
            }
            else if (l.Kind == LightKind.Point && points.Count < LitShader.MaxPointLights)
                points.Add((l.Transform.Position, color, Math.Max(0.1f, l.Range)));
        }
        var a = atmosphere ?? DefaultAtmosphere;
        return new FrameLighting(sunDir, sunColor, ToVec(a.AmbientSky), ToVec(a.AmbientGround), ToVec(a.FogColor), a.FogDensity,
            ToVec(a.SkyTop), ToVec(a.SkyHorizon), points);
    }

    private static void DrawSky(Camera3D cam, in FrameLighting light, PixelRect px)
    {
        var forward = cam.Target - cam.Position;
        forward.Y = 0;
        float horizonY = px.Height * 0.5f;
        if (forward.LengthSquared() > 1e-6f)
        {
            var far = cam.Position + Vector3.Normalize(forward) * 800;
            horizonY = Math.Clamp(Raylib.GetWorldToScreenEx(far, cam, px.Width, px.Height).Y, 0, px.Height);
        }
        var horizon = ToRl(light.SkyHorizon);
        Raylib.ClearBackground(horizon); // inside the scissor, when a viewport has set one
        if (horizonY > 1) Raylib.DrawRectangleGradientV(px.X, px.Y, px.Width, (int)horizonY + 1, ToRl(light.SkyTop), horizon);
    }

    // The frame's visible opaque parts, gathered by mesh part and material in the order each pair first shows; then the
    // see-through parts in scene order, after every opaque one.
    private sealed class Batch
    {
        public GpuMesh Gpu = null!;
        public int Part;
        public EMaterial Material = null!;
        /// <summary>
        /// Only the first Count entries belong to this frame. The array doubles when full (4, 8,
        /// 16) and keeps its size when the batch is reused.
        /// </summary>
        public Matrix4x4[] Transforms = new Matrix4x4[4];
        public int Count;
    }

    private readonly List<Batch> _batches = new();
    /// <summary>
    /// Batches drawn in earlier frames, waiting with their arrays for reuse, so a steady scene
    /// stops allocating them.
    /// </summary>
    private readonly List<Batch> _spareBatches = new();
    private readonly Dictionary<(GpuMesh, int, EMaterial), Batch> _batchOf = new(new SameParts());

    // By identity: a mesh record's value equality would hash its arrays and bounds on every look-up.
    private sealed class SameParts : IEqualityComparer<(GpuMesh, int, EMaterial)>
    {
        public bool Equals((GpuMesh, int, EMaterial) a, (GpuMesh, int, EMaterial) b) =>
            ReferenceEquals(a.Item1, b.Item1) && a.Item2 == b.Item2 && ReferenceEquals(a.Item3, b.Item3);

        /// <summary>
        /// Has to agree with Equals: both go by the identity of mesh and material and by the part's
        /// number.
        /// </summary>
        public int GetHashCode((GpuMesh, int, EMaterial) k) =>
            HashCode.Combine(RuntimeHelpers.GetHashCode(k.Item1), k.Item2, RuntimeHelpers.GetHashCode(k.Item3));
    }
    private readonly List<(GpuMesh Gpu, int Part, EMaterial Material, Matrix4x4 Transform)> _seeThrough = new();
    /// <summary>
    /// Used for a null material slot. Being one shared instance, it lets such parts of the same
    /// mesh still batch together.
    /// </summary>
    private static readonly EMaterial NoMaterial = new();
    private LitShader _litInstanced = null!;
    private readonly LitShader?[] _instancedVariants = new LitShader?[LitShader.MaxPointLights + 1];
    private LitShader InstancedVariant(int points) => _instancedVariants[points] ??= new LitShader(points, instanced: true);

    // Each renderer's mesh, world matrix and bounding sphere, worked out by the first view of the frame and shared by
    // the views after.
    private readonly List<(GpuMesh? Gpu, Matrix4x4 World, Vector3 Centre, float Radius)> _placed = new();

    private void CollectRenderer(MeshRenderer r, int index, in ViewVolume view)
    {
        var (gpu, world, centre, radius) = _placed[index];
        if (gpu is null)
        {
            gpu = _meshes.Get(r.Mesh!);
            world = r.Transform.WorldMatrix;
            var (min, max) = gpu.Bounds;
            centre = Vector3.Transform((min + max) / 2, world);
            float scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
                MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
            radius = (max - min).Length() / 2 * scale * (r.BlobShadow ? 1.4f : 1f) + 0.1f;
            _placed[index] = (gpu, world, centre, radius);
        }
        // Out of the camera's view: not drawn (a blob shadow reaches a little beyond its car).
        if (!view.MaySee(centre, radius))
        {
            Culled++;
            return;
        }
        var transform = Matrix4x4.Transpose(world); // raylib multiplies column vectors
        var materials = r.Materials;
        for (int i = 0; i < gpu.Parts.Length; i++)
        {
            if (gpu.Parts[i].VertexCount == 0 || materials.Length == 0) continue;
            var m = materials[Math.Min(i, materials.Length - 1)] ?? NoMaterial;
            if (m.Color.A < 255) { _seeThrough.Add((gpu, i, m, transform)); continue; }
            if (!_batchOf.TryGetValue((gpu, i, m), out var batch))
            {
                batch = _spareBatches.Count > 0 ? _spareBatches[^1] : new Batch();
                if (_spareBatches.Count > 0) _spareBatches.RemoveAt(_spareBatches.Count - 1);
                (batch.Gpu, batch.Part, batch.Material, batch.Count) = (gpu, i, m, 0);
                _batchOf[(gpu, i, m)] = batch;
                _batches.Add(batch);
            }
            if (batch.Count == batch.Transforms.Length) Array.Resize(ref batch.Transforms, batch.Count * 2);
            batch.Transforms[batch.Count++] = transform;
        }
        if (r.BlobShadow) ShadowOf(index, r, gpu, world);
    }

    // Each renderer's blob shadow, worked out (a ray down to the ground) the first time a view of the frame sees it
    // and shared by the views after.
    private readonly List<(bool Done, bool Has, (Vector3 Point, float Width, float Length, float Yaw, float Opacity) Shadow)> _shadowOf = new();

    private void ShadowOf(int index, MeshRenderer r, GpuMesh gpu, Matrix4x4 world)
    {
        var known = _shadowOf[index];
        if (!known.Done)
        {
            var found = Shadow(r, gpu, world);
            known = (true, found.HasValue, found.GetValueOrDefault());
            _shadowOf[index] = known;
        }
        if (known.Has) _shadows.Add(known.Shadow);
    }

    /// <summary>Draws the gathered parts: a part shown more than once in a material in one instanced call.</summary>
    private void DrawBatches()
    {
        foreach (var b in _batches)
        {
            var part = b.Gpu.Parts[b.Part];
            // A single copy goes the plain way, and so does everything when the instanced shader
            // did not compile.
            bool instanced = b.Count > 1 && _litInstanced.Valid;
            SetMaterial(b.Material, instanced);
            if (instanced)
            {
                Raylib.DrawMeshInstanced(part, _material, b.Transforms, b.Count);
                // raylib leaves the instance attributes on in the mesh's vertex array, bound to the buffer it has
                // just freed: turn them off for the mesh's next plain draw.
                if (Rlgl.EnableVertexArray(part.VaoId))
                {
                    for (uint k = 0; k < 4; k++) Rlgl.DisableVertexAttribute((uint)LitShader.InstanceLocation + k);
                    Rlgl.DisableVertexArray();
                }
            }
            else
                for (int k = 0; k < b.Count; k++) Raylib.DrawMesh(part, _material, b.Transforms[k]);
            DrawCalls += instanced ? 1 : b.Count;
            // A spare batch must not keep a mesh or material alive after its scene is gone.
            b.Material = null!;
            b.Gpu = null!;
            _spareBatches.Add(b);
        }
        _batches.Clear();
        _batchOf.Clear();
        if (_seeThrough.Count == 0) return;
        // Depth is still tested, so opaque parts hide these, but they write none and cannot hide
        // one another.
        Rlgl.DisableDepthMask();
        foreach (var (gpu, part, m, transform) in _seeThrough)
        {
            SetMaterial(m, instanced: false);
            Raylib.DrawMesh(gpu.Parts[part], _material, transform);
            DrawCalls++;
        }
        Rlgl.EnableDepthMask();
        _seeThrough.Clear();
    }

    /// <summary>
    /// Must run before each batch or see-through draw, as DrawMesh takes whatever _material holds.
    /// The instanced flag has to match the draw call, because the two shader kinds read the model
    /// matrix from different places.
    /// </summary>
    private void SetMaterial(EMaterial m, bool instanced)
    {
        var shader = m.Unlit ? (instanced ? _unlitInstanced : _unlitShader!) : instanced ? _litInstanced : _lit;
        // Gloss sets both strength and tightness of the highlight: 0 gives 0.08 and 6, 0.5 gives
        // 0.53 and 36, 1 gives 0.98 and 126.
        shader.SetSurface(ToVec(m.Emission), 0.08f + 0.9f * m.Gloss, 6 + 120 * m.Gloss * m.Gloss, new Vector2(m.TextureScale, m.TextureScale));
        _material.Shader = shader.Shader;
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = ToRl(m.Color);
        // Without a texture, white leaves the material's colour unchanged when the shader
        // multiplies the two.
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = _textures.Get(m.Texture) ?? _textures.White;
    }

    private static (Vector3 Point, float Width, float Length, float Yaw, float Opacity)? Shadow(MeshRenderer r, GpuMesh gpu, Matrix4x4 world)
    {
        var (min, max) = gpu.Bounds;
        var centre = (min + max) / 2;
        var bottom = Vector3.Transform(new Vector3(centre.X, min.Y, centre.Z), world);
        var ax = new Vector3(world.M11, world.M12, world.M13);
        var az = new Vector3(world.M31, world.M32, world.M33);
        float width = (max.X - min.X) * new Vector2(ax.X, ax.Z).Length() * 1.3f + 0.3f;
        float length = (max.Z - min.Z) * new Vector2(az.X, az.Z).Length() * 1.3f + 0.3f;
        float yaw = MathF.Atan2(az.X, az.Z);
        float? ground = null;
        var physics = r.Scene?.GetSystem<PhysicsWorld>();
        if (physics is not null && physics.Raycast(bottom - new Vector3(0, 0.02f, 0), -Vector3.UnitY, out var hit, 40f, triggers: TriggerQuery.Ignore)
            && hit.Root != r.Transform.Root)
            ground = hit.Point.Y;
        else if (bottom.Y >= -0.01f && bottom.Y < 6f)
            ground = 0f; // nothing hit (no collider under it): assume the ground plane
        if (ground is not float g) return null;
        float opacity = 0.8f * Math.Clamp(1 - (bottom.Y - g) / 4f, 0, 1);
        return opacity > 0.02f ? (new Vector3(bottom.X, g, bottom.Z), width, length, yaw, opacity) : null;
    }

    private void DrawShadows()
    {
        if (_shadows.Count == 0) return;
        _plain.Maps[(int)MaterialMapIndex.Albedo].Texture = _shadow;
        // Shadows lie almost on the ground and may overlap; writing no depth, they cannot cut into
        // each other or into what is blended later.
        Rlgl.DisableDepthMask();
        foreach (var (p, w, l, yaw, opacity) in _shadows)
        {
            // Scale, then turn, then move, as System.Numerics applies the left matrix first. The
            // lift of 0.03 keeps the patch from flickering against the ground it lies on.
            var world = Matrix4x4.CreateScale(w, 1, l) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(p + new Vector3(0, 0.03f, 0));
            _plain.Maps[(int)MaterialMapIndex.Albedo].Color = new RColor(0, 0, 0, (int)(opacity * 255));
            Raylib.DrawMesh(_quad, _plain, Matrix4x4.Transpose(world));
            DrawCalls++;
        }
        Rlgl.EnableDepthMask();
    }

    private void DrawBillboards(Transform camera)
    {
        if (_billboards.Count == 0) return;
        var right = camera.Right;
        var up = camera.Up;
        // Geometry already queued must be drawn under the old state before culling, depth writes
        // and texture change.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(_textures.White.Id);
        // Mode 7 is rlgl's quads: each four vertices sent by Quad make one rectangle.
        Rlgl.Begin(7);
        foreach (var b in _billboards)
        {
            var p = b.Transform.Position;
            var toCamera = Vector3.Normalize(camera.Position - p);
            float w = b.Size.X, h = b.Size.Y, fill = Math.Clamp(b.Fill, 0, 1);
            Quad(p, right, up, -w / 2, w / 2, h, b.BackColor);
            // The bar grows from the left edge: width 2 and fill 0.25 cover -1 to -0.5. It is
            // moved 0.02 towards the camera so that it does not lie in the same plane as its
            // background.
            if (fill > 0) Quad(p + toCamera * 0.02f, right, up, -w / 2, -w / 2 + w * fill, h, b.Color);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        // Draws the quads while depth writes and culling are still off; left queued, they would be
        // drawn under the restored state.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        DrawCalls++;

        static void Quad(Vector3 c, Vector3 right, Vector3 up, float x0, float x1, float h, EColor color)
        {
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            V(c + right * x0 + up * (h / 2)); V(c + right * x0 - up * (h / 2)); V(c + right * x1 - up * (h / 2)); V(c + right * x1 + up * (h / 2));
            static void V(Vector3 v) { Rlgl.TexCoord2f(0.5f, 0.5f); Rlgl.Vertex3f(v.X, v.Y, v.Z); }
        }
    }

    /// <summary>
    /// Builds a ribbon facing the eye, two triangles for each pair of neighbouring points. At least
    /// two points are needed, which Collect ensures.
    /// </summary>
    private void DrawTrail(TrailRenderer trail, Vector3 eye)
    {
        var points = trail.Points;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.BeginBlendMode(trail.Additive ? BlendMode.Additive : BlendMode.Alpha);
        Rlgl.Begin(4);
        Vector3 prevLeft = default, prevRight = default;
        RColor prevColor = default;
        for (int i = 0; i < points.Count; i++)
        {
            var p = points[i].Point;
            // Each point looks towards the next; the last has none and uses the segment that leads
            // to it.
            var dir = i < points.Count - 1 ? points[i + 1].Point - p : p - points[i - 1].Point;
            // At right angles to both the trail and the line to the eye, so the ribbon shows its
            // full width from any side.
            var side = Vector3.Cross(dir, eye - p);
            // The cross product vanishes when two points coincide or the trail runs straight at
            // the eye; normalising it would give NaN corners.
            side = side.LengthSquared() > 1e-10f ? Vector3.Normalize(side) : Vector3.UnitX;
            float age = trail.Age01(i);
            var color = ToRl(trail.Color.WithAlpha(trail.Color.A / 255f * (1 - age)));
            // The trail narrows to 30 percent as it fades: at age 0.5 it has half its alpha and 65
            // percent of its width.
            float w = trail.Width * (1 - age * 0.7f);
            var left = p - side * w / 2;
            var right = p + side * w / 2;
            // The first point only sets the starting edge; each later one closes a segment with
            // the edge before it.
            if (i > 0)
            {
                V(prevLeft, prevColor); V(prevRight, prevColor); V(right, color);
                V(prevLeft, prevColor); V(right, color); V(left, color);
            }
            (prevLeft, prevRight, prevColor) = (left, right, color);
        }
        Rlgl.End();
        Raylib.EndBlendMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        DrawCalls++;

        static void V(Vector3 v, RColor c) { Rlgl.Color4ub(c.R, c.G, c.B, c.A); Rlgl.Vertex3f(v.X, v.Y, v.Z); }
    }

    /// <summary>
    /// The comparison below reads this field, so DrawParticles must set it before sorting.
    /// </summary>
    private Vector3 _eye;
    private Comparison<ParticleEffect>? _farFirstCache;
    /// <summary>
    /// Blended effects sort before additive ones, and within each kind the farther comes first. The
    /// delegate is kept because it captures this object and would otherwise be created anew for
    /// every sort.
    /// </summary>
    private Comparison<ParticleEffect> _farFirst => _farFirstCache ??= (a, b) => (a.Additive ? 1 : 0).CompareTo(b.Additive ? 1 : 0) is var k && k != 0 ? k
        : Vector3.DistanceSquared(_eye, b.Transform.Position).CompareTo(Vector3.DistanceSquared(_eye, a.Transform.Position));
    private static readonly Comparison<(float Depth, int Index)> DeepFirst = (a, b) => b.Depth.CompareTo(a.Depth);

    private void DrawParticles(Camera3D cam, in ViewVolume view)
    {
        if (_effects.Count == 0) return;
        // Blended smoke and dust far to near, then additive fire and sparks (order-free).
        _eye = cam.Position;
        _effects.Sort(_farFirst);
        var source = new Rectangle(0, 0, _particle.Width, _particle.Height);
        Rlgl.DisableDepthMask();
        foreach (var fx in _effects)
        {
            var live = fx.Particles;
            _sort.Clear();
            // Only those the view can see (each view of a split screen draws its own).
            for (int i = 0; i < live.Length; i++)
                if (view.MaySee(live[i].Position, live[i].Size))
                    _sort.Add((fx.Additive ? 0 : Vector3.DistanceSquared(cam.Position, live[i].Position), i));
            if (_sort.Count == 0) continue;
            if (!fx.Additive) _sort.Sort(DeepFirst);
            Raylib.BeginBlendMode(fx.Additive ? BlendMode.Additive : BlendMode.Alpha);
            foreach (var (_, index) in _sort)
            {
                var p = live[index];
                Raylib.DrawBillboardPro(cam, _particle, source, p.Position, cam.Up, new Vector2(p.Size, p.Size),
                    new Vector2(p.Size / 2, p.Size / 2), p.Rotation, ToRl(p.Color));
            }
            Raylib.EndBlendMode(); // flushes while depth writes are off
            DrawCalls++;
        }
        Rlgl.EnableDepthMask();
    }

    // ----- UI -----

    public void BeginGui()
    {
        if (_scene is null) return;
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var ui = _scene.GetSystem<UiSystem>();
        // The players' canvases first, each scissored to its viewport; then the window's own over them.
        UiSystem.DrawOrder(_scene, _uiOrder, _uiCanvasOf);
        Canvas? on = null;
        var space = CanvasSpace.Window(screen);
        bool scissored = false;
        for (int i = 0; i < _uiOrder.Count; i++)
        {
            var e = _uiOrder[i];
            if (_uiCanvasOf[i] != on)
            {
                on = _uiCanvasOf[i];
                space = CanvasSpace.Of(on, screen);
                if (scissored) Raylib.EndScissorMode();
                scissored = on.Viewport is not null;
                if (scissored) Raylib.BeginScissorMode((int)space.Origin.X, (int)space.Origin.Y, (int)space.Pixels.X, (int)space.Pixels.Y);
            }
            _painter.Scale = space.Scale;
            var r = space.ToScreen(e.LayoutRect(space.Size));
            bool hovered = ui?.PointerTarget == e;
            bool pressed = ui?.Pressed == e;
            switch (e)
            {
                case Button b:
                    var look = !b.Interactable ? WidgetLook.Disabled : b.IsPressed ? WidgetLook.Pressed : b.IsHovered || ui?.Focused == b ? WidgetLook.Hover : WidgetLook.Normal;
                    _painter.Button(r, b.Label, b.LabelSize, ToRl(b.LabelColor), look, ToRl(b.Color), b.CornerRadius, _textures.Get(b.Texture));
                    break;
                case Image img:
                    if (img.Rotation != 0 && img.FillMethod == FillMethod.None && _textures.Get(img.Texture) is { } turned)
                        _painter.Turned(r, turned, ToRl(img.Color), img.Rotation);
                    else _painter.Image(r, _textures.Get(img.Texture), ToRl(img.Color), img.FillMethod, img.FillAmount, img.CornerRadius);
                    break;
                case Text text:
                    _painter.Text(text.Value, r, text.FontSize, ToRl(text.Color), text.Align, text.Shadow, ToRl(text.Plate));
                    break;
                case Slider s:
                    _painter.Slider(r, s.NormalizedValue, !s.Interactable ? WidgetLook.Disabled : pressed ? WidgetLook.Pressed : hovered || ui?.FocusedElement == s ? WidgetLook.Hover : WidgetLook.Normal,
                        ToRl(s.FillColor), ToRl(s.BackColor));
                    break;
                case ScrollBar bar:
                    _painter.ScrollBar(r, bar.Value, bar.HandleSize, bar.Vertical, pressed ? WidgetLook.Pressed : hovered ? WidgetLook.Hover : WidgetLook.Normal);
                    break;
            }
            // The keyboard focus shows as a ring round its widget.
            if (ui?.FocusedElement == e) _painter.FocusRing(r);
        }
        if (scissored) Raylib.EndScissorMode();
        _painter.Scale = CanvasScaler.Scale(screen);
    }

    private readonly List<Canvas> _uiCanvasOf = new();

    public void EndGui()
    {
        if (!_aheadStarted)
        {
            // The first frame is up: the textures no scene has asked for yet are made in the background.
            _aheadStarted = true;
            _textures.MakeTheRestAhead();
        }
        // Remembered so the canvas scale is back in place once the GUI commands are painted.
        float scale = _painter.Scale;
        _painter.Scale = 1; // GUI-pass rectangles and sizes are window pixels
        foreach (var command in Gui.FrameCommands)
        {
            switch (command)
            {
                case GuiLabel l:
                    _painter.Text(l.Text, l.Rect, l.FontSize, ToRl(l.Color), UI.TextAlign.Left, true);
                    break;
                case GuiTexture tx:
                    var texture = _textures.Get(tx.Texture);
                    _painter.Image(tx.Rect, texture, ToRl(tx.Tint), FillMethod.None, 1, 0);
                    break;
            }
        }
        _painter.Scale = scale;
    }

    /// <summary>
    /// Leaves out alpha; channels run from 0 to 1.
    /// </summary>
    private static Vector3 ToVec(EColor c) => new(c.R / 255f, c.G / 255f, c.B / 255f);
    private static RColor ToRl(EColor c) => new(c.R, c.G, c.B, c.A);
    /// <summary>
    /// Clamped before the cast, so a channel above 1 becomes 255 instead of wrapping; the result is
    /// opaque.
    /// </summary>
    private static RColor ToRl(Vector3 c) => new((byte)Math.Clamp(c.X * 255, 0, 255), (byte)Math.Clamp(c.Y * 255, 0, 255), (byte)Math.Clamp(c.Z * 255, 0, 255), (byte)255);

    /// <summary>
    /// Needs the window still open, as it frees GPU objects. The textures were handed in by the
    /// caller and are not released here.
    /// </summary>
    public void Dispose()
    {
        _meshes.Dispose();
        foreach (var v in _variants) v?.Dispose();
        foreach (var v in _instancedVariants) v?.Dispose();
        _unlitShader?.Dispose();
        _unlitInstanced.Dispose();
    }
}

/// <summary>What a perspective camera can see: a sphere wholly outside is not drawn.</summary>
internal readonly struct ViewVolume
{
    private readonly Vector3 _eye, _forward, _right, _up;
    /// <summary>
    /// The tangents give the view's half width and half height per unit of depth; the secants turn
    /// a sideways overshoot into true distance from the slanted side planes.
    /// </summary>
    private readonly float _tanX, _tanY, _secX, _secY, _near, _far;

    public ViewVolume(Vector3 eye, Vector3 forward, Vector3 up, float fovYDegrees, float aspect, float near, float far)
    {
        _eye = eye;
        _forward = Vector3.Normalize(forward);
        // Up cross forward gives right in the engine's frame: +Y cross +Z is +X. The two must not
        // be parallel, or the vector has no length to normalise.
        _right = Vector3.Normalize(Vector3.Cross(up, _forward));
        _up = Vector3.Cross(_forward, _right);
        // Dividing by 360 converts to radians and halves the angle in one step: 60 degrees gives
        // tan 30, about 0.577.
        _tanY = MathF.Tan(fovYDegrees * MathF.PI / 360f);
        _tanX = _tanY * aspect;
        _secX = MathF.Sqrt(1 + _tanX * _tanX);
        _secY = MathF.Sqrt(1 + _tanY * _tanY);
        _near = near;
        _far = far;
    }

    /// <summary>
    /// Errs towards drawing: a sphere just outside a corner can pass every plane's test and still
    /// be kept, but one that reaches into the view is not refused.
    /// </summary>
    public bool MaySee(Vector3 centre, float radius)
    {
        var d = centre - _eye;
        float z = Vector3.Dot(d, _forward);
        if (z < _near - radius || z > _far + radius) return false;
        // Distance outside each side plane, in the plane's own measure.
        if (MathF.Abs(Vector3.Dot(d, _right)) - z * _tanX > radius * _secX) return false;
        // With a 90 degree angle the tangent is 1 and the secant 1.41: a centre 12 up at depth 10
        // overshoots by 2, so radius 1 is refused (2 > 1.41) and radius 2 is kept (2 < 2.83).
        if (MathF.Abs(Vector3.Dot(d, _up)) - z * _tanY > radius * _secY) return false;
        return true;
    }
}

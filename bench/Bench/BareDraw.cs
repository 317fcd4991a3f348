using System.Diagnostics;
using Bumperfield.Engine;
using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.Scenes;
using Raylib_cs;
using EngineMesh = Bumperfield.Engine.Rendering.Mesh;
using RColor = Raylib_cs.Color;
using RMesh = Raylib_cs.Mesh;

namespace Bumperfield.Bench;

/// <summary>
/// The meshes the derby level draws (the benchmarks' level with its N AI cars in the dirt bowl, after a few seconds of play),
/// uploaded once and drawn with bare raylib calls from the game's camera: one draw call per mesh part, raylib's
/// default shader, no UI. The game's own window run is the numerator of the ratio. With several views the window is
/// split as the game splits it and the same meshes are drawn once in each, with the view's own aspect.
/// </summary>
internal static unsafe class BareDraw
{
    /// <summary>The bare start: open the game's window size, draw one cleared frame, close. Timed from the outside as
    /// the whole process (bench/run.sh), against the game's own start to its first frame (--frames 1).</summary>
    public static Dictionary<string, object> Start()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(1280, 720, "bare start");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new RColor(120, 160, 210, 255));
        Raylib.EndDrawing();
        Raylib.CloseWindow();
        return new Dictionary<string, object> { ["bench"] = "bare raylib start: a 1280x720 window, one frame drawn" };
    }

    public static Dictionary<string, object> Run(int seconds, int views = 1, int cars = 8)
    {
        var items = new List<(EngineMesh Mesh, Matrix4x4 World, Engine.Rendering.Color Color)>();
        Vector3 eye, look;
        using (var host = Sim.Level(cars))
        {
            host.Seconds(4f);
            foreach (var r in host.Scene.FindComponents<MeshRenderer>())
                if (r.IsActiveAndEnabled && r.Mesh is { } m) items.Add((m, r.Transform.WorldMatrix, r.Material.Color));
            var cam = host.Scene.FindWithTag("MainCamera")!.Transform;
            eye = cam.Position;
            look = cam.Position + cam.Forward * 10f;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(1280, 720, "bare draw");
        Raylib.SetTargetFPS(0);
        var uploaded = new Dictionary<EngineMesh, RMesh[]>();
        long triangles = 0;
        foreach (var (mesh, _, _) in items)
        {
            if (!uploaded.TryGetValue(mesh, out var parts)) uploaded[mesh] = parts = Upload(mesh);
            foreach (var p in parts) triangles += p.TriangleCount;
        }
        var material = Raylib.LoadMaterialDefault();
        // +X to the right of a camera looking along +Z, as the game draws it.
        var camera = new Camera3D(eye * new Vector3(-1, 1, 1), look * new Vector3(-1, 1, 1), Vector3.UnitY, 60f, CameraProjection.Perspective);
        var mirror = Matrix4x4.CreateScale(-1, 1, 1);
        var ms = new List<double>();
        int frames = seconds * 60;
        var rects = ViewportLayout.For(views).Select(r => r.InPixels(new Vector2(1280, 720))).ToArray();
        for (int f = 0; f < frames + 60 && !Raylib.WindowShouldClose(); f++)
        {
            long t = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new RColor(120, 160, 210, 255));
            foreach (var px in rects)
            {
                bool split = views > 1;
                if (split)
                {
                    Raylib.BeginScissorMode(px.X, px.Y, px.Width, px.Height);
                    Raylib.ClearBackground(new RColor(120, 160, 210, 255));
                }
                Raylib.BeginMode3D(camera);
                if (split)
                {
                    Rlgl.Viewport(px.X, 720 - (px.Y + px.Height), px.Width, px.Height);
                    Rlgl.MatrixMode(MatrixMode.Projection);
                    Rlgl.LoadIdentity();
                    double near = Rlgl.GetCullDistanceNear(), top = near * Math.Tan(60 * Math.PI / 360.0);
                    Rlgl.Frustum(-top * px.Aspect, top * px.Aspect, -top, top, near, Rlgl.GetCullDistanceFar());
                    Rlgl.MatrixMode(MatrixMode.ModelView);
                }
                // The mirror turns the winding round: cull the other face, as the game's renderer does.
                Rlgl.SetCullFace(0);
                foreach (var (mesh, world, color) in items)
                {
                    material.Maps[(int)MaterialMapIndex.Albedo].Color = new RColor(color.R, color.G, color.B, color.A);
                    var m = Matrix4x4.Transpose(world * mirror);
                    foreach (var part in uploaded[mesh]) if (part.VertexCount > 0) Raylib.DrawMesh(part, material, m);
                }
                Rlgl.SetCullFace(1);
                Raylib.EndMode3D();
                if (split)
                {
                    Rlgl.Viewport(0, 0, 1280, 720);
                    Raylib.EndScissorMode();
                }
            }
            Raylib.EndDrawing();
            if (f >= 60) ms.Add(Timing.Ms(Stopwatch.GetTimestamp() - t));
        }
        foreach (var parts in uploaded.Values) foreach (var p in parts) if (p.VertexCount > 0) Raylib.UnloadMesh(p);
        Raylib.CloseWindow();
        var d = Timing.Summary(views == 1 ? "bare raylib draw of the level's meshes" : $"bare raylib draw of the level's meshes, once in each of {views} views", ms, 0);
        d["views"] = views;
        d["mesh_instances"] = items.Count;
        d["triangles"] = triangles;
        return d;
    }

    private static RMesh[] Upload(EngineMesh mesh)
    {
        var parts = new RMesh[mesh.PartCount];
        for (int p = 0; p < parts.Length; p++)
        {
            var (start, count) = mesh.PartRange(p);
            var remap = new Dictionary<int, int>();
            var indices = new ushort[count];
            for (int i = 0; i < count; i++)
            {
                int v = mesh.Triangles[start + i];
                if (!remap.TryGetValue(v, out var n)) remap[v] = n = remap.Count;
                indices[i] = (ushort)n;
            }
            var r = new RMesh(remap.Count, count / 3);
            if (remap.Count > 0)
            {
                r.AllocVertices();
                r.AllocNormals();
                r.AllocIndices();
                var pos = r.VerticesAs<Vector3>();
                var nor = r.NormalsAs<Vector3>();
                foreach (var (old, n) in remap)
                {
                    pos[n] = mesh.Vertices[old];
                    nor[n] = old < mesh.Normals.Length ? mesh.Normals[old] : Vector3.UnitY;
                }
                indices.AsSpan().CopyTo(r.IndicesAs<ushort>());
                Raylib.UploadMesh(ref r, false);
            }
            parts[p] = r;
        }
        return parts;
    }
}

/*
 * Turns engine meshes into raylib meshes on the GPU and keeps them in step with later vertex
 * changes. Get is the way in: the first call for a mesh uploads its parts and stores the result in
 * the mesh's Handle, and later calls return that result, going through Refresh when the version
 * has moved on. Upload records which engine vertex each uploaded vertex came from, and Refresh
 * relies on that table to rewrite the buffers in place. Dispose unloads what the cache holds, so
 * it has to run while the GL context still exists.
 */
using System.Numerics;
using EngineMesh = Bumperfield.Engine.Rendering.Mesh;
using RMesh = Raylib_cs.Mesh;
using Raylib_cs;

namespace Bumperfield.Engine.Desktop;

/// <summary>Uploads engine meshes once, one raylib mesh per part (raylib indices are 16-bit), and keeps them on the
/// mesh's backend slot.</summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    // By identity: a mesh's version changes as it is dented, and a lookup by value would then miss it and upload it again.
    private readonly HashSet<GpuMesh> _all = new(ReferenceEqualityComparer.Instance);

    public GpuMesh Get(EngineMesh mesh)
    {
        // The handle counts only if this cache still holds it; one left from before Dispose, or
        // set by another cache, leads to a new upload.
        if (mesh.Handle is GpuMesh cached && _all.Contains(cached))
        {
            if (cached.Version != mesh.Version) Refresh(mesh, cached);
            return cached;
        }
        var parts = new RMesh[mesh.PartCount];
        var sources = new int[mesh.PartCount][];
        for (int p = 0; p < parts.Length; p++)
        {
            var (start, count) = mesh.PartRange(p);
            parts[p] = Upload(mesh, start, count, out sources[p]);
        }
        var gpu = new GpuMesh(parts, Bounds(mesh), sources) { Version = mesh.Version };
        mesh.Handle = gpu;
        _all.Add(gpu);
        return gpu;
    }

    // Moved vertices (a dent): rewrite each part's positions and normals in its CPU copy and send those buffers again.
    private static void Refresh(EngineMesh mesh, GpuMesh gpu)
    {
        gpu.Version = mesh.Version;
        for (int p = 0; p < gpu.Parts.Length; p++)
        {
            // A struct copy, but its pointers lead to the same native arrays, so the writes below
            // land in the kept mesh.
            var part = gpu.Parts[p];
            var source = gpu.Sources[p];
            if (part.VertexCount == 0 || source.Length == 0) continue;
            var pos = part.VerticesAs<Vector3>();
            var nor = part.NormalsAs<Vector3>();
            for (int n = 0; n < source.Length; n++)
            {
                int v = source[n];
                pos[n] = mesh.Vertices[v];
                // A vertex without a normal keeps the one it was uploaded with.
                if (v < mesh.Normals.Length) nor[n] = mesh.Normals[v];
            }
            // Buffer 0 holds positions, 2 normals and 3 colours in raylib's layout. Sizes are in
            // bytes: 100 vertices send 100 * 3 * 4 = 1200.
            Raylib.UpdateMeshBuffer(part, 0, part.Vertices, source.Length * 3 * sizeof(float), 0);
            Raylib.UpdateMeshBuffer(part, 2, part.Normals, source.Length * 3 * sizeof(float), 0);
            // Colour memory exists only if the mesh had colours when it was uploaded.
            if (mesh.Colors is { } colors && part.Colors != null)
            {
                var col = part.ColorsAs<Color>();
                for (int n = 0; n < source.Length; n++) col[n] = Tint(colors, source[n]);
                Raylib.UpdateMeshBuffer(part, 3, part.Colors, source.Length * 4, 0);
            }
        }
    }

    private static (Vector3 Min, Vector3 Max) Bounds(EngineMesh mesh)
    {
        // Without this, an empty mesh would return the inverted start values below as its box.
        if (mesh.Vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in mesh.Vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        return (min, max);
    }

    private static RMesh Upload(EngineMesh mesh, int start, int count, out int[] source)
    {
        // Keep only the vertices this part uses, renumbered from 0.
        var remap = new Dictionary<int, int>();
        var indices = new ushort[count];
        for (int i = 0; i < count; i++)
        {
            int v = mesh.Triangles[start + i];
            if (!remap.TryGetValue(v, out var n))
            {
                // Numbers follow first use: triangles 7 9 4, 4 9 8 become 0 1 2, 2 1 3, and source
                // ends as [7, 9, 4, 8].
                n = remap.Count;
                if (n > ushort.MaxValue) throw new InvalidOperationException($"mesh '{mesh.Name}' has a part with more than 65536 vertices");
                remap[v] = n;
            }
            indices[i] = (ushort)n;
        }
        var result = new RMesh(remap.Count, count / 3);
        source = new int[remap.Count];
        foreach (var (old, n) in remap) source[n] = old;
        // An empty part gets no memory and no upload; Refresh and Dispose recognise it by its zero
        // vertex count.
        if (remap.Count == 0) return result;
        result.AllocVertices();
        result.AllocNormals();
        result.AllocTexCoords();
        result.AllocIndices();
        if (mesh.Colors is not null) result.AllocColors();
        var pos = result.VerticesAs<Vector3>();
        var nor = result.NormalsAs<Vector3>();
        var uv = result.TexCoordsAs<Vector2>();
        foreach (var (old, n) in remap)
        {
            pos[n] = mesh.Vertices[old];
            nor[n] = old < mesh.Normals.Length ? mesh.Normals[old] : Vector3.UnitY;
            uv[n] = mesh.Uvs is { } uvs && old < uvs.Length ? uvs[old] : Vector2.Zero;
        }
        if (mesh.Colors is { } colors)
        {
            var col = result.ColorsAs<Color>();
            foreach (var (old, n) in remap) col[n] = Tint(colors, old);
        }
        indices.AsSpan().CopyTo(result.IndicesAs<ushort>());
        // Fills in the GL ids inside the struct, so it must precede the return that copies it. The
        // CPU arrays stay allocated for Refresh.
        Raylib.UploadMesh(ref result, false);
        return result;
    }

    private static Color Tint(Engine.Rendering.Color[] colors, int v) =>
        v < colors.Length ? new Color(colors[v].R, colors[v].G, colors[v].B, colors[v].A) : Color.White;

    public void Dispose()
    {
        foreach (var gpu in _all)
            foreach (var m in gpu.Parts)
                if (m.VertexCount > 0) Raylib.UnloadMesh(m);
        _all.Clear();
    }
}

/// <summary>One uploaded mesh: a raylib mesh per part, and for each part which engine vertex each of its vertices is.</summary>
internal sealed record GpuMesh(RMesh[] Parts, (Vector3 Min, Vector3 Max) Bounds, int[][] Sources)
{
    public int Version { get; set; }
}

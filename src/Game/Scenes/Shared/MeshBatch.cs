using Bumperfield.Engine.Rendering;

namespace Bumperfield.Game.Scenes.Shared;

/// <summary>
/// Gathers static pieces (a mesh placed in a root's frame, with a material) and turns them into one renderer per
/// material: a car body of forty boxes becomes a handful of draw calls.
/// </summary>
public sealed class MeshBatch
{
    // Backends may index with 16 bits: keep every merged mesh under that.
    private const int MaxVertices = 60000;

    private readonly List<(Mesh Mesh, Matrix4x4 Placement, Material Material)> _pieces = new();

    public int Count => _pieces.Count;

    /// <summary>Adds <paramref name="mesh"/> scaled, turned and placed in the batch root's frame.</summary>
    public void Add(Mesh mesh, Vector3 position, Vector3 scale, Quaternion rotation, Material material) =>
        _pieces.Add((mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), material));

    public void Add(Mesh mesh, Matrix4x4 placement, Material material) => _pieces.Add((mesh, placement, material));

    /// <summary>Creates the merged renderers under <paramref name="root"/>, one object per material, named after it.</summary>
    public List<MeshRenderer> Build(SceneObject root, string name)
    {
        var renderers = new List<MeshRenderer>();
        foreach (var group in _pieces.GroupBy(p => p.Material))
        {
            // Split into chunks that stay under the vertex limit.
            var chunk = new List<(Mesh, Matrix4x4)>();
            int vertices = 0, index = 0;
            foreach (var (mesh, m, _) in group)
            {
                if (vertices + mesh.Vertices.Length > MaxVertices && chunk.Count > 0)
                {
                    renderers.Add(Emit(root, $"{name} {group.Key.Name} {index++}", group.Key, chunk));
                    chunk = new();
                    vertices = 0;
                }
                chunk.Add((mesh, m));
                vertices += mesh.Vertices.Length;
            }
            if (chunk.Count > 0) renderers.Add(Emit(root, $"{name} {group.Key.Name}" + (index > 0 ? $" {index}" : ""), group.Key, chunk));
        }
        _pieces.Clear();
        return renderers;
    }

    private static MeshRenderer Emit(SceneObject root, string name, Material material, List<(Mesh, Matrix4x4)> pieces)
    {
        var o = root.Scene!.Create(name, root);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Compose(name, pieces.Select(p => (p.Item1, p.Item2, 0)));
        r.Material = material;
        return r;
    }
}

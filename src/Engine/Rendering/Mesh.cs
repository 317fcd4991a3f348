using System.Numerics;

namespace Bumperfield.Engine.Rendering;

/// <summary>Triangle geometry in local coordinates; the backend uploads it once and keeps it by identity.</summary>
public sealed class Mesh
{
    public required string Name { get; init; }
    public required Vector3[] Vertices { get; init; }
    public required Vector3[] Normals { get; init; }
    public Vector2[]? Uvs { get; init; }
    /// <summary>A tint per vertex, multiplied into the material's colour (scrapes, soot); null: no tint. May change in
    /// place like <see cref="Vertices"/> (then <see cref="MarkChanged"/>).</summary>
    public Color[]? Colors { get; init; }
    /// <summary>Three indices a triangle, anticlockwise seen from outside.</summary>
    public required int[] Triangles { get; init; }
    /// <summary>Where each part starts in <see cref="Triangles"/> (index of its first corner); part i is drawn with
    /// material i of its renderer. Null: one part.</summary>
    public int[]? PartStarts { get; init; }
    public int PartCount => PartStarts?.Length ?? 1;

    /// <summary>The corners of part <paramref name="part"/> as (first index in <see cref="Triangles"/>, count).</summary>
    public (int Start, int Count) PartRange(int part)
    {
        if (PartStarts is null) return part == 0 ? (0, Triangles.Length) : (0, 0);
        if (part < 0 || part >= PartStarts.Length) return (0, 0);
        int start = PartStarts[part];
        int end = part + 1 < PartStarts.Length ? PartStarts[part + 1] : Triangles.Length;
        return (start, end - start);
    }

    /// <summary>Bumped by <see cref="MarkChanged"/> after <see cref="Vertices"/> were moved in place; the backend then
    /// refreshes its copy of the positions (the triangles and their count stay as they are).</summary>
    public int Version { get; private set; }
    public void MarkChanged() => Version++;

    /// <summary>A copy with its own vertex and normal arrays (to deform one car without touching the others).</summary>
    public Mesh CloneVertices(string? name = null) => new()
    {
        Name = name ?? Name,
        Vertices = (Vector3[])Vertices.Clone(),
        Normals = (Vector3[])Normals.Clone(),
        Uvs = Uvs,
        Colors = Colors is null ? null : (Color[])Colors.Clone(),
        Triangles = Triangles,
        PartStarts = PartStarts,
    };

    /// <summary>A copy with its own vertex and normal arrays and a white tint per vertex, to deform and mark one car.</summary>
    public Mesh CloneTintable(string? name = null) => new()
    {
        Name = name ?? Name,
        Vertices = (Vector3[])Vertices.Clone(),
        Normals = (Vector3[])Normals.Clone(),
        Uvs = Uvs,
        Colors = Enumerable.Repeat(Color.White, Vertices.Length).ToArray(),
        Triangles = Triangles,
        PartStarts = PartStarts,
    };

    /// <summary>Backend cache slot; the engine never reads it.</summary>
    [Scenes.NotCopied] internal object? BackendHandle;
    public object? Handle { get => BackendHandle; set => BackendHandle = value; }
}

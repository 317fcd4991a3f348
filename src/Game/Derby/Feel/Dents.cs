using Bumperfield.Engine.Rendering;

namespace Bumperfield.Game.Derby;

/// <summary>
/// Dents in a car's bodywork mesh: the vertices near a hit pushed in along the hit's direction, deepest at the
/// centre, each capped in how far it may ever move from where it was built, so a battered car stays recognisable.
/// Works in the mesh's own arrays (no allocation).
/// </summary>
public static class Dents
{
    /// <summary>
    /// Pushes every vertex within <paramref name="radius"/> of <paramref name="center"/> by up to
    /// <paramref name="depth"/> along <paramref name="push"/> (a unit vector, mesh space), falling off smoothly to
    /// the rim; no vertex ends further than <paramref name="maxDepth"/> from its <paramref name="rest"/> position.
    /// Returns how many vertices moved.
    /// </summary>
    public static int Apply(Span<Vector3> vertices, ReadOnlySpan<Vector3> rest, Vector3 center, Vector3 push, float depth, float radius, float maxDepth)
    {
        if (depth <= 0 || radius <= 0 || maxDepth <= 0) return 0;
        float r2 = radius * radius;
        int moved = 0;
        for (int i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            float d2 = Vector3.DistanceSquared(v, center);
            if (d2 >= r2) continue;
            float k = 1 - MathF.Sqrt(d2) / radius;
            var target = v + push * (depth * k * k * Wrinkle(rest[i]));
            var offset = target - rest[i];
            float len = offset.Length();
            if (len > maxDepth) target = rest[i] + offset * (maxDepth / len);
            if (target == v) continue;
            vertices[i] = target;
            moved++;
        }
        return moved;
    }

    // Sheet metal buckles unevenly: some vertices go in further than their neighbours, by where they were built (so
    // the folds stay put from hit to hit), which the light then picks out.
    private static float Wrinkle(Vector3 rest) =>
        0.6f + 0.4f * MathF.Sin(rest.X * 23.1f + rest.Y * 17.7f + rest.Z * 19.3f) * MathF.Sin(rest.X * 7.3f - rest.Z * 11.9f + rest.Y * 5.1f);

    /// <summary>Recomputes <paramref name="normals"/> from the triangles (area-weighted), so a dent catches the light.</summary>
    public static void RecomputeNormals(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles, Span<Vector3> normals)
    {
        normals.Clear();
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            normals[a] += n; normals[b] += n; normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
        {
            float len = normals[i].Length();
            normals[i] = len > 1e-12f ? normals[i] / len : Vector3.UnitY;
        }
    }

    /// <summary>Dents <paramref name="mesh"/> in place and tells the backend its vertices moved.</summary>
    public static int Apply(Mesh mesh, ReadOnlySpan<Vector3> rest, Vector3 center, Vector3 push, float depth, float radius, float maxDepth)
    {
        int moved = Apply(mesh.Vertices, rest, center, push, depth, radius, maxDepth);
        if (moved == 0) return 0;
        RecomputeNormals(mesh.Vertices, mesh.Triangles, mesh.Normals);
        mesh.MarkChanged();
        return moved;
    }
}

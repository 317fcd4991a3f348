/*
 * Builds triangle meshes in code: boxes from the BoxFaces table, round shapes by handing a profile
 * to Lathe, and merged ones through Compose. The unit shapes and grid cubes go through Cached, so
 * callers with the same key share one Mesh and a change to its arrays shows for all of them; the
 * other public builders make a new mesh on each call. Builders fill vertices, normals and uvs in
 * step, one entry each per corner, and index triples that run anticlockwise seen from outside.
 */
using System.Numerics;

namespace Bumperfield.Engine.Rendering;

/// <summary>Generated meshes, all centred on the origin.</summary>
public static class Meshes
{
    private static readonly Dictionary<string, Mesh> Cache = new();

    private static Mesh Cached(string key, Func<Mesh> make)
    {
        // The lock covers both the lookup and make, so two threads asking for a new key still get
        // one mesh. If make throws, nothing is stored and the next call tries again.
        lock (Cache)
        {
            if (!Cache.TryGetValue(key, out var m)) Cache[key] = m = make();
            return m;
        }
    }

    /// <summary>A unit cube (scale the object to size it); shared.</summary>
    public static Mesh Cube => Cached("cube", () => Box(Vector3.One));
    public static Mesh UnitSphere => Cached("sphere", () => Sphere(0.5f));
    public static Mesh UnitCylinder => Cached("cylinder", () => Cylinder(0.5f, 1f));
    public static Mesh UnitPlane => Cached("plane", () => Plane(1f, 1f));

    /// <summary>A box's six faces: normal, then the face's u and v; u × v = n keeps every face anticlockwise from outside.</summary>
    private static readonly (Vector3 N, Vector3 U, Vector3 V)[] BoxFaces =
    [
        (Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY),
        (-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ),
        (-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY),
        (-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY),
    ];

    /// <summary>A unit cube whose faces are grids of <paramref name="cells"/> × <paramref name="cells"/> quads, so that
    /// it can be bent in places (dents); shared, like <see cref="Cube"/>: copy its vertices before moving them.</summary>
    public static Mesh GridCube(int cells) => Cached("cube:" + cells, () => GridBox(Math.Max(1, cells)));

    /// <summary>
    /// Needs n of at least 1, which GridCube ensures, because positions and uvs divide by it. Faces
    /// share no vertices, so each keeps its flat normal at the edges: n = 2 gives 9 vertices and 8
    /// triangles a face, 54 and 48 in all.
    /// </summary>
    private static Mesh GridBox(int n)
    {
        var verts = new List<Vector3>(); var norms = new List<Vector3>(); var uvs = new List<Vector2>(); var tris = new List<int>();
        void Face(Vector3 nrm, Vector3 u, Vector3 v)
        {
            int b = verts.Count;
            for (int j = 0; j <= n; j++)
                for (int i = 0; i <= n; i++)
                {
                    // The cast avoids integer division; both values run from -0.5 to 0.5 across
                    // the face.
                    float a = (float)i / n - 0.5f, c = (float)j / n - 0.5f;
                    verts.Add(nrm * 0.5f + u * a + v * c);
                    norms.Add(nrm);
                    uvs.Add(new((float)i / n, (float)j / n));
                }
            for (int j = 0; j < n; j++)
                for (int i = 0; i < n; i++)
                {
                    // Vertices lie in rows of n + 1, so k + 1 is the next along u and k + n + 1
                    // the next along v. With n = 2 and b = 0, cell i = 1, j = 1 has k = 4 and
                    // gives triangles 4, 5, 8 and 4, 8, 7.
                    int k = b + j * (n + 1) + i;
                    tris.AddRange([k, k + 1, k + n + 2, k, k + n + 2, k + n + 1]);
                }
        }
        foreach (var (nrm, u, v) in BoxFaces) Face(nrm, u, v);
        return new Mesh { Name = "gridbox", Vertices = verts.ToArray(), Normals = norms.ToArray(), Uvs = uvs.ToArray(), Triangles = tris.ToArray() };
    }

    public static Mesh Box(Vector3 size)
    {
        var h = size / 2f;
        var verts = new List<Vector3>(); var norms = new List<Vector3>(); var uvs = new List<Vector2>(); var tris = new List<int>();
        void Face(Vector3 n, Vector3 u, Vector3 v)
        {
            int b = verts.Count;
            var c = n * h;
            // The dot product with the absolute axis picks the half size along it whatever its
            // sign: u = -Z with h = (1, 2, 3) picks 3, so du is (0, 0, -3).
            var du = u * Vector3.Dot(Vector3.Abs(u), h);
            var dv = v * Vector3.Dot(Vector3.Abs(v), h);
            verts.Add(c - du - dv); verts.Add(c + du - dv); verts.Add(c + du + dv); verts.Add(c - du + dv);
            for (int i = 0; i < 4; i++) norms.Add(n);
            uvs.Add(new(0, 0)); uvs.Add(new(1, 0)); uvs.Add(new(1, 1)); uvs.Add(new(0, 1));
            tris.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
        }
        foreach (var (nrm, u, v) in BoxFaces) Face(nrm, u, v);
        return new Mesh { Name = "box", Vertices = verts.ToArray(), Normals = norms.ToArray(), Uvs = uvs.ToArray(), Triangles = tris.ToArray() };
    }

    /// <summary>A flat rectangle on XZ facing +Y.</summary>
    public static Mesh Plane(float width, float depth)
    {
        // The uvs below run to width and depth, not to 1, so a larger plane repeats its texture
        // instead of stretching it as Box does.
        float x = width / 2, z = depth / 2;
        return new Mesh
        {
            Name = "plane",
            Vertices = [new(-x, 0, z), new(x, 0, z), new(x, 0, -z), new(-x, 0, -z)],
            Normals = [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY],
            Uvs = [new(0, 0), new(width, 0), new(width, depth), new(0, depth)],
            Triangles = [0, 1, 2, 0, 2, 3],
        };
    }

    public static Mesh Sphere(float radius, int segments = 20)
    {
        var profile = new List<(float R, float Y, Vector2 N)>();
        int rings = segments / 2;
        for (int i = 0; i <= rings; i++)
        {
            // Goes from the bottom pole to the top one, the order Lathe needs for outward faces.
            // 20 segments give 10 rings, 18 degrees apart; segments must be at least 2, or rings
            // is 0 and the angle is not a number.
            float a = MathF.PI * i / rings - MathF.PI / 2;
            profile.Add((MathF.Cos(a) * radius, MathF.Sin(a) * radius, new(MathF.Cos(a), MathF.Sin(a))));
        }
        return Lathe("sphere", profile, segments);
    }

    /// <summary>A closed cylinder along Y, centred.</summary>
    public static Mesh Cylinder(float radius, float height, int segments = 20)
    {
        float h = height / 2;
        // Three pairs of rows: bottom cap, side, top cap. Each rim appears twice, with the cap's
        // normal and with the side's, so shading breaks sharply there; hardEdges makes Lathe skip
        // the empty bands between the pairs.
        var profile = new List<(float, float, Vector2)>
        {
            (0, -h, -Vector2.UnitY), (radius, -h, -Vector2.UnitY),
            (radius, -h, Vector2.UnitX), (radius, h, Vector2.UnitX),
            (radius, h, Vector2.UnitY), (0, h, Vector2.UnitY),
        };
        return Lathe("cylinder", profile, segments, hardEdges: true);
    }

    /// <summary>A capsule along Y; <paramref name="height"/> includes the caps.</summary>
    public static Mesh Capsule(float radius, float height, int segments = 20)
    {
        // Half the straight part: radius 0.5 and height 2 give 0.5. A height under twice the
        // radius gives 0, so the result is a full sphere, taller than asked.
        float half = Math.Max(0, height / 2 - radius);
        var profile = new List<(float, float, Vector2)>();
        int rings = segments / 4;
        for (int i = 0; i <= rings; i++)
        {
            float a = -MathF.PI / 2 + MathF.PI / 2 * i / rings;
            profile.Add((MathF.Cos(a) * radius, -half + MathF.Sin(a) * radius, new(MathF.Cos(a), MathF.Sin(a))));
        }
        // This cap starts at the equator where the lower one ended, but at +half instead of -half;
        // the band Lathe makes between those two rows is the straight side.
        for (int i = 0; i <= rings; i++)
        {
            float a = MathF.PI / 2 * i / rings;
            profile.Add((MathF.Cos(a) * radius, half + MathF.Sin(a) * radius, new(MathF.Cos(a), MathF.Sin(a))));
        }
        return Lathe("capsule", profile, segments);
    }

    /// <summary>One mesh out of placed pieces: each piece is moved by its (System.Numerics) matrix and goes into part
    /// <c>Part</c>, so a renderer draws it with material <c>Part</c>. Pieces of one part share a draw call.</summary>
    public static Mesh Compose(string name, IEnumerable<(Mesh Piece, Matrix4x4 Placement, int Part)> pieces)
    {
        var byPart = new SortedDictionary<int, List<(Mesh, Matrix4x4)>>();
        foreach (var (piece, placement, part) in pieces)
        {
            ArgumentOutOfRangeException.ThrowIfNegative(part);
            if (!byPart.TryGetValue(part, out var list)) byPart[part] = list = new();
            list.Add((piece, placement));
        }
        // Counts up to the highest part used, gaps included, so that a part's index stays its
        // material's index: pieces in parts 0 and 2 give 3. No pieces give one empty part.
        int count = byPart.Count == 0 ? 1 : byPart.Keys.Max() + 1;
        var verts = new List<Vector3>(); var norms = new List<Vector3>(); var uvs = new List<Vector2>(); var tris = new List<int>();
        var starts = new int[count];
        for (int p = 0; p < count; p++)
        {
            // A part without pieces gets the same start as the next one, so Mesh.PartRange returns
            // a count of 0 for it.
            starts[p] = tris.Count;
            if (!byPart.TryGetValue(p, out var list)) continue;
            // A piece's own PartStarts is not read: all its triangles go into part p.
            foreach (var (piece, m) in list)
            {
                // Normals need the inverse transpose to stay square to the surface under uneven
                // scaling; the plain matrix would tilt them.
                Matrix4x4.Invert(m, out var inv);
                var normalMatrix = Matrix4x4.Transpose(inv);
                int b = verts.Count;
                for (int i = 0; i < piece.Vertices.Length; i++)
                {
                    verts.Add(Vector3.Transform(piece.Vertices[i], m));
                    // A placement that squashes a piece flat leaves some normals without length: those point up.
                    var n = Vector3.TransformNormal(piece.Normals[i], normalMatrix);
                    // A matrix that cannot be inverted fills inv with NaN. NaN > 1e-12f is false,
                    // so the test written this way round sends those normals to UnitY too.
                    norms.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
                    // Pieces without uvs still add an entry, or the uvs of later pieces would slip
                    // out of step with their vertices.
                    uvs.Add(piece.Uvs is { } u ? u[i] : Vector2.Zero);
                }
                bool mirrored = m.GetDeterminant() < 0;
                for (int t = 0; t < piece.Triangles.Length; t += 3)
                {
                    // A mirroring placement flips the winding: swap two corners to keep faces outward.
                    tris.Add(b + piece.Triangles[t]);
                    tris.Add(b + piece.Triangles[mirrored ? t + 2 : t + 1]);
                    tris.Add(b + piece.Triangles[mirrored ? t + 1 : t + 2]);
                }
            }
        }
        return new Mesh { Name = name, Vertices = verts.ToArray(), Normals = norms.ToArray(), Uvs = uvs.ToArray(), Triangles = tris.ToArray(), PartStarts = starts };
    }

    /// <summary>Revolves a profile (radius, height, normal in the r-y plane) about Y.</summary>
    private static Mesh Lathe(string name, List<(float R, float Y, Vector2 N)> profile, int segments, bool hardEdges = false)
    {
        var verts = new List<Vector3>(); var norms = new List<Vector3>(); var uvs = new List<Vector2>(); var tris = new List<int>();
        // The extra column repeats the first one's position but has u = 1 instead of 0, so the
        // last segment does not run the texture backwards.
        int cols = segments + 1;
        for (int p = 0; p < profile.Count; p++)
            for (int s = 0; s <= segments; s++)
            {
                float a = 2 * MathF.PI * s / segments;
                float c = MathF.Cos(a), sn = MathF.Sin(a);
                var (r, y, n) = profile[p];
                verts.Add(new(r * c, y, r * sn));
                // The tiny lift keeps a zero normal from normalising to NaN and hardly turns a
                // unit one.
                norms.Add(Vector3.Normalize(new Vector3(n.X * c, n.Y, n.X * sn) + new Vector3(0, 1e-6f, 0)));
                uvs.Add(new((float)s / segments, (float)p / (profile.Count - 1)));
            }
        for (int p = 0; p < profile.Count - 1; p++)
        {
            if (hardEdges && p % 2 == 1) continue; // the duplicated rows of a hard edge make no band
            for (int s = 0; s < segments; s++)
            {
                // a and b are neighbours on row p, c and d the same columns on row p + 1. With 20
                // segments, p = 1 and s = 0 give 21, 22, 42 and 43. Faces point outward only when
                // the profile runs from the bottom, out and up to the top.
                int a = p * cols + s, b = a + 1, c = a + cols, d = c + 1;
                tris.AddRange([a, c, b, b, c, d]);
            }
        }
        return new Mesh { Name = name, Vertices = verts.ToArray(), Normals = norms.ToArray(), Uvs = uvs.ToArray(), Triangles = tris.ToArray() };
    }
}

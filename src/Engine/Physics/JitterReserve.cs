using System.Collections;
using System.Reflection;
using Jitter2;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Bumperfield.Engine.Physics;

/// <summary>
/// Sizes Jitter's own working sets for the bodies a world holds: each body's contact and connection sets, the islands
/// and their pool, the arbiter pool and table, the deterministic solver's sort lists and the continuous sweeps' lists.
/// Left alone they grow a step at a time as contacts come and go in play (a pile-up that sets a new record), and every
/// growth is garbage. Jitter keeps them internal, so they are reached by name; a name this version lacks is skipped and
/// the world runs as before. Capacity does not change the order in which these collections hand out their items (lists
/// by index, hash sets and dictionaries in insertion order), so the simulation is the same.
/// </summary>
internal static class JitterReserve
{
    private const BindingFlags Any = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    private static readonly FieldInfo? BodyContacts = typeof(JBody).GetField("InternalContacts", Any);
    private static readonly FieldInfo? BodyConnections = typeof(JBody).GetField("InternalConnections", Any);
    private static readonly FieldInfo? BodyIsland = typeof(JBody).GetField("InternalIsland", Any);

    // The world's lists and tables, each with how many items per dynamic body it holds at most in a busy fight.
    private static readonly (string Field, int PerBody)[] WorldSets =
    [
        ("handleToIsland", 1), ("islandRanges", 1), ("sortedContacts", 8), ("sortedSmallConstraints", 1),
        ("sortedConstraints", 1), ("dispatchArbiters", 8), ("retiredArbiters", 8), ("ccdBodies", 1),
        ("ccdBodySet", 1), ("ccdShapes", 2), ("ccdQueries", 4), ("ccdContacts", 4), ("ccdPairs", 4),
    ];

    /// <summary>A new body's own sets: what it touches at once.</summary>
    public static void Body(JBody body, int contacts)
    {
        Ensure(BodyContacts?.GetValue(body), contacts);
        Ensure(BodyConnections?.GetValue(body), contacts);
    }

    /// <summary>The world's sets, every body's and every island's, for <paramref name="dynamicBodies"/> moving bodies.</summary>
    public static void World(World world, IEnumerable<JBody> bodies, int dynamicBodies)
    {
        int n = Math.Max(dynamicBodies, 1);
        foreach (var (name, perBody) in WorldSets) Ensure(Field(world, name), perBody * n + 16);

        // Every island may come to hold every moving body; islands are taken from the pool as contacts split them.
        int islandSize = n + 1;
        if (Field(world, "islandPool") is { } pool && pool.GetType().GetMethod("Push") is { } push)
        {
            var islandType = pool.GetType().GetGenericArguments()[0];
            int count = (int)(pool.GetType().GetProperty("Count")?.GetValue(pool) ?? int.MaxValue);
            for (int i = count; i < n + 1; i++)
                if (Activator.CreateInstance(islandType, nonPublic: true) is { } island) push.Invoke(pool, [island]);
            foreach (var island in (IEnumerable)pool) Ensure(IslandBodies(island), islandSize);
        }

        // Arbiters come from a pool; a new one is made when it is empty.
        int arbiters = 8 * n + 16;
        if (Field(world, "arbiterPool") is { } apool && apool.GetType().GetMethod("Push") is { } apush)
        {
            var arbiterType = apool.GetType().GetGenericArguments()[0];
            int count = (int)(apool.GetType().GetProperty("Count")?.GetValue(apool) ?? int.MaxValue);
            for (int i = count; i < arbiters; i++)
                if (Activator.CreateInstance(arbiterType, nonPublic: true) is { } a) apush.Invoke(apool, [a]);
        }
        if (Field(world, "arbiters") is { } table && Field(table, "dictionaries") is Array shards)
            foreach (var shard in shards) Ensure(shard, arbiters / Math.Max(1, shards.Length) + 16);

        // A static body (the floor) touches every car at once; a car a handful of things.
        foreach (var b in bodies)
        {
            Body(b, b.MotionType == Jitter2.Dynamics.MotionType.Static ? 4 * n + 16 : 16);
            if (BodyIsland?.GetValue(b) is { } island) Ensure(IslandBodies(island), islandSize);
        }
    }

    private static object? IslandBodies(object island) => Field(island, "InternalBodies");

    private static object? Field(object o, string name) => o.GetType().GetField(name, Any)?.GetValue(o);

    private static void Ensure(object? collection, int capacity)
    {
        if (collection?.GetType().GetMethod("EnsureCapacity", [typeof(int)]) is { } ensure) ensure.Invoke(collection, [capacity]);
    }
}

using Bumperfield.Engine.Physics;
using Bumperfield.Engine.Rendering;

namespace Bumperfield.Game.Shooter;

/// <summary>Copies of templates placed at run time: active, at a point, with no rotation.</summary>
internal static class Templates
{
    public static SceneObject Place(SceneObject template, Vector3 position, Quaternion rotation)
    {
        var copy = template.Copy();
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        copy.SetActive(true);
        return copy;
    }
}

/// <summary>
/// Spawns a random template of its list every <see cref="TimeSpawn"/> seconds while an object tagged
/// <see cref="PlayerTag"/> is nearer than the spawner's scale x, keeping at most <see cref="MaxObject"/> of its copies
/// alive. Copies land inside the spawner's scaled box, dropped to the ground.
/// </summary>
public class EnemySpawner1 : Component
{
    public SceneObject?[] Objectman = [];
    public float TimeSpawn = 3f;
    public int MaxObject = 10;
    public string PlayerTag = "Player";
    public bool PlayerEnter = true;
    public float timetemp;
    public int indexSpawn;
    public List<SceneObject?> spawnList = new();
    public bool OnActive;
    public int ObjectsNumber;

    private static float Now => (float)Clock.GameTime;

    protected override void OnFirstFrame()
    {
        indexSpawn = Rng.Range(0, Objectman.Length);
        timetemp = Now;
    }

    protected override void OnFrame()
    {
        OnActive = false;
        if (PlayerEnter)
        {
            foreach (var p in Scene!.FindAllWithTag(PlayerTag))
                if (Vector3.Distance(p.Transform.Position, Transform.Position) < Transform.LocalScale.X) OnActive = true;
            if (!OnActive) return;
        }
        else OnActive = true;

        ObjectExistCheck();
        if (indexSpawn >= Objectman.Length || Objectman[indexSpawn] is not { IsDestroyed: false } template || ObjectsNumber >= MaxObject) return;

        if (Now > timetemp + TimeSpawn)
        {
            timetemp = Now;
            var scale = Transform.LocalScale;
            int hx = (int)(scale.X * 0.5f);
            int ox = Rng.Range(-hx, hx);
            int oz = Rng.Range((int)(scale.Z * -0.5f), (int)(scale.Z * 0.5f));
            var point = DetectGround(Transform.Position + new Vector3(ox, 0, oz));
            var copy = Templates.Place(template, point, Quaternion.Identity);
            spawnList.Add(copy);
            indexSpawn = Rng.Range(0, Objectman.Length);
        }
    }

    /// <summary>Recounts the copies that still exist.</summary>
    public void ObjectExistCheck()
    {
        ObjectsNumber = 0;
        foreach (var o in spawnList) if (o is { IsDestroyed: false }) ObjectsNumber++;
    }

    /// <summary>The ground below <paramref name="position"/> within 1000 units, or the position itself.</summary>
    public Vector3 DetectGround(Vector3 position)
    {
        var world = Runtime.CurrentOrNull?.GetSystem<PhysicsWorld>();
        if (world is not null && world.Raycast(position, -Vector3.UnitY, out var hit, 1000f, PhysicsWorld.AllLayers, TriggerQuery.Ignore))
            return hit.Point;
        return position;
    }
}

/// <summary>
/// Spawns its template every <see cref="timeSpawn"/> seconds while fewer than <see cref="enemyCount"/> objects carry
/// the template's tag, inside a square of half-width <see cref="radiun"/>, 1 unit above the ground when the scene has
/// a terrain (an object tagged "Terrain").
/// </summary>
public class Spawner1 : Component
{
    public const string TerrainTag = "Terrain";

    public SceneObject? Objectman;
    public float timetemp;
    public float timeSpawn = 3f;
    public int enemyCount;
    public int radiun;

    private static float Now => (float)Clock.GameTime;

    protected override void OnFirstFrame()
    {
        if (GetComponent<MeshRenderer>() is { } r) r.Enabled = false;
        timetemp = Now;
    }

    protected override void OnFrame()
    {
        if (Objectman is null) return;
        if (Scene!.FindAllWithTag(Objectman.Tag).Count >= enemyCount) return;
        if (Now > timetemp + timeSpawn)
        {
            timetemp = Now;
            var c = Transform.Position + new Vector3(Rng.Range(-radiun, radiun), Transform.Position.Y, Rng.Range(-radiun, radiun));
            var floor = TerrainFloor(c);
            Templates.Place(Objectman, new Vector3(c.X, floor.Y + 1f, c.Z), Quaternion.Identity);
        }
    }

    /// <summary>The terrain point under <paramref name="position"/>, cast from 100 units above it.</summary>
    public Vector3 TerrainFloor(Vector3 position) => PositionOnTerrain(position + new Vector3(0, 100f, 0)).Point;

    /// <summary>A downward hit from <paramref name="start"/> when the scene has a terrain; else a hit at the start itself.</summary>
    public RaycastHit PositionOnTerrain(Vector3 start)
    {
        var hit = new RaycastHit(null!, start, Vector3.UnitY, 0f);
        if (Scene?.FindWithTag(TerrainTag) is not { } terrain) return hit;
        var world = Runtime.CurrentOrNull?.GetSystem<PhysicsWorld>();
        if (terrain.GetComponent<Collider>() is null || world is null)
        {
            Log.Info("No Terrain");
            return hit;
        }
        return world.Raycast(start, -Vector3.UnitY, out var found) ? found : hit;
    }
}

/// <summary>
/// Spawns its template every <see cref="timeSpawnMax"/> frames (10 when not positive) while fewer than
/// <see cref="enemyCount"/> objects carry its tag, 20 units above a random point of its square, randomly stretched.
/// </summary>
public class Spawner : Component
{
    public SceneObject? Objectman;
    public float timeSpawn;
    public int timeSpawnMax;
    public float enemyCount;
    public int radiun;

    protected override void OnFirstFrame()
    {
        if (GetComponent<MeshRenderer>() is { } r) r.Enabled = false;
    }

    protected override void OnFrame()
    {
        if (Objectman is null) return;
        int count = Scene!.FindAllWithTag(Objectman.Tag).Count;
        timeSpawn += 1;
        if (enemyCount > count && timeSpawn >= (timeSpawnMax > 0 ? timeSpawnMax : 10))
        {
            var at = Transform.Position + new Vector3(Rng.Range(-radiun, radiun), 20, Rng.Range(-radiun, radiun));
            var copy = Templates.Place(Objectman, at, Quaternion.Identity);
            float x = copy.Transform.LocalScale.X;
            copy.Transform.LocalScale = new Vector3(Rng.Range(5, 20), x, x);
            timeSpawn = 0;
        }
    }
}

/// <summary>Once, when the player leaves its trigger: drops a copy of <see cref="SpawnObj"/> where the player stands, then goes.</summary>
public class Spawncontrol : Component
{
    public SceneObject? SpawnObj;
    public SceneObject? Player;
    public bool check = true;

    protected override void OnFirstFrame() => Player = Scene!.FindWithTag("Player");

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Tag != "Player" || !check) return;
        check = false;
        Player = Scene!.FindWithTag("Player");
        if (SpawnObj is not null && Player is not null) Templates.Place(SpawnObj, Player.Transform.Position, Transform.Rotation);
        Owner.Destroy(3f);
    }
}

/// <summary>Scatter settings for a template over the ground; it does nothing at run time.</summary>
public class TerrainRand : Component
{
    public SceneObject? Template;
    public int count = 1000;
    public float randomRotationX;
    public float randomRotationY;
    public float randomRotationZ;
}

/*
 * Polls the distance from a point to the player's car every frame and turns this object's collider
 * on or off by it. The first frame finds the level script and one collider, a mesh before a box,
 * and polling starts 5 seconds later.
 */
using Bumperfield.Engine.Physics;
using Bumperfield.Game.Flow;

namespace Bumperfield.Game.Derby;

/// <summary>Turns its own collider off while the player's car is within <see cref="range"/> of a point.</summary>
public class PlayerDistCheck : Component
{
    public Transform? distObj;
    public float range;
    public bool startChecking;
    public bool box;
    public bool mesh;
    public float dist;
    public MeshCollider? col;
    public BoxCollider? col2;
    public LevelManger? levelScript;

    protected override void OnFirstFrame()
    {
        mesh = false;
        startChecking = false;
        box = false;
        levelScript = Scene!.FindWithTag("GameManger")?.GetComponent<LevelManger>();
        if (GetComponent<MeshCollider>() is { } m) { col = m; mesh = true; }
        else if (GetComponent<BoxCollider>() is { } b) { col2 = b; box = true; }
        CallLater(nameof(TrueChecking), 5f);
    }

    public void TrueChecking() => startChecking = true;

    protected override void OnFrame()
    {
        if (!startChecking) return;
        // The point, the level script and its selected car must all be set by now.
        dist = Vector3.Distance(distObj!.Position, levelScript!.selectedcar!.Transform.Position);
        Collider? controlled = mesh ? col : col2;
        // With a range of 10, a distance of 10 enables it and 9.9 disables it.
        if (controlled is not null) controlled.Enabled = dist >= range;
    }
}

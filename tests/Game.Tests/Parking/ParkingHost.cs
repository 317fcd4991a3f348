/*
 * Starts the game's parking scene in a headless host and gives tests short ways to reach its
 * objects, cars and camera controller. A test constructs it, calls Ready if it needs a car in
 * play, acts, and disposes it.
 */
using Bumperfield.Engine.Physics;
using Bumperfield.Game.Derby;
using Bumperfield.Game.Parking;
using Bumperfield.Game.Scenes;

namespace Bumperfield.Game.Tests.Parking;

/// <summary>The real "Parking" scene, headless.</summary>
internal sealed class ParkingHost : IDisposable
{
    public HeadlessHost Host { get; }

    public ParkingHost()
    {
        Log.ClearRecent();
        Host = new HeadlessHost(BuildList.Create());
        Host.Start(SceneNames.Parking);
    }

    public Scene Scene => Host.Scene;
    public SceneObject Obj(string name) => Scene.Find(name)!;
    public static CarManager Cars => CarManager.CarManagerInstance;
    public SceneObject Car(int i) => Cars.DynamicCarsList[i];
    public CameraController Cams => Scene.FindWithTag("GameController")!.GetComponent<CameraController>()!;

    /// <summary>Waits until the first car is put in play.</summary>
    public ParkingHost Ready()
    {
        Host.RunUntil(() => CarManager.carCountForSuccess > 0, 2f);
        return this;
    }

    /// <summary>A contact of car <paramref name="i"/> with the named object.</summary>
    public void Bump(int i, string otherName)
    {
        // Reuses the scene's object and collider when they exist and creates them otherwise. The
        // hook is called directly with no contact points, so no physics step is needed.
        var other = Scene.Find(otherName) ?? Scene.Create(otherName);
        var collider = other.GetComponent<Collider>() ?? other.AddComponent<BoxCollider>();
        Hooks.CollisionEnter(Car(i), new Collision { Collider = collider, Contacts = [] });
    }

    public void Dispose()
    {
        // The time scale, collision count and parking state are static and would otherwise carry
        // over into the next test.
        Host.Dispose();
        Clock.TimeScale = 1f;
        CollisionCount.CollisionCountNumber = 0;
        ParkingManager.ResetShared();
    }
}

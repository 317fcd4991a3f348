using Bumperfield.Engine.Input;
using Bumperfield.Game.Scenes;
using Bumperfield.Game.Shooter;
using Bumperfield.Packages.FirstPerson;
using Bumperfield.Packages.Joystick;

namespace Bumperfield.Game.Tests.Shooter;

/// <summary>The real "Shooter" scene on a headless host, one physics step a frame, with the shooter's statics reset.</summary>
internal sealed class ShooterHost : IDisposable
{
    public HeadlessHost Host { get; }

    public ShooterHost()
    {
        Reset();
        Host = new HeadlessHost(BuildList.Create(), frameTime: Clock.PhysicsStep);
        Host.Start(SceneNames.Shooter);
    }

    public static void Reset()
    {
        Clock.TimeScale = 1;
        Rng.Seed(77);
        Log.ClearRecent();
        FPSInputControllerMobile.bulletCount = 0;
        triggerarea.setno = 0;
        GunHandler.DrawCrosshair = true;
    }

    public Scene Scene => Host.Scene;
    public InputFeed Feed => Host.Runtime.Input.Feed;
    public SceneObject Player => Scene.FindWithTag("Player")!;
    public FPSInputControllerMobile Input => Player.GetComponent<FPSInputControllerMobile>()!;
    public GunHandler Guns => Player.GetComponent<GunHandler>()!;
    public ShooterRound Round => ShooterRound.Instance;

    /// <summary>Holds a key for <paramref name="frames"/> frames, then lets it go.</summary>
    public void Hold(Key key, int frames)
    {
        Feed.Press(key);
        Host.Frames(frames);
        Feed.Release(key);
        Host.Frame();
    }

    public void Dispose() => Host.Runtime.Dispose();
}

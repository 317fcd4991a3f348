/*
 * Checks that speed widens the chase camera's field of view, both in the running gameplay scene
 * and in the bare formula. The scene test notes the view at a standstill, holds the car at speed
 * for 90 frames and compares, with camera effects on and off. It resets the shared game state at
 * both ends.
 */
using Bumperfield.Engine.Physics;
using Bumperfield.Game.Derby;
using Bumperfield.Game.Flow;
using Bumperfield.Game.Scenes;
using Bumperfield.Game.Scenes.GamePlay;

namespace Bumperfield.Game.Tests.Derby;

public class SpeedFeelTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Driving_fast_widens_the_chase_cameras_view_unless_camera_effects_are_off(bool effects)
    {
        DerbyHost.ResetStatics();
        using var host = new HeadlessHost(BuildList.Create());
        Options.Current.CameraShake = effects;
        GamePlayOptions.Apply(0, 0, 1);
        host.Start(SceneNames.GamePlay);
        // StartGame is called only once the Play panel is up and the clock stands still.
        Assert.True(host.RunUntil(() => host.Scene.Find("Play")!.ActiveSelf && Clock.TimeScale == 0, 3));
        GameManager1.instance.StartGame();
        host.Seconds(0.3f);
        var hub = host.Scene.FindComponent<HitFeedback>()!;
        var cam = hub.ActiveCamera!;
        float standing = cam.FieldOfView;

        var player = host.Scene.FindWithTag("Player")!;
        var body = player.GetComponent<RigidBody>()!;
        for (int i = 0; i < 90; i++)
        {
            // Set again before each frame so that the car cannot slow down: 28 * 3.6 = 100.8 km/h.
            body.Velocity = player.Transform.Forward * 28f; // about 100 km/h
            host.Frame();
        }
        if (effects) Assert.True(cam.FieldOfView > standing + 8f, $"{standing} -> {cam.FieldOfView}");
        else Assert.Equal(standing, cam.FieldOfView);

        // Turned off while driving fast: the view goes back at once.
        Options.Current.CameraShake = false;
        host.Frame();
        Assert.Equal(standing, cam.FieldOfView);
        Options.Current.CameraShake = true;
        DerbyHost.ResetStatics();
    }

    /// <summary>
    /// 65 is halfway from 30 to 100, so it gets half of the 16 degrees: 60 + 8 = 68.
    /// </summary>
    [Fact]
    public void The_view_widens_from_30_to_100_kmh_and_no_further() =>
        Assert.Equal([60f, 60f, 68f, 76f, 76f], new[] { 0f, 30f, 65f, 100f, 180f }.Select(k => SpeedFeel.FieldOfView(60f, k)).ToArray());
}

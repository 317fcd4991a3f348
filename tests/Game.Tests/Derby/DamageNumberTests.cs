/*
 * Places an enemy at the very left of the camera's view, reports a health loss to HitFeedback and
 * checks that the damage number is moved in far enough not to start outside the window.
 */
using Bumperfield.Game.Derby;
using Bumperfield.Game.Tests.Flow;

namespace Bumperfield.Game.Tests.Derby;

public sealed class DamageNumberTests
{
    [Fact]
    public void A_hit_on_an_enemy_at_the_left_edge_of_the_view_shows_its_whole_damage_number()
    {
        using var g = new GamePlayHost(level: 0);
        var f = g.Host;
        f.Seconds(0.6f);
        g.Host.Runtime.Input.Feed.Press(Engine.Input.Key.Enter);
        f.Frames(2);
        g.Host.Runtime.Input.Feed.Release(Engine.Input.Key.Enter);
        f.Frames(2);
        var hub = f.Scene.FindComponent<HitFeedback>()!;
        var cam = hub.ActiveCamera!.Transform;
        var enemy = f.Scene.FindComponents<CarFeel>().First(c => !c.IsPlayer && c.Owner.ActiveInHierarchy);
        // Just inside the left edge of the view, 12 m ahead.
        float half = MathF.Tan(hub.ActiveCamera.FieldOfView * MathF.PI / 360f) * 16f / 9f;
        // 0.98 of the half width at 12 m leaves the car 2% inside the edge, where a number centred
        // on it would stick out to the left.
        enemy.Transform.Position = cam.Position + cam.Forward * 12f - cam.Right * (12f * half * 0.98f) - new Vector3(0, 1.5f, 0);
        hub.LostHealth(enemy, 35f);
        f.Frame();
        var number = hub.DamageNumbers.Single(t => t.Owner.ActiveSelf);
        Assert.Equal("-35", number.Value);
        Assert.True(number.Position.X >= 0, $"the number starts at x = {number.Position.X}, off the window");
    }
}

using Bumperfield.Engine.Input;
using Bumperfield.Game.Flow;
using Bumperfield.Packages.Vehicles;
using static Bumperfield.Game.Tests.Flow.FlowFixture;

namespace Bumperfield.Game.Tests.Flow;

/// <summary>A level played through the keyboard: a small driver aims the player's car at the nearest enemy.</summary>
public class KeyboardPlayTests
{
    // Backs off for a run-up whenever it is close and slow, then charges at the nearest live enemy.
    private static void Drive(GamePlayHost g, float maxSeconds, Func<bool> done)
    {
        var feed = g.Host.Runtime.Input.Feed;
        var car = LevelManger.instance.selectedcar!;
        var controller = car.GetComponent<CarController>()!;
        float reverse = 0, slow = 0;
        for (int frame = 0; frame < maxSeconds * 60 && !done(); frame++)
        {
            feed.ReleaseAll();
            var target = g.Host.Scene.FindAllWithTag("enemycar")
                .OrderBy(e => Vector3.Distance(e.Transform.Position, car.Transform.Position)).FirstOrDefault();
            if (target is not null && Clock.TimeScale > 0)
            {
                var to = target.Transform.Position - car.Transform.Position;
                var f = car.Transform.Forward;
                float angle = MathF.Atan2(f.X * to.Z - f.Z * to.X, f.X * to.X + f.Z * to.Z) * MathUtil.Rad2Deg;
                if (reverse > 0)
                {
                    // Back off at an angle, so that a car pinned head-on gets out from under the ram.
                    reverse -= 1f / 60;
                    feed.Press(Key.S);
                    feed.Press(angle < 0 ? Key.A : Key.D);
                }
                else
                {
                    feed.Press(Key.W);
                    if (angle < -6) feed.Press(Key.D);
                    else if (angle > 6) feed.Press(Key.A);
                    slow = controller.SpeedKmh < 20 ? slow + 1f / 60 : 0;
                    if ((to.Length() < 9 && controller.SpeedKmh < 22 && slow > 0.3f) || slow > 2.5f) { reverse = 2.2f; slow = 0; }
                }
            }
            g.Host.Frame();
        }
        feed.ReleaseAll();
    }

    [Fact]
    public void The_first_level_is_won_by_ramming_both_enemies()
    {
        using var g = new GamePlayHost(level: 0);
        Settings.SetInt(SettingKeys.Tank1, 1);
        g.Host.Seconds(0.6f);
        g.Tap(Key.Enter);
        Drive(g, 120f, () => Obj("SuccessPanel").ActiveInHierarchy || Obj("FailedPanel").ActiveInHierarchy);
        Assert.True(Obj("SuccessPanel").ActiveInHierarchy, $"kills left {Tracker.Enemies}");
        Assert.Equal(2, Settings.GetInt(SettingKeys.Tank1));
    }
}

/*
 * Checks that death is reported once, with the attacker of the killing hit, and that a dead object
 * leaves the scene's live list.
 */
using Bumperfield.Engine.Hosting;
using Bumperfield.Packages.AirCombat;

namespace Bumperfield.Packages.Tests.AirCombat;

public class HitPointsTests
{
    private sealed class DeathCount : Component, IDeathHandler
    {
        public List<SceneObject?> Killers = new();
        public void OnDead(SceneObject? killer) => Killers.Add(killer);
    }

    [Fact]
    public void Falling_below_one_hit_point_tells_the_death_handler_once_and_leaves_the_live_list()
    {
        using var host = TestHost.Start(scene =>
        {
            var plane = scene.Create("Plane");
            plane.AddComponent<HitPoints>().HP = 30;
            plane.AddComponent<DeathCount>();
            scene.Create("Shooter");
        });
        var hp = host.Scene.Find("Plane")!.GetComponent<HitPoints>()!;
        var shooter = host.Scene.Find("Shooter")!;
        Assert.Same(hp, Assert.Single(HitPoints.LiveIn(host.Scene).ToArray()));

        // 30 - 29 leaves 1, which is still alive; the next point brings it to 0 and kills. The hit
        // of 50 comes after death and must not be reported again.
        hp.ApplyDamage(29, shooter);
        Assert.False(hp.Dead);
        hp.ApplyDamage(1, null);
        hp.ApplyDamage(50, shooter);

        Assert.True(hp.Dead);
        Assert.Same(shooter, hp.LastAttacker);
        // The single entry is null because the killing hit named no attacker, although
        // LastAttacker is the shooter.
        Assert.Equal([null], hp.GetComponent<DeathCount>()!.Killers);
        Assert.Empty(HitPoints.LiveIn(host.Scene).ToArray());
    }
}

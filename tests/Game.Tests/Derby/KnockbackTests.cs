using Bumperfield.Engine.Input;
using Bumperfield.Engine.Physics;
using Bumperfield.Game.Derby;
using Bumperfield.Game.Flow;
using Bumperfield.Game.Scenes;
using Bumperfield.Game.Scenes.GamePlay;
using Bumperfield.Packages.Vehicles;

namespace Bumperfield.Game.Tests.Derby;

public class KnockbackTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(180f)]
    [InlineData(270f)]
    public void A_bumper_hit_throws_the_victim_on_away_from_our_car(float heading)
    {
        DerbyHost.ResetStatics();
        using var host = new HeadlessHost(BuildList.Create());
        GamePlayOptions.Apply(0, 0, 1); // the night stadium: open floor round the start
        host.Start(SceneNames.GamePlay);
        Assert.True(host.RunUntil(() => host.Scene.Find("Play")!.ActiveSelf && Clock.TimeScale == 0, 3));
        GameManager1.instance.StartGame();
        host.Seconds(0.5f);

        var enemies = host.Scene.FindAllWithTag("enemycar");
        var victim = enemies[0];
        foreach (var other in enemies.Skip(1)) other.SetActive(false);
        // A sitting target: no driver, no throttle left over from its chase.
        var sitting = victim.GetComponent<CarController>()!;
        sitting.ControlEnabled = false;
        sitting.GasInput = sitting.SteerInput = 0;
        var ec = victim.GetComponent<enemycar>()!;
        float health = ec.enemyhealth;

        var player = host.Scene.FindWithTag("Player")!;
        var facing = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180);
        var ahead = Vector3.Transform(Vector3.UnitZ, facing);
        var meet = new Vector3(0, 0.2f, -32);
        player.Transform.Position = meet - 6 * ahead;
        player.Transform.Rotation = facing;
        player.GetComponent<RigidBody>()!.Velocity = 12 * ahead;
        victim.Transform.Position = meet + 8 * ahead;
        victim.Transform.Rotation = facing * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        victim.GetComponent<RigidBody>()!.Velocity = Vector3.Zero;

        host.Runtime.Input.Feed.Press(Key.W);
        Assert.True(host.RunUntil(() => ec.enemyhealth < health, 4), "the bumper never hit");
        host.Runtime.Input.Feed.Release(Key.W);
        var hitAt = victim.Transform.Position;
        host.Seconds(0.5f);

        var moved = victim.Transform.Position - hitAt;
        float along = Vector3.Dot(moved, ahead);
        float across = MathF.Abs(Vector3.Dot(moved, Vector3.Cross(Vector3.UnitY, ahead)));
        Assert.True(along > 2f, $"moved {along:0.00} m along the hit ({moved})");
        Assert.True(across < along / 3, $"moved {across:0.00} m across the hit ({moved})");
        Assert.Equal(0, host.Runtime.HookFaults);
        DerbyHost.ResetStatics();
    }
}

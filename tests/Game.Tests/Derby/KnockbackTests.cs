/*
 * Checks the push a struck car gets, first as plain vector arithmetic and then in the running
 * game. The first test calls Knockback.Direction and Knockback.Force with fixed points. The second
 * drives the player's car into a parked enemy under four headings and measures which way the enemy
 * moves. Static game state is reset before the scene is built and again at the end.
 */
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
    // Striker, struck and the fallback facing as x,y,z; the push's way on the ground.
    [Theory]
    [InlineData(new[] { 0f, 0, 0 }, new[] { 3f, 5, 4 }, new[] { 1f, 0, 0 }, new[] { 0.6f, 0, 0.8f })]      // along the hit, its height left out
    [InlineData(new[] { 2f, 1, -1 }, new[] { -2f, 0, -4 }, new[] { 1f, 0, 0 }, new[] { -0.8f, 0, -0.6f })]
    [InlineData(new[] { 1f, 0, 1 }, new[] { 1f, 2, 1 }, new[] { 0f, 0, -2 }, new[] { 0f, 0, -1 })]        // one above the other: the facing
    [InlineData(new[] { 1f, 0, 1 }, new[] { 1.0005f, 0, 1 }, new[] { 3f, 7, 0 }, new[] { 1f, 0, 0 })]    // a millimetre apart: the facing, flattened
    [InlineData(new[] { 0f, 0, 0 }, new[] { 0f, 0, 0 }, new[] { 0f, 1, 0 }, new[] { 0f, 0, 1 })]          // no facing on the ground either: straight on
    public void The_throw_runs_from_the_striker_to_the_struck_car_on_the_ground(float[] striker, float[] struck, float[] facing, float[] way)
    {
        // Attribute arguments cannot hold a Vector3, so the rows carry arrays that are converted
        // here.
        static Vector3 V(float[] v) => new(v[0], v[1], v[2]);
        var d = Knockback.Direction(V(striker), V(struck), V(facing));
        Assert.Equal(V(way).X, d.X, 4);
        Assert.Equal(0f, d.Y);
        Assert.Equal(V(way).Z, d.Z, 4);
        // The push scales the flat direction and the lift becomes the height unchanged: the first
        // row's way (0.6, 0, 0.8) gives (600, 300, 800).
        var force = Knockback.Force(V(striker), V(struck), V(facing), push: 1000f, lift: 300f);
        Assert.Equal(1000f * V(way).X, force.X, 1);
        Assert.Equal(300f, force.Y, 3);
        Assert.Equal(1000f * V(way).Z, force.Z, 1);
    }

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
        // The cars start 14 m apart on one line. At 12 m/s that takes a little over a second, well
        // within the 4 s allowed for the hit.
        player.Transform.Position = meet - 6 * ahead;
        player.Transform.Rotation = facing;
        player.GetComponent<RigidBody>()!.Velocity = 12 * ahead;
        victim.Transform.Position = meet + 8 * ahead;
        // A quarter turn puts the victim's side towards the player's car.
        victim.Transform.Rotation = facing * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        victim.GetComponent<RigidBody>()!.Velocity = Vector3.Zero;

        host.Runtime.Input.Feed.Press(Key.W);
        // The drop in health marks the moment of the hit, so the movement is measured from there
        // and not from the starting place.
        Assert.True(host.RunUntil(() => ec.enemyhealth < health, 4), "the bumper never hit");
        host.Runtime.Input.Feed.Release(Key.W);
        var hitAt = victim.Transform.Position;
        host.Seconds(0.5f);

        var moved = victim.Transform.Position - hitAt;
        float along = Vector3.Dot(moved, ahead);
        // The movement is split into a part along the heading and a part sideways to it. The
        // sideways part must stay under a third: 3 m along allows less than 1 m across.
        float across = MathF.Abs(Vector3.Dot(moved, Vector3.Cross(Vector3.UnitY, ahead)));
        Assert.True(along > 2f, $"moved {along:0.00} m along the hit ({moved})");
        Assert.True(across < along / 3, $"moved {across:0.00} m across the hit ({moved})");
        Assert.Equal(0, host.Runtime.HookFaults);
        DerbyHost.ResetStatics();
    }
}

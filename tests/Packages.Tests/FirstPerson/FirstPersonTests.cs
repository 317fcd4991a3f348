/*
 * Checks guns, scope zoom, damage and first-person movement by running tiny scenes in a headless
 * host. The Range and Walker helpers build a scene inside the TestHost.Start callback and hand its
 * components back through captured locals, which hold null until that callback runs. A test then
 * acts as the player, calling Shoot, Zoom, Move or Face, and steps the host so that timers and
 * physics advance by one fixed step a frame. Each test owns its host and disposes it through a
 * using declaration.
 */
using Bumperfield.Engine.Hosting;
using Bumperfield.Engine.Physics;
using Bumperfield.Engine.Rendering;
using Bumperfield.Packages.FirstPerson;

namespace Bumperfield.Packages.Tests.FirstPerson;

public class GunTests
{
    private static (HeadlessHost Host, GunHandler Handler, Gun Gun, Damageable Target) Range(Action<Gun>? tune = null, float targetZ = 10f)
    {
        GunHandler handler = null!;
        Gun gun = null!;
        Damageable target = null!;
        var host = TestHost.Start(scene =>
        {
            var shooter = scene.Create("Shooter");
            var cam = scene.Create("View", shooter).AddComponent<Camera>();
            handler = shooter.AddComponent<GunHandler>();
            handler.View = cam;
            gun = scene.Create("Gun", cam.Owner).AddComponent<Gun>();
            // Tuning runs before the gun is added and equipped, so the handler takes up a gun that
            // already has the test's values.
            tune?.Invoke(gun);
            handler.Add(gun);
            handler.Equip(0);
            var box = scene.Create("Target");
            box.Transform.Position = new Vector3(0, 0, targetZ);
            box.AddComponent<BoxCollider>().Size = Vector3.One;
            target = box.AddComponent<Damageable>();
        });
        return (host, handler, gun, target);
    }

    /// <summary>
    /// The loop lasts 30 frames of 0.02 s, which gives the 0.6 s. In the last case four shots take
    /// four frames, so the count stays at 4 only while the default reload outlasts the remaining 26
    /// frames, about 0.52 s.
    /// </summary>
    [Theory]
    [InlineData(false, 0.1f, 30, 6)]   // automatic: one shot per 0.1 s over 0.6 s held
    [InlineData(true, 0.1f, 30, 1)]    // semi-automatic: a held trigger fires once
    [InlineData(false, 0f, 4, 4)]      // the magazine runs dry, then a reload starts
    public void Rate_magazine_and_semi_automatic_limit_a_held_trigger(bool semi, float rate, int magazine, int expected)
    {
        // Ammo is set along with MagazineSize so the gun starts full; changing the size alone
        // would leave the old round count.
        var (host, handler, gun, _) = Range(g => { g.SemiAutomatic = semi; g.FireRate = rate; g.MagazineSize = g.Ammo = magazine; });
        using var _h = host;
        for (int i = 0; i < 30; i++) { handler.Shoot(); host.Frame(); }
        Assert.Equal(expected, gun.ShotsFired);
    }

    [Fact]
    public void A_semi_automatic_gun_fires_again_after_the_trigger_is_let_go()
    {
        var (host, handler, gun, _) = Range(g => { g.SemiAutomatic = true; g.FireRate = 0f; });
        using var _h = host;
        handler.Shoot(); host.Frame();
        // A frame without a Shoot call is what counts as letting the trigger go. Without it the
        // second call would continue the first press and the count would stay at 1.
        host.Frame();
        handler.Shoot(); host.Frame();
        Assert.Equal(2, gun.ShotsFired);
    }

    [Fact]
    public void An_empty_magazine_reloads_after_the_reload_time()
    {
        var (host, handler, gun, _) = Range(g => { g.FireRate = 0f; g.MagazineSize = g.Ammo = 2; g.ReloadTime = 1f; });
        using var _h = host;
        handler.Shoot(); host.Frame();
        handler.Shoot(); host.Frame();
        Assert.True(gun.Reloading);
        Assert.False(handler.Shoot());
        // Runs 0.1 s past the reload time, so rounding in the sum of the steps cannot decide the
        // result.
        host.Seconds(1.1f);
        Assert.False(gun.Reloading);
        Assert.Equal(2, gun.Ammo);
    }

    [Theory]
    [InlineData(10f, 75f)]
    [InlineData(400f, 100f)]   // beyond the gun's range
    public void A_hit_damages_what_it_meets_within_range(float distance, float hpLeft)
    {
        // The target starts with 100 hit points: one hit of 25 leaves 75, and a target out of
        // range keeps the full 100.
        var (host, handler, _, target) = Range(g => g.Damage = 25f, distance);
        using var _h = host;
        host.Frame();
        handler.Shoot();
        Assert.Equal(hpLeft, target.HitPoints);
    }

    [Fact]
    public void Every_shot_is_told_with_its_gun()
    {
        var (host, handler, gun, _) = Range();
        using var _h = host;
        Gun? told = null;
        void Listen(Gun g) => told = g;
        // Fired is a static event, so a listener left behind would outlive this test and hear the
        // shots of later ones. The finally block removes it even when Shoot throws.
        Gun.Fired += Listen;
        try { handler.Shoot(); }
        finally { Gun.Fired -= Listen; }
        Assert.Same(gun, told);
    }

    [Fact]
    public void The_dead_take_no_more_damage()
    {
        var (host, _, _, target) = Range();
        using var _h = host;
        // 150 is more than the target's 100 points, so this call kills it and returns true. The
        // next call is refused, returns false and is not counted in Hits.
        Assert.True(target.TakeDamage(150, Vector3.Zero));
        Assert.True(target.IsDead);
        Assert.False(target.TakeDamage(10, Vector3.Zero));
        Assert.Equal(1, target.Hits);
    }
}

public class ScopeTests
{
    /// <summary>
    /// Zoom enters at the first level, 40. Steps 1, 1, 1, 1 then read 25, 12, 12, 12, while 1, -1,
    /// -1 reads 25, 40, 40, so neither end wraps round.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1 }, 25f)]
    [InlineData(new[] { 1, 1, 1, 1 }, 12f)]   // steps past the end are ignored
    [InlineData(new[] { -1 }, 40f)]
    [InlineData(new[] { 1, -1, -1 }, 40f)]
    public void Zoom_steps_stay_within_the_levels(int[] steps, float fov)
    {
        GunHandler handler = null!;
        using var host = TestHost.Start(scene =>
        {
            var o = scene.Create("Shooter");
            handler = o.AddComponent<GunHandler>();
            handler.View = o.AddComponent<Camera>();
            var gun = scene.Create("Gun", o).AddComponent<Gun>();
            gun.ZoomLevels = [40f, 25f, 12f];
            handler.Add(gun);
            handler.Equip(0);
        });
        handler.Zoom();
        foreach (var s in steps) handler.ZoomStep(s);
        Assert.True(handler.Zoomed);
        Assert.Equal(fov, handler.View!.FieldOfView);
        // The second call toggles the scope off and must restore the normal field of view,
        // whatever level was reached.
        handler.Zoom();
        Assert.Equal(handler.NormalFieldOfView, handler.View.FieldOfView);
    }

    [Fact]
    public void Without_a_gun_zoom_does_nothing()
    {
        GunHandler handler = null!;
        using var host = TestHost.Start(scene =>
        {
            var o = scene.Create("Shooter");
            handler = o.AddComponent<GunHandler>();
            handler.View = o.AddComponent<Camera>();
        });
        handler.Zoom();
        handler.ZoomStep(1);
        Assert.False(handler.Zoomed);
        Assert.False(handler.Shoot());
        Assert.Equal(handler.NormalFieldOfView, handler.View!.FieldOfView);
    }
}

public class CharacterTests
{
    private static (HeadlessHost, FirstPersonCharacter, CharacterMotor) Walker(bool floor = true)
    {
        FirstPersonCharacter fp = null!;
        CharacterMotor motor = null!;
        var host = TestHost.Start(scene =>
        {
            if (floor)
            {
                var ground = scene.Create("Ground");
                var c = ground.AddComponent<BoxCollider>();
                c.Size = new Vector3(200, 2, 200);
                // The box is 2 high and centred at -1, which puts its top face at y = 0, just
                // under the player's start height of 0.02.
                c.Center = new Vector3(0, -1, 0);
            }
            var p = scene.Create("Player");
            p.Transform.Position = new Vector3(0, 0.02f, 0);
            p.AddComponent<CharacterController>();
            fp = p.AddComponent<FirstPersonCharacter>();
            fp.SettleFrames = 0;
            motor = p.AddComponent<CharacterMotor>();
            // Such a high acceleration brings the walker to full speed almost at once, so distance
            // walked can be compared directly with MaxSpeed.
            motor.Acceleration = 1000f;
            fp.Head = scene.Create("Head", p).Transform;
        });
        return (host, fp, motor);
    }

    /// <summary>
    /// A length of 0.5 gives 0.5 * 0.5 = 0.25, and 3 is capped at 1, so oversized input cannot
    /// exceed full speed.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.25f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    public void Move_rescales_the_input_to_its_squared_length(float length, float fraction)
    {
        var (host, fp, motor) = Walker();
        using var _h = host;
        fp.Move(new Vector3(0, 0, length));
        Assert.Equal(fraction, motor.InputMoveDirection.Length(), 4);
    }

    [Fact]
    public void Walking_follows_the_facing()
    {
        var (host, fp, motor) = Walker();
        using var _h = host;
        host.Frames(5);
        fp.Face(90f, 0f);
        // 50 frames of 0.02 s make one second, so the distance along x should be near MaxSpeed. A
        // yaw of 90 turns local +z into world +x.
        for (int i = 0; i < 50; i++) { fp.Move(new Vector3(0, 0, 1)); host.Frame(); }
        var p = fp.Transform.Position;
        Assert.InRange(p.X, 0.8f * motor.MaxSpeed, 1.05f * motor.MaxSpeed);
        Assert.InRange(MathF.Abs(p.Z), 0f, 0.05f);
        Assert.True(motor.Grounded);
    }

    [Fact]
    public void Look_turns_the_body_and_tilts_the_head_within_limits()
    {
        var (host, fp, _) = Walker();
        using var _h = host;
        fp.LookInput = new Vector2(10f, 100f);
        host.Frame();
        Assert.Equal(10f * fp.SensitivityX, fp.Yaw, 3);
        Assert.Equal(fp.MaxPitch, fp.Pitch);
        // An upward component above 0.9 means the head is tilted by more than about 64 degrees.
        Assert.True(fp.Head!.Forward.Y > 0.9f);
        // The frame consumes the look input; if it stayed set, one movement would turn the view
        // again on the next frame.
        Assert.Equal(Vector2.Zero, fp.LookInput);
    }

    [Fact]
    public void Jumping_leaves_the_ground_and_lands_again()
    {
        var (host, fp, motor) = Walker();
        using var _h = host;
        host.Frames(5);
        motor.InputJump = true;
        host.Frames(3);
        motor.InputJump = false;
        Assert.True(fp.Transform.Position.Y > 0.1f);
        host.Seconds(1.5f);
        Assert.True(motor.Grounded);
        Assert.InRange(fp.Transform.Position.Y, -0.05f, 0.1f);
    }
}

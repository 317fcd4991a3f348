/*
 * Plays the shooter scene without a window and checks its rules from start to finish: pickups, the
 * ambush, kills, win and loss panels, pausing, pointer lock, spawning and supply drops. Each test
 * builds its own ShooterHost, which resets the shooter's static counters before loading the scene,
 * then drives it through keys, raw pointer movement, direct calls or a moved player. Simulated
 * time passes only when the host runs frames, so a test must advance it between an action and its
 * assertion. Results are read from components, HUD texts, static fields and the log.
 */
using Bumperfield.Engine.Input;
using Bumperfield.Game.Flow;
using Bumperfield.Game.Scenes;
using Bumperfield.Game.Shooter;
using Bumperfield.Packages.FirstPerson;

namespace Bumperfield.Game.Tests.Shooter;

public class ShooterSceneTests
{
    /// <summary>
    /// Writes the position straight into the transform, so nothing between the two places is
    /// touched on the way. The three frames, each one physics step long on this host, give pickups
    /// and trigger areas time to notice the player before the caller asserts.
    /// </summary>
    private static void Teleport(ShooterHost h, Vector3 to)
    {
        h.Player.Transform.Position = to;
        h.Host.Frames(3);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1920, 1080)]
    public void The_scope_zone_keeps_off_the_bullets_card(int width, int height)
    {
        using var h = new ShooterHost();
        var screen = new Vector2(width, height);
        h.Host.Runtime.Input.ScreenSize = screen;
        h.Host.Frames(2);
        var zone = h.Input.touchZoom;
        zone.Initial();
        // The card's layout rectangle is in canvas units, so it is converted to screen pixels for
        // the same screen size before it is compared with the touch zone.
        var card = Engine.UI.CanvasScaler.ToScreen(h.Scene.Find("Ammo")!.GetComponent<Engine.UI.Image>()!.LayoutRect(Engine.UI.CanvasScaler.CanvasSize(screen)), screen);
        var r = zone.AreaTouch;
        // Two rectangles overlap only if they do so on both axes. The comparisons are strict, so a
        // zone ending at X 300 beside a card starting at X 300 passes.
        bool overlap = r.X < card.X + card.Width && card.X < r.X + r.Width && r.Y < card.Y + card.Height && card.Y < r.Y + r.Height;
        Assert.False(overlap, $"the scope zone {r} covers the bullets card {card}");
    }

    [Fact]
    public void The_player_starts_unarmed_in_the_armoury_and_takes_the_rifle()
    {
        using var h = new ShooterHost();
        h.Host.Frames(5);
        Assert.Null(h.Guns.Current);
        Assert.True(h.Scene.Find("Armoury set")!.ActiveSelf);
        Assert.Equal("KILLS 0 / 10", h.Round.KillText!.Value);

        var rifle = h.Scene.Find("Rifle pickup")!;
        // Keeps the pickup's X and Z but sets the height to 0.05, which puts the player just above
        // the floor whatever height the pickup itself hangs at.
        Teleport(h, rifle.Transform.Position with { Y = 0.05f });
        Assert.Equal("Rifle", h.Guns.Current!.Name);
        Assert.Equal(60, FPSInputControllerMobile.bulletCount);
        Assert.Equal("60", h.Input.showBullet!.Value);
        Assert.True(Log.Contains("Picked up rifle (+60)"));

        Teleport(h, h.Scene.Find("Pistol pickup")!.Transform.Position with { Y = 0.05f });
        Assert.Equal("Pistol", h.Guns.Current!.Name);
        // The pistol became current when it was picked up, so getting the rifle back with the
        // digit key proves that the first weapon is still carried.
        h.Hold(Key.Digit1, 2);
        Assert.Equal("Rifle", h.Guns.Current!.Name);
    }

    [Fact]
    public void Leaving_the_armoury_springs_the_ambush_and_clears_the_loose_ammo()
    {
        using var h = new ShooterHost();
        h.Host.Frames(5);
        Assert.Empty(h.Scene.FindAllWithTag(ShooterScene.EnemyTag));
        // The ambush depends on the player's position alone: no weapon has been taken here, and
        // the enemy count was still zero just before the move.
        Teleport(h, new Vector3(0, 0.05f, -25));
        Assert.Equal(1, triggerarea.setno);
        Assert.False(h.Scene.Find("Armoury set")!.ActiveSelf);
        Assert.Equal(3, h.Scene.FindAllWithTag(ShooterScene.EnemyTag).Count);
        // The loose ammo is checked only after another 1.1 seconds, unlike the armoury set, which
        // must already be inactive within the teleport's three frames.
        h.Host.Seconds(1.1f);
        Assert.Null(h.Scene.Find("Loose ammo 0"));
    }

    [Fact]
    public void Shooting_an_enemy_down_counts_a_kill_and_drops_a_magazine()
    {
        using var h = new ShooterHost();
        h.Host.Frames(5);
        Teleport(h, h.Scene.Find("Rifle pickup")!.Transform.Position with { Y = 0.05f });
        Teleport(h, new Vector3(0, 0.05f, -25));
        // Takes the nearest enemy, which keeps the aim error small and makes it less likely that
        // another one stands in the line of fire.
        var target = h.Scene.FindAllWithTag(ShooterScene.EnemyTag).OrderBy(e => Vector3.Distance(e.Transform.Position, h.Player.Transform.Position)).First();
        var hp = target.GetComponent<Damageable>()!;
        // Allows up to 40 trigger pulls and stops at the first death. A pull costs seven frames,
        // one with the key down and six with it up, so the loop ends after 280 frames at the
        // latest. Aim is worked out afresh each time because both sides may have moved.
        for (int i = 0; i < 40 && !hp.IsDead; i++)
        {
            // Aims from 1.62 above the player's position to 1.2 above the enemy's. Without these
            // offsets the line would run from foot to foot along the ground.
            var to = target.Transform.Position + new Vector3(0, 1.2f, 0) - (h.Player.Transform.Position + new Vector3(0, 1.62f, 0));
            var fp = h.Player.GetComponent<FirstPersonCharacter>()!;
            // Yaw is measured from +Z towards +X, and pitch from the horizontal distance; dividing
            // by Deg2Rad turns radians into degrees. For an offset of (3, 0, 3) the yaw is 45 and
            // the pitch 0; for (0, -0.42, 4) the yaw is 0 and the pitch about -6.
            fp.Face(MathF.Atan2(to.X, to.Z) / MathUtil.Deg2Rad, MathF.Atan2(to.Y, new Vector2(to.X, to.Z).Length()) / MathUtil.Deg2Rad);
            h.Feed.Press(Key.LeftControl);
            h.Host.Frame();
            h.Feed.Release(Key.LeftControl);
            h.Host.Frames(6);
        }
        Assert.True(hp.IsDead);
        h.Host.Frames(2);
        Assert.Equal(1, h.Round.Kills);
        Assert.Equal("KILLS 1 / 10", h.Round.KillText!.Value);
        Assert.NotNull(target.GetComponent<DestroyObject>());
        Assert.NotEmpty(h.Scene.FindAllWithTag(ShooterScene.AmmoTag));
        Assert.True(FPSInputControllerMobile.bulletCount < 60);
    }

    [Fact]
    public void The_last_kill_opens_the_success_panel_and_freezes_play()
    {
        using var h = new ShooterHost();
        h.Host.Frames(5);
        for (int i = 0; i < ShooterScene.KillsToWin; i++) h.Round.EnemyDown();
        // One call beyond the goal: the kill count must stop at KillsToWin instead of running past
        // it.
        h.Round.EnemyDown();
        Assert.Equal(ShooterScene.KillsToWin, h.Round.Kills);
        Assert.True(Log.Contains(ShooterRound.WinLine));
        h.Host.Seconds(1.6f);
        Assert.True(h.Round.SuccessPanel!.ActiveSelf);
        Assert.False(h.Round.Hud!.ActiveSelf);
        Assert.Equal(0f, Clock.TimeScale);
        Assert.False(GunHandler.DrawCrosshair);
        Assert.False(h.Input.Enabled);
    }

    [Fact]
    public void Blows_that_empty_the_health_open_the_failure_panel()
    {
        using var h = new ShooterHost();
        h.Host.Frames(5);
        var health = h.Player.GetComponent<ShooterHealth>()!;
        // Deals 125 points in all. The lose line must still be logged exactly once, so blows that
        // land after death may not report the loss again.
        for (int i = 0; i < 25; i++) health.TakeHit(5f);
        Assert.True(health.Dead);
        Assert.Equal(1, Log.Count(ShooterRound.LoseLine));
        h.Host.Seconds(1.6f);
        Assert.True(h.Round.FailedPanel!.ActiveSelf);
        Assert.False(h.Round.SuccessPanel!.ActiveSelf);
    }

    [Fact]
    public void Esc_pauses_and_esc_again_goes_back_to_mission_selection()
    {
        using var h = new ShooterHost();
        h.Host.Frames(5);
        h.Hold(Key.Escape, 2);
        Assert.True(h.Round.PausedPanel!.ActiveSelf);
        Assert.Equal(0f, Clock.TimeScale);
        Assert.False(GameDialogs.drawGui);
        h.Hold(Key.Escape, 2);
        // The scene change takes a while after the key press, so the test polls for the new
        // scene's name. The time scale has to be back at 1 by then, or the menu would inherit the
        // frozen clock.
        Assert.True(h.Host.RunUntil(() => h.Host.Scene.Name == SceneNames.MissionSelection, 5));
        Assert.Equal(1f, Clock.TimeScale);
        // The shooter's keyboard-beside-controls setting does not follow the player out.
        Assert.False(Packages.Joystick.VirtualInput.For(h.Host.Runtime).EngineInputBesideControls);
        Assert.True(GameDialogs.drawGui);
    }

    [Fact]
    public void The_pointer_is_locked_for_mouse_look_in_play_and_freed_by_the_pause_panel()
    {
        using var h = new ShooterHost();
        h.Host.Frames(10);
        var input = h.Host.Runtime.Input;
        Assert.True(input.PointerLocked);
        var fp = h.Player.GetComponent<FirstPersonCharacter>()!;
        float yaw = fp.Yaw;
        h.Feed.RawPointerDelta = new Vector2(40, 0);
        h.Host.Frame();
        // A raw movement of 40 adds 40 * 0.1 = 4 degrees times SensitivityX, compared to three
        // decimals.
        Assert.Equal(yaw + 40 * 0.1f * fp.SensitivityX, fp.Yaw, 3);

        h.Hold(Key.Escape, 2);
        Assert.True(h.Round.PausedPanel!.ActiveSelf);
        Assert.False(input.PointerLocked);
        h.Hold(Key.P, 2);
        Assert.True(input.PointerLocked);
    }

    [Fact]
    public void Resume_gives_the_controls_back()
    {
        using var h = new ShooterHost();
        h.Host.Frames(5);
        // Pauses through the round itself, so this test covers the way back by the P key without
        // relying on Escape.
        h.Round.Pause();
        h.Host.Frame();
        h.Hold(Key.P, 2);
        Assert.False(h.Round.PausedPanel!.ActiveSelf);
        Assert.True(h.Round.Hud!.ActiveSelf);
        Assert.True(h.Input.Enabled);
        Assert.Equal(1f, Clock.TimeScale);
        Assert.True(GunHandler.DrawCrosshair);
    }

    [Fact]
    public void Enemies_spawn_near_the_player_stand_on_the_ground_and_close_in()
    {
        using var h = new ShooterHost();
        h.Host.Frames(5);
        var health = h.Player.GetComponent<ShooterHealth>()!;
        // Far more health than 20 seconds of attacks can use up, so the round isn't lost midway
        // and any drop below this figure proves that an enemy reached the player and hit.
        health.Health = 100000f;
        Teleport(h, new Vector3(-20, 0.05f, 6));
        h.Host.Seconds(20f);
        var enemies = h.Scene.FindAllWithTag(ShooterScene.EnemyTag);
        Assert.NotEmpty(enemies);
        Assert.All(enemies, e => Assert.InRange(e.Transform.Position.Y, -0.1f, 0.3f));
        Assert.True(health.Health < 100000f, string.Join("; ", enemies.Select(e => $"{e.Name} {e.Transform.Position} st {e.GetComponent<Enemy>()!.state} tgt {e.GetComponent<Enemy>()!.targetPosition}")) + $" player {h.Player.Transform.Position}");
    }

    [Fact]
    public void Supply_crates_fall_from_the_sky_and_stop_on_the_dirt()
    {
        using var h = new ShooterHost();
        h.Host.Seconds(19f);
        // Fails on no crate as well as on two, so the 19 seconds must fall after the first drop
        // and before a second one.
        var crate = Assert.Single(h.Scene.FindAllWithTag("supply"));
        Assert.True(crate.Transform.Position.Y > 50f);
        // The body turning kinematic is taken as the sign of landing; only then does the height
        // say where the crate came to rest.
        Assert.True(h.Host.RunUntil(() => crate.GetComponent<Engine.Physics.RigidBody>()!.IsKinematic, 40));
        Assert.InRange(crate.Transform.Position.Y, -1f, 1.5f);
        Assert.True(crate.ActiveSelf);
    }
}

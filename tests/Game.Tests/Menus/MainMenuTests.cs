/*
 * Exercises the main menu in two halves: the buttons with their dialog, events and scene changes,
 * and the showroom camera with the car's doors and lights. Button tests click by name and read
 * scene objects, the analytics log or the quit flag. Camera tests take the MainMenuscript
 * component, let frames pass and measure its spin speed x and the camera's position and field of
 * view. Many results depend on the frame, so the order and length of the waits matter.
 */
using Bumperfield.Engine;
using Bumperfield.Engine.Audio;
using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.Time;
using Bumperfield.Game.Menus;
using Bumperfield.Game.State;
using Xunit;

namespace Bumperfield.Game.Tests.Menus;

public class MainMenuTests
{
    /// <summary>
    /// The exit dialog hides these together and No shows them again. Continue is left out because
    /// it stays visible.
    /// </summary>
    private static readonly string[] ClosedButtons = ["Play", "Rate", "Exit", "PromoAdIcon"];

    [Fact]
    public void Exit_opens_the_dialog_and_No_brings_the_menu_and_ad_icon_back()
    {
        using var m = new MenuHost().Start(SceneNames.MainMenu);
        m.Click("Exit");
        Assert.True(m.Obj("ExitDialog").ActiveSelf);
        Assert.All(ClosedButtons, n => Assert.False(m.Obj(n).ActiveSelf));
        Assert.True(m.Obj("Continue").ActiveSelf);
        // The trailing space belongs to the logged name and has to match.
        Assert.True(MenuHost.Logged("Exit "));
        m.Click("No");
        Assert.False(m.Obj("ExitDialog").ActiveSelf);
        Assert.All(ClosedButtons, n => Assert.True(m.Obj(n).ActiveSelf));
        Assert.True(MenuHost.Logged("Exit_No"));
    }

    [Fact]
    public void Yes_quits_the_application()
    {
        using var m = new MenuHost().Start(SceneNames.MainMenu);
        m.Click("Exit");
        m.Click("Yes");
        Assert.True(MenuHost.Logged("Exit_Yes"));
        Assert.True(m.Host.Runtime.QuitRequested);
    }

    [Fact]
    public void Play_twice_loads_the_showroom_once_after_half_a_second_and_hides_the_ad_icon()
    {
        using var m = new MenuHost().Start(SceneNames.MainMenu);
        var audio = m.Host.Runtime.GetSystem<AudioSystem>()!;
        // Sounds may have been played already, so the clicks are counted from this baseline.
        int clicks = audio.OneShotsPlayed;
        m.Click("Play");
        m.Click("Play");
        // The second click still plays its sound and logs its event; only the scene load must
        // happen once.
        Assert.Equal(clicks + 2, audio.OneShotsPlayed);
        Assert.False(m.Obj("PromoAdIcon").ActiveSelf);
        Assert.Equal(2, Packages.Analytics.AnalyticsLog.Events.Count(e => e == "level_started_Play _"));
        // The load is due after half a second, so at 0.4 the menu must still be there.
        m.Seconds(0.4f);
        Assert.Equal(SceneNames.MainMenu, m.SceneName);
        Assert.True(m.RunUntilScene(SceneNames.GunSelection, 2f));
        // The recent-lines buffer is bounded and shared by every test of the run: look only at what follows.
        Log.ClearRecent();
        // Long enough for a load queued by the second click to show up in the cleared log.
        m.Seconds(1f);
        Assert.Equal(0, Log.Count("scene 'Gun Selection' loaded"));
    }

    [Fact]
    public void Continue_loads_the_next_scene_in_build_order()
    {
        using var m = new MenuHost().Start(SceneNames.MainMenu);
        m.Click("Continue");
        // Checked without running frames, because Continue loads at once, unlike the delayed Play.
        Assert.Equal(SceneNames.GunSelection, m.SceneName);
    }

    [Theory]
    [InlineData("Rate", "Rate ")]
    [InlineData("MoreGames", "More ")]
    [InlineData("Privacy", "Privacy")]
    public void Rate_more_and_privacy_only_log_their_event(string button, string eventName)
    {
        using var m = new MenuHost().Start(SceneNames.MainMenu);
        m.Click(button);
        Assert.True(MenuHost.Logged(eventName));
        Assert.Equal(SceneNames.MainMenu, m.SceneName);
        Assert.All(ClosedButtons, n => Assert.True(m.Obj(n).ActiveSelf));
    }

    [Fact]
    public void The_menu_runs_time_again_when_reached_from_a_paused_level()
    {
        using var m = new MenuHost();
        // The time scale is static, so a paused level's 0 would carry over. It is set after the
        // host is created and before the menu starts, so the menu itself must restore it.
        Clock.TimeScale = 0f;
        m.Start(SceneNames.MainMenu);
        Assert.Equal(1f, Clock.TimeScale);
    }

    [Fact]
    public void Idle_the_camera_spins_a_tenth_of_a_degree_a_frame_and_zooms_out_towards_60()
    {
        using var m = new MenuHost().Start(SceneNames.MainMenu);
        // The spin speed eases towards its idle value, so it gets time to settle before it is
        // measured.
        m.Seconds(3f);
        var orbit = m.Get<MainMenuscript>();
        Assert.Equal(0.1f, orbit.x, 3);
        var cam = m.Scene.FindWithTag("MainCamera")!;
        var pivot = orbit.vehicleRoot!.Position;
        // The angle of the camera around the car, seen from above. Ten frames at 0.1 degrees
        // should change it by 1 degree, and Abs leaves the direction open.
        float before = MathF.Atan2(cam.Transform.Position.X - pivot.X, cam.Transform.Position.Z - pivot.Z);
        m.Frames(10);
        float after = MathF.Atan2(cam.Transform.Position.X - pivot.X, cam.Transform.Position.Z - pivot.Z);
        Assert.Equal(1f, MathF.Abs(after - before) * 180f / MathF.PI, 1);
        cam.GetComponent<Camera>()!.FieldOfView = 40f;
        m.Frames(1);
        // One frame from 40 must move the view only a little towards 60, which rules out both a
        // jump and no movement.
        Assert.InRange(cam.GetComponent<Camera>()!.FieldOfView, 40.1f, 41f);
    }

    [Fact]
    public void Dragging_snaps_the_view_into_50_to_60_and_a_held_still_pointer_slows_the_spin()
    {
        using var m = new MenuHost().Start(SceneNames.MainMenu);
        var orbit = m.Get<MainMenuscript>();
        var cam = m.Scene.FindWithTag("MainCamera")!.GetComponent<Camera>()!;
        // 75 lies outside the range, so a single frame with the pointer down has to pull it back
        // to between 50 and 60.
        cam.FieldOfView = 75f;
        var feed = m.Host.Runtime.Input.Feed;
        feed.PointerDown(new System.Numerics.Vector2(900, 500));
        m.Frames(1);
        Assert.InRange(cam.FieldOfView, 50f, 60f);
        // The pointer stays down without moving, so the spin fades to 0; after release it climbs
        // back to 0.1.
        m.Seconds(2f);
        Assert.Equal(0f, orbit.x, 2);
        feed.PointerUp();
        m.Seconds(2f);
        Assert.Equal(0.1f, orbit.x, 2);
    }

    [Fact]
    public void Doors_and_lights_toggle_between_0_and_1()
    {
        using var m = new MenuHost().Start(SceneNames.MainMenu);
        var orbit = m.Get<MainMenuscript>();
        // Doors are toggled by calling the method directly, while the lights go through their
        // button, which also checks its wiring and the Headlights object.
        orbit.CarDoors();
        Assert.Equal(1, orbit.DoorsMode);
        orbit.CarDoors();
        Assert.Equal(0, orbit.DoorsMode);
        m.Click("Lights");
        Assert.Equal(1, orbit.LightsMode);
        Assert.True(m.Obj("Headlights").ActiveSelf);
    }
}

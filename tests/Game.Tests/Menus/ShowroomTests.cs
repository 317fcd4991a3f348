/*
 * Tests the two car showrooms: HorseSelectionCH03 in the GunSelection scene and
 * VehicleSelection1_CH03 in the VehicleSelection scene. In both, the stored Tank1 value decides
 * which cars are unlocked, and a static counter holds the zero-based index of the car on show.
 * Objects and messages number the cars from one, so index 1 goes with "02", "Spec02" and level 2.
 * The counters are static and outlive a scene, so tests set them before the scene starts and read
 * them after clicks.
 */
using Bumperfield.Engine;
using Bumperfield.Engine.Audio;
using Bumperfield.Engine.Input;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Menus;
using Bumperfield.Game.State;
using Xunit;

namespace Bumperfield.Game.Tests.Menus;

public class ShowroomTests
{
    /// <summary>
    /// The order matters: settings go in with the host, the counter is set next, and Start then
    /// opens the scene on that car.
    /// </summary>
    private static MenuHost Showroom(int tank1, int counter = 0)
    {
        var m = new MenuHost(settings: (SettingKeys.Tank1, tank1));
        HorseSelectionCH03.counter = counter;
        return m.Start(SceneNames.GunSelection);
    }

    /// <summary>
    /// The first car is open even at Tank1 0. A later car is locked while Tank1 is below its index
    /// plus one: index 4 is locked at 4 and open at 5.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false)]
    [InlineData(0, 1, true)]
    [InlineData(0, 6, true)]
    [InlineData(1, 1, true)]
    [InlineData(2, 1, false)]
    [InlineData(4, 4, true)]
    [InlineData(5, 4, false)]
    [InlineData(6, 6, true)]
    [InlineData(7, 6, false)]
    public void A_car_is_locked_until_Tank1_reaches_its_number_plus_one(int tank1, int car, bool locked)
    {
        using var m = Showroom(tank1, car);
        Assert.Equal(locked, m.Obj("LockBadge").ActiveSelf);
        Assert.Equal(!locked, m.Obj("Select").ActiveSelf);
        if (locked) Assert.Equal($"This car unlocks at level {car + 1}", m.Obj("LockText").GetComponent<Text>()!.Value);
    }

    [Fact]
    public void Paging_to_car_2_on_a_fresh_game_shows_the_lock_message_and_its_panel()
    {
        using var m = Showroom(1);
        m.Click("Next");
        Assert.Equal(1, HorseSelectionCH03.counter);
        Assert.True(m.Obj("02").ActiveSelf);
        Assert.False(m.Obj("01").ActiveSelf);
        Assert.True(m.Obj("Spec02").ActiveSelf);
        Assert.Equal("This car unlocks at level 2", m.Obj("LockText").GetComponent<Text>()!.Value);
    }

    [Theory]
    [InlineData(6, "Next", 6)]
    [InlineData(0, "Previous", 0)]
    public void Paging_past_either_end_stays_on_the_end_car(int start, string button, int expected)
    {
        // Tank1 10 is above the 7 that the last car needs, so no lock interferes with the paging.
        using var m = Showroom(10, start);
        m.Click(button);
        Assert.Equal(expected, HorseSelectionCH03.counter);
        Assert.Equal(expected, HorseSelectionCH03.activeObjectIdx);
        // The format pads the number to two digits, so index 6 looks for the object "07".
        Assert.True(m.Obj($"{expected + 1:00}").ActiveSelf);
    }

    [Fact]
    public void SelectedHorse_is_reset_on_opening_and_stored_only_while_btnCheck_is_set()
    {
        using var m = Showroom(10, 3);
        // Opening on car 3 must not store it. The value stays 0 over the next frames too, until
        // Select sets btnCheck and the index is written.
        Assert.Equal(0, Settings.GetInt(SettingKeys.SelectedHorse));
        m.Frames(5);
        Assert.Equal(0, Settings.GetInt(SettingKeys.SelectedHorse));
        m.Click("Select");
        Assert.True(HorseSelectionCH03.btnCheck);
        Assert.Equal(3, Settings.GetInt(SettingKeys.SelectedHorse));
        Assert.True(MenuHost.Logged("Select", "VehicleSelection"));
        Assert.True(MenuHost.Logged("Player", "3"));
        Assert.True(m.RunUntilScene(SceneNames.Mission1));
    }

    [Fact]
    public void Select_hands_over_to_Mission_1_after_half_a_second()
    {
        using var m = Showroom(1);
        m.Click("Select");
        // Still in the showroom just short of the half second, so the handover is shown to be
        // delayed and not immediate.
        m.Seconds(0.4f);
        Assert.Equal(SceneNames.GunSelection, m.SceneName);
        Assert.True(m.RunUntilScene(SceneNames.Mission1, 2f));
    }

    [Fact]
    public void Back_returns_to_the_main_menu_and_logs_Player_Back()
    {
        using var m = Showroom(1);
        m.Click("Back");
        Assert.True(MenuHost.Logged("Player_Back"));
        Assert.True(m.RunUntilScene(SceneNames.MainMenu, 2f));
    }

    [Theory]
    [InlineData("keys")]
    [InlineData("d-pad")]
    [InlineData("stick")]
    [InlineData("shoulders")]
    public void Arrows_d_pad_stick_and_shoulders_page_the_cars_with_a_click(string device)
    {
        using var m = Showroom(10, 2);
        var audio = m.Host.Runtime.GetSystem<AudioSystem>()!;
        var feed = m.Host.Runtime.Input.Feed;
        feed.GamepadConnected = true;
        // Holds one input for two frames and releases it for two, so each call pages by one car.
        // The sign of side picks the direction on every device.
        void Push(int side)
        {
            switch (device)
            {
                case "keys": feed.Press(side > 0 ? Key.Right : Key.Left); break;
                case "d-pad": feed.GamepadButtons.Add(side > 0 ? GamepadButton.DPadRight : GamepadButton.DPadLeft); break;
                case "stick": feed.GamepadAxes[GamepadAxis.LeftX] = side; break;
                default: feed.GamepadButtons.Add(side > 0 ? GamepadButton.RightShoulder : GamepadButton.LeftShoulder); break;
            }
            m.Frames(2);
            feed.ReleaseAll();
            // Connected again after ReleaseAll so that the next push still comes from a present
            // gamepad.
            feed.GamepadConnected = true;
            m.Frames(2);
        }
        int before = audio.OneShotsPlayed;
        Push(1);
        Assert.Equal(3, HorseSelectionCH03.counter);
        Assert.True(m.Obj("Spec04").ActiveSelf);
        Assert.True(audio.OneShotsPlayed > before);
        Push(-1);
        // Two separate pushes step back from index 3 to index 1, which also shows that the release
        // in between was seen.
        Push(-1);
        Assert.Equal(1, HorseSelectionCH03.counter);
        Assert.True(m.Obj("Spec02").ActiveSelf);
    }

    [Fact]
    public void Indexes_of_seven_and_above_are_never_locked_nor_stored()
    {
        MenuHost.ResetStatics();
        // The showroom is assembled by hand with nine cars, because the built scene ends at index
        // 6 and could not show index 7.
        using var host = Fixture.Host(scene =>
        {
            var o = scene.Create("Showroom");
            var c = o.AddComponent<HorseSelectionCH03>();
            var items = Enumerable.Range(0, 9).Select(i => scene.Create($"Car{i}", o)).ToArray();
            c.GOList = items; c.Cars = items; c.Specifications = [];
            c.Selectbtn = scene.Create("Select", o);
            c.lockbutton = scene.Create("Lock", o);
        });
        // Set before the first frame, so storing is allowed from the start and the 0 expected
        // below cannot be put down to a missing selection.
        HorseSelectionCH03.btnCheck = true;
        HorseSelectionCH03.counter = 7;
        Settings.SetInt(SettingKeys.SelectedHorse, 5);
        host.Frames(3);
        var select = host.Scene.Find("Select")!;
        Assert.True(select.ActiveSelf);
        Assert.False(host.Scene.Find("Lock")!.ActiveSelf);
        Assert.Equal(0, Settings.GetInt(SettingKeys.SelectedHorse)); // the first frame's reset, never overwritten
    }

    /// <summary>
    /// The expected index is Tank1 minus one, held at 5 at most: 4 gives 3, 1 gives 0, and 8 gives
    /// 5 instead of 7.
    /// </summary>
    [Theory]
    [InlineData(4, 3)]
    [InlineData(1, 0)]
    [InlineData(8, 5)]
    public void The_second_showroom_opens_at_the_newest_unlocked_car(int tank1, int expected)
    {
        using var m = new MenuHost(settings: (SettingKeys.Tank1, tank1));
        // A leftover value from an earlier visit; the rows expecting 3 and 0 prove that opening
        // the scene replaces it.
        VehicleSelection1_CH03.counter = 5;
        m.Start(SceneNames.VehicleSelection);
        Assert.Equal(expected, VehicleSelection1_CH03.counter);
        var rig = m.Get<VehicleSelection1_CH03>().Transform;
        // The camera rig must stand at the view point of the opened car, whose name counts from
        // one.
        Assert.True(Vector3Near(rig.Position, m.Obj($"View{expected + 1}").Transform.Position));
        // Previous is hidden on the first car and shown on any other.
        Assert.Equal(expected == 0, !m.Obj("Previous").ActiveSelf);
    }

    [Fact]
    public void The_second_showroom_hides_Next_on_a_locked_last_car_and_logs_Back()
    {
        // Tank1 6 opens index 5, the newest unlocked car. Next then reaches index 6, which needs 7
        // and is therefore both the last car and a locked one.
        using var m = new MenuHost(settings: (SettingKeys.Tank1, 6));
        m.Start(SceneNames.VehicleSelection);
        Assert.Equal(5, VehicleSelection1_CH03.counter);
        m.Click("Next");
        Assert.Equal(6, VehicleSelection1_CH03.counter);
        Assert.False(m.Obj("Next").ActiveSelf);
        Assert.True(m.Obj("LockBadge").ActiveSelf);
        // Looking at a locked car must not be logged as starting a level with it.
        Assert.DoesNotContain(Bumperfield.Packages.Analytics.AnalyticsLog.Events, e => e.StartsWith("level_started_Player", StringComparison.Ordinal));
        m.Click("Back");
        Assert.True(MenuHost.Logged("Back", "VehicleSelection"));
    }

    /// <summary>
    /// Allows a distance of up to a thousandth of a unit, since exact float equality would be too
    /// strict for positions.
    /// </summary>
    private static bool Vector3Near(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => System.Numerics.Vector3.Distance(a, b) < 1e-3f;
}

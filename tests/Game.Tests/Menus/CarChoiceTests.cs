/*
 * Plays whole trips through the two showrooms and checks which car stands in the level at the end.
 * Each showroom keeps its own static counter, and paging may leave that counter on a locked car.
 * The tests therefore page to a locked car, back out, choose an open one and go on through
 * IntoTheFirstLevel. ActivePlayerCars then reads the result from the level itself, not from the
 * settings.
 */
using Bumperfield.Game.Flow;
using Bumperfield.Game.Menus;
using Bumperfield.Game.State;
using Xunit;

namespace Bumperfield.Game.Tests.Menus;

/// <summary>The level drives the car chosen last, from either showroom: one car, never a locked one.</summary>
public sealed class CarChoiceTests : IDisposable
{
    /// <summary>
    /// The showroom counters are static and outlive the host, so they are put back for whichever
    /// test runs next.
    /// </summary>
    public void Dispose() => MenuHost.ResetStatics();

    /// <summary>
    /// Gives the indexes of the active cars, so comparing with a list of one checks both which car
    /// is driven and that no second one is active.
    /// </summary>
    private static int[] ActivePlayerCars(MenuHost m) =>
        LevelManger.instance.cars.Select((c, i) => (c, i)).Where(x => x.c.ActiveSelf).Select(x => x.i).ToArray();

    /// <summary>
    /// Expects the change to Mission1 to be under way already. The 11 s limit leaves room for the
    /// level's loading bar.
    /// </summary>
    private static void IntoTheFirstLevel(MenuHost m)
    {
        Assert.True(m.RunUntilScene(SceneNames.Mission1, 3f));
        m.Click("Mode1");
        m.Click("Level1");
        Assert.True(m.RunUntilScene(SceneNames.GamePlay, 11f));
    }

    [Fact]
    public void The_garage_choice_is_driven_even_after_a_locked_car_was_left_showing_in_the_first_showroom()
    {
        using var m = new MenuHost(null, (SettingKeys.Tank1, 4));
        m.Start(SceneNames.GunSelection);
        for (int k = 0; k < 6; k++) m.Click("Next");
        Assert.Equal(6, HorseSelectionCH03.counter);
        Assert.True(m.Obj("LockBadge").ActiveSelf);
        m.Click("Back");
        Assert.True(m.RunUntilScene(SceneNames.MainMenu, 3f));

        m.Click("Extras");
        Assert.True(m.RunUntilScene(SceneNames.PanelMenu, 3f));
        m.Click("Play");
        Assert.True(m.RunUntilScene(SceneNames.VehicleSelection, 3f));
        // The garage opens on 3 although the first showroom was left on 6, and Previous then moves
        // the choice to 2.
        Assert.Equal(3, VehicleSelection1_CH03.counter);
        m.Click("Previous");
        m.Click("Select");
        IntoTheFirstLevel(m);

        Assert.Equal([2], ActivePlayerCars(m));
        Assert.Same(LevelManger.instance.cars[2], LevelManger.instance.selectedcar);
    }

    [Fact]
    public void Paging_to_a_locked_car_and_backing_out_leaves_the_chosen_car_in_the_level()
    {
        using var m = new MenuHost(null, (SettingKeys.Tank1, 2));
        m.Start(SceneNames.GunSelection);
        m.Click("Next");
        m.Click("Select");
        Assert.True(m.RunUntilScene(SceneNames.Mission1, 3f));
        m.Click("BackModes");
        Assert.True(m.RunUntilScene(SceneNames.GunSelection, 3f));
        m.Seconds(1f); // the fade-in ends
        m.Click("Next");
        m.Click("Next");
        Assert.True(m.Obj("LockBadge").ActiveSelf);
        m.Click("Back");
        Assert.True(m.RunUntilScene(SceneNames.MainMenu, 3f));
        m.Click("Play");
        Assert.True(m.RunUntilScene(SceneNames.GunSelection, 3f));
        // The counter stood on 3, a locked car, when the showroom was left; it reopens on 1, the
        // car selected earlier.
        Assert.Equal(1, HorseSelectionCH03.counter);
        m.Click("Select");
        IntoTheFirstLevel(m);
        Assert.Equal([1], ActivePlayerCars(m));
    }
}

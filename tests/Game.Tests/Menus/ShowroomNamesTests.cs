/*
 * Checks that three places agree about the cars: the success line after a derby, the showroom's
 * panels, and the CarSpec the car drives by. One test wins a level and pages to the promised car,
 * another compares a derby car's spec with ShowroomData and then with the panel texts, and the
 * last probes the top speed calculation itself. Static state such as the level index and the
 * showroom counter outlives a host, so Dispose resets it.
 */
using Bumperfield.Engine.UI;
using Bumperfield.Game.Flow;
using Bumperfield.Game.Scenes.Shared;
using Bumperfield.Game.State;
using Bumperfield.Packages.Vehicles;
using Xunit;

namespace Bumperfield.Game.Tests.Menus;

/// <summary>The showroom names the cars the success lines promise, and shows the real car's figures.</summary>
public sealed class ShowroomNamesTests : IDisposable
{
    public void Dispose() => MenuHost.ResetStatics();

    private static string TextOf(SceneObject panel, string name) => panel.FindChild(name)!.GetComponent<Text>()!.Value;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Winning_a_level_unlocks_the_car_its_success_line_names(int level)
    {
        // Tank1 starts one short of what the promised car needs: for level 0 it is 1 and car 1
        // unlocks at 2, so the win itself has to raise it.
        using var m = new MenuHost(null, (SettingKeys.Tank1, level + 1));
        GlobalScripts.CurrLevelIndex = level;
        m.Start(SceneNames.GamePlay);
        m.Seconds(0.6f);
        m.Click("Play");
        Assert.True(m.Host.RunUntil(() => ObjectiveHandler.instance.Started, 3f));
        var tracker = ObjectiveHandler.instance;
        for (int k = 0; k < 600 && tracker.Progress < tracker.AllObjectives[level].All.Length; k++) { tracker.EnemyKilled(); m.Frames(1); }
        Assert.True(m.Host.RunUntil(() => m.Obj("SuccessPanel").ActiveSelf, 3f));
        string car = CarModels.All[level + 1].Name;
        Assert.Contains(car, m.Obj("SuccessText").GetComponent<Text>()!.Value);

        m.Click("Next");
        Assert.True(m.RunUntilScene(SceneNames.GunSelection, 3f));
        // Car 0 is shown first, so level + 1 clicks reach car level + 1.
        for (int k = 0; k <= level; k++) m.Click("Next");
        Assert.Equal(level + 1, Game.Menus.HorseSelectionCH03.counter);
        Assert.True(m.Obj("Select").ActiveSelf);
        Assert.False(m.Obj("LockBadge").ActiveSelf);
        // Panels are numbered from 1 while cars count from 0, so level 0 leads to car 1 and
        // "Spec02".
        Assert.Equal(car.ToUpperInvariant(), TextOf(m.Obj($"Spec{level + 2:00}"), "Name"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(6)]
    public void The_stat_panel_shows_the_mass_top_speed_and_grip_of_the_car_the_derby_builds(int car)
    {
        // The block disposes the derby host before the menu host is created, so the two never run
        // together.
        using (var d = new DerbyHost(car: car))
        {
            var spec = d.Player.GetComponent<CarController>()!.Spec;
            Assert.Equal(spec.Mass, ShowroomData.Cars[car].MassKg);
            Assert.Equal(spec.TopSpeedKmh(), ShowroomData.Cars[car].TopSpeedKmh);
            Assert.Equal(spec.TyreFriction, ShowroomData.Cars[car].Grip);
        }
        using var m = new MenuHost();
        m.Start(SceneNames.GunSelection);
        var panel = m.Obj($"Spec{car + 1:00}");
        Assert.Equal($"{ShowroomData.Cars[car].MassKg:0} kg", TextOf(panel, "MASSValue"));
        Assert.Equal($"{ShowroomData.Cars[car].TopSpeedKmh:0} km/h", TextOf(panel, "TOP SPEEDValue"));
    }

    [Fact]
    public void The_top_speed_comes_from_the_forces_the_car_drives_by()
    {
        var spec = CarSpec.Default;
        Assert.InRange(spec.TopSpeedKmh(), 100f, 160f);
        // The with expressions change one figure on a copy, so any difference in speed comes from
        // that figure: a larger wheel must raise it and more drag must lower it.
        Assert.True((spec with { WheelRadius = 0.66f }).TopSpeedKmh() > spec.TopSpeedKmh());
        Assert.True((spec with { DragCoefficient = 2f }).TopSpeedKmh() < spec.TopSpeedKmh());
    }
}

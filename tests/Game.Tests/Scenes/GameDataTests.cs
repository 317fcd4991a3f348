/*
 * Checks the fault finders for level layouts and car models from both sides. The shipped records
 * must give an empty list, and records broken on purpose must give a message that holds the
 * expected words. No scene is started; the broken records are copies made from good ones.
 */
using Bumperfield.Game.Scenes.GamePlay;
using Bumperfield.Game.Scenes.Shared;

namespace Bumperfield.Game.Tests.Scenes;

/// <summary>The level and car records are whole: checked once at load, and the check catches what it is for.</summary>
public class GameDataTests
{
    [Fact]
    public void The_games_levels_and_cars_have_no_faults()
    {
        Assert.Empty(Layouts.Faults(Layouts.All));
        Assert.Empty(CarModels.Faults(CarModels.All));
    }

    private static readonly LayoutSpec Good = Layouts.All[2];

    /// <summary>
    /// The wave size is tried at 0 and at one above the enemy count. A spawn exactly at Arenas.Half
    /// already counts as off the arena, and CarModels.Count is one past the last car index. The row
    /// with a single enemy also lowers WaveSize to 1, so that its wave still fits.
    /// </summary>
    public static TheoryData<string, LayoutSpec> BrokenLayouts() => new()
    {
        { "does not fit", Good with { WaveSize = Good.Enemies.Length + 1 } },
        { "does not fit", Good with { WaveSize = 0 } },
        { "off the arena", Good with { Enemies = [.. Good.Enemies, new EnemySpawn(0, Arenas.Half + 2, 180, 0)] } },
        { "off the arena", Good with { Enemies = [new EnemySpawn(-Arenas.Half, 0, 90, 1)], WaveSize = 1 } },
        { "no showroom car", Good with { Enemies = [.. Good.Enemies[..^1], new EnemySpawn(0, 20, 180, CarModels.Count)] } },
        { "no enemies", Good with { Enemies = [], WaveSize = 1 } },
    };

    [Theory]
    [MemberData(nameof(BrokenLayouts))]
    public void A_layout_whose_waves_or_spawns_do_not_fit_is_named(string fault, LayoutSpec layout)
    {
        // A sound layout goes in beside the broken one, and the message must start with the broken
        // one's name.
        var faults = Layouts.Faults([Layouts.All[0], layout]);
        Assert.Contains(faults, f => f.StartsWith(layout.Name, StringComparison.Ordinal) && f.Contains(fault, StringComparison.Ordinal));
    }

    [Fact]
    public void A_car_without_weight_or_wheels_out_of_its_body_is_named()
    {
        var car = CarModels.All[0];
        Assert.Contains(CarModels.Faults([car with { Mass = 0f }]), f => f.Contains("mass", StringComparison.Ordinal));
        Assert.Contains(CarModels.Faults([car with { Shape = car.Shape with { WheelBase = car.Shape.Length + 1f } }]), f => f.Contains("wheels", StringComparison.Ordinal));
        Assert.Contains(CarModels.Faults([car with { Kind = "" }]), f => f.Contains("showroom line", StringComparison.Ordinal));
        Assert.Contains(CarModels.Faults([car, car]), f => f.Contains("one name", StringComparison.Ordinal));
    }
}

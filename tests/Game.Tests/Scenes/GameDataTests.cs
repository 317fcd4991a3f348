/*
 * Checks the arena, layout and car records through each catalogue's Faults method, which returns a
 * collection of messages. One test demands that the shipped lists yield none. The others copy a
 * shipped record, spoil it and look for a telling fragment among the messages, so rewording a
 * message in a catalogue can break them.
 */
using Bumperfield.Game.Scenes.GamePlay;
using Bumperfield.Game.Scenes.Shared;

namespace Bumperfield.Game.Tests.Scenes;

/// <summary>The arena, level and car records are whole: checked once at load, and the check catches what it is for.</summary>
public class GameDataTests
{
    [Fact]
    public void The_games_arenas_levels_and_cars_have_no_faults()
    {
        Assert.Empty(ArenaCatalogue.Faults(ArenaCatalogue.All));
        Assert.Empty(Layouts.Faults(Layouts.All));
        Assert.Empty(CarModels.Faults(CarModels.All));
    }

    private static readonly ArenaSpec Harbour = ArenaCatalogue.All[4];

    /// <summary>
    /// Each row spoils one record through a copy, which leaves the shared catalogue as it was.
    /// Position counts: Harbour sits at index 4, so an Id of 7 there breaks the index rule.
    /// </summary>
    public static TheoryData<string, ArenaSpec[]> BrokenArenas() => new()
    {
        { "stored \"Env\" index", [.. ArenaCatalogue.All[..4], Harbour with { Id = 7 }] },
        { "not lower-case", [.. ArenaCatalogue.All[..4], Harbour with { Slug = "Harbour Quay" }] },
        { "used twice", [.. ArenaCatalogue.All[..4], Harbour with { Name = "Snow Yard" }] },
        { "campaign arenas", [.. ArenaCatalogue.All[..4], Harbour with { Campaign = true }] },
        { "open from the start", [ArenaCatalogue.All[0] with { UnlockLevel = 3 }, .. ArenaCatalogue.All[1..]] },
        { "not 1 to 10", [.. ArenaCatalogue.All[..4], Harbour with { UnlockLevel = 11 }] },
    };

    [Theory]
    [MemberData(nameof(BrokenArenas))]
    public void An_arena_record_that_would_break_stored_indexes_file_names_or_the_menus_is_named(string fault, ArenaSpec[] arenas) =>
        Assert.Contains(ArenaCatalogue.Faults(arenas), f => f.Contains(fault, StringComparison.Ordinal));

    private static readonly LayoutSpec Good = Layouts.All[2];

    /// <summary>
    /// WaveSize is tried just outside both ends: zero, and one more than there are enemies. A spawn
    /// at exactly -Arenas.Half must already count as off the arena; that row sets WaveSize to 1 so
    /// that its wave still fits.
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
        var faults = Layouts.Faults([Layouts.All[0], layout]);
        // The message must open with the spoiled layout's name, so a complaint about the layout
        // passed beside it does not count.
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

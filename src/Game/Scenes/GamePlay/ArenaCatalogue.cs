using Bumperfield.Engine.Rendering;

namespace Bumperfield.Game.Scenes.GamePlay;

/// <summary>How an arena's card looks on the menus: the card, and the sky and ground of its little picture.</summary>
public sealed record ArenaLook(Color Card, Color Sky, Color Ground);

/// <summary>
/// One arena. <see cref="Id"/> is its "Env" index (stored in the settings and in replays: never renumber);
/// <see cref="Slug"/> names its replay files; <see cref="UnlockLevel"/> is the first-set progress ("Tank1") that
/// opens it; <see cref="Campaign"/> arenas are the first level selection's modes, the others are offered by the
/// free battle only; <see cref="HasDrop"/> arenas hand back a fall-out zone; <see cref="Dust"/> is what a hit throws up.
/// </summary>
public sealed record ArenaSpec(int Id, string Name, string Slug, ArenaLook Look, string Blurb, int UnlockLevel, bool Campaign, bool HasDrop,
    Derby.ArenaDust.Look Dust, Func<Scene, ArenaSpec, ArenaParts> Builder)
{
    /// <summary>The name as the menus show it.</summary>
    public string MenuName => Name.ToUpperInvariant();

    /// <summary>The arena's root object is named for its index and name (tests and the weather find it so).</summary>
    public string RootName => $"Environment {Id} - {Name}";

    /// <summary>Open to a player whose first-set progress is <paramref name="tank1"/>; the first arena always is.</summary>
    public bool IsOpen(int tank1) => UnlockLevel <= 1 || tank1 >= UnlockLevel;

    public ArenaParts Build(Scene scene) => Builder(scene, this);
}

/// <summary>
/// Every arena of the game, by "Env" index. Adding one is its record here and its builder (a part of
/// <see cref="Arenas"/>); the level selection, the free battle, the derby, replays and the command line read this list.
/// </summary>
public static class ArenaCatalogue
{
    public static readonly ArenaSpec[] All =
    [
        new(0, "Dirt Bowl", "dirt-bowl", new(new(150, 90, 40), new(240, 170, 90), new(120, 80, 45)),
            "An open dirt pit under the sun", UnlockLevel: 1, Campaign: true, HasDrop: false,
            Dust: new(new(176, 146, 104), Powder: false), Arenas.DirtBowl),
        new(1, "Night Stadium", "night-stadium", new(new(60, 40, 150), new(20, 20, 60), new(40, 120, 60)),
            "Floodlights, grass and a roaring crowd", 3, true, false, new(new(165, 165, 172), false), Arenas.NightStadium),
        new(2, "Snow Yard", "snow-yard", new(new(110, 170, 210), new(225, 235, 245), new(245, 248, 252)),
            "Slippery ice and snow banks", 5, true, false, new(new(246, 249, 255), true), Arenas.SnowYard),
        new(3, "Sky Platform", "sky-platform", new(new(30, 140, 150), new(120, 200, 240), new(90, 95, 110)),
            "A raised deck - do not fall off", 7, true, true, new(new(196, 194, 188), false), Arenas.SkyPlatform),
        new(4, "Harbour", "harbour", new(new(36, 92, 128), new(150, 190, 220), new(130, 128, 124)),
            "Container stacks on a windy quay", 1, false, false, new(new(172, 170, 164), false), Arenas.Harbour),
    ];

    public static int Count => All.Length;

    /// <summary>The arenas of the first level selection's modes, in order.</summary>
    public static ArenaSpec[] Campaign => [.. All.Where(a => a.Campaign)];

    /// <summary>The arena of an "Env" index, or null for one the catalogue does not hold.</summary>
    public static ArenaSpec? Find(int id) => id >= 0 && id < All.Length ? All[id] : null;

    /// <summary>
    /// What is wrong with a list of arenas, one line a fault (none for the game's own): ids are their places in the
    /// list, names and slugs are unique and spelt for file names, the first arena is open from the start.
    /// </summary>
    public static List<string> Faults(IReadOnlyList<ArenaSpec> arenas)
    {
        var faults = new List<string>();
        for (int i = 0; i < arenas.Count; i++)
        {
            var a = arenas[i];
            if (a.Id != i) faults.Add($"{a.Name}: id {a.Id} at place {i} (the id is the stored \"Env\" index)");
            if (string.IsNullOrWhiteSpace(a.Name)) faults.Add($"arena {i}: no name");
            if (a.Slug.Length == 0 || a.Slug.Any(c => !(char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c) || c == '-')))
                faults.Add($"{a.Name}: slug \"{a.Slug}\" is not lower-case letters, digits and dashes");
            if (arenas.Take(i).Any(b => b.Name == a.Name || b.Slug == a.Slug)) faults.Add($"{a.Name}: name or slug used twice");
            if (a.UnlockLevel is < 1 or > 10) faults.Add($"{a.Name}: unlocks at level {a.UnlockLevel}, not 1 to 10");
        }
        if (arenas.Count == 0 || !arenas[0].IsOpen(0)) faults.Add("the first arena must be open from the start");
        // The first level selection's four modes are the campaign's arenas; other arenas are the free battle's.
        if (arenas.Count(a => a.Campaign) != 4) faults.Add($"{arenas.Count(a => a.Campaign)} campaign arenas, not the level selection's four modes");
        return faults;
    }
}

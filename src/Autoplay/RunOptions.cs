using Bumperfield.Game.Derby;

namespace Bumperfield.Autoplay;

/// <summary>
/// What the command line can add to the game's scenes for play-throughs and benchmarks: the autoplay driver in
/// "GamePlay" (for the session the host owns), a crowd of extra AI cars in the level's layout, and a hook run after
/// every scene is built.
/// </summary>
public static class RunOptions
{
    /// <summary>The game's catalogue with "GamePlay" (and, through <paramref name="afterBuild"/>, every scene) extended.</summary>
    public static SceneCatalogue Wrap(SceneCatalogue inner, AutoplaySession? autoplay, int? enemies = null, Action<Scene>? afterBuild = null)
    {
        // A replay of a fight from this run needs the same scene.
        Game.Replays.FightSetup.Enemies = enemies ?? -1;
        var outer = new SceneCatalogue();
        int i = 0;
        foreach (var name in inner.Names.ToArray())
        {
            var build = inner.BuilderAt(i++);
            bool gamePlay = name == SceneNames.GamePlay;
            outer.Add(name, scene =>
            {
                build(scene);
                if (gamePlay && enemies is int n) EnemyCrowd.Fill(scene, n);
                if (gamePlay && autoplay is not null) scene.Create("Autoplay").AddComponent(new AutoplayDriver { Session = autoplay });
                afterBuild?.Invoke(scene);
            });
        }
        return outer;
    }
}

/// <summary>Brings the level's layout to a given number of AI cars, copying its own enemies onto a grid over the floor.</summary>
public static class EnemyCrowd
{
    public static void Fill(Scene scene, int count)
    {
        var layout = scene.Find("Levels")?.Transform.Children.Select(c => c.Owner).ElementAtOrDefault(LevelRef.Current.Index);
        if (layout is null) return;
        var enemies = layout.Transform.Children.Select(c => c.Owner).Where(o => o.Tag == "enemycar").ToList();
        if (enemies.Count == 0) return;
        // Too many: the extra originals stay home, untagged so that nothing counts them as the fight's cars (the
        // ENEMIES LEFT counter counts the hidden later waves, which are inactive too).
        for (int k = count; k < enemies.Count; k++)
        {
            enemies[k].SetActive(false);
            enemies[k].Tag = "Untagged";
        }
        // The whole crowd is on the floor from the start: one wave.
        if (scene.FindComponent<DerbyLevel>(includeInactive: true) is { } session) session.WaveSize = Math.Max(count, 1);
        int have = Math.Min(count, enemies.Count);
        int extra = count - have;
        for (int k = 0; k < extra; k++)
        {
            var copy = enemies[k % enemies.Count].Copy(layout);
            copy.Name = "Enemy " + (have + k + 1);
            copy.Transform.Position = GridSpot(k, extra);
            copy.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        }
    }

    /// <summary>Rows across the floor, away from the player's start at the south end.</summary>
    private static Vector3 GridSpot(int k, int total)
    {
        const int columns = 10;
        int rows = (total + columns - 1) / columns;
        int row = k / columns, col = k % columns;
        float x = -38f + col * (76f / (columns - 1));
        float z = rows <= 1 ? 0f : -22f + row * (62f / (rows - 1));
        return new Vector3(x, 0.3f, z);
    }
}

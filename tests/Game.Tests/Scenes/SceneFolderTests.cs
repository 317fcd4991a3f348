namespace Bumperfield.Game.Tests.Scenes;

/// <summary>Scene builders only build: every component of the game lives in its subsystem's folder, not under Scenes/.</summary>
public class SceneFolderTests
{
    [Fact]
    public void No_component_lives_among_the_scene_builders_but_the_developer_scenes()
    {
        var strays = typeof(Bumperfield.Game.Scenes.BuildList).Assembly.GetTypes()
            .Where(t => typeof(Component).IsAssignableFrom(t) && t.Namespace is { } ns &&
                        (ns == "Bumperfield.Game.Scenes" || ns.StartsWith("Bumperfield.Game.Scenes.", StringComparison.Ordinal)) &&
                        ns != "Bumperfield.Game.Scenes.Demo")
            .Select(t => t.FullName)
            .ToList();
        Assert.Empty(strays);
    }
}

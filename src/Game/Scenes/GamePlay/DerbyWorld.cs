namespace Bumperfield.Game.Scenes.GamePlay;

/// <summary>What the derby world hands to the HUD and flow builder.</summary>
public sealed class DerbyWorldParts
{
    public SceneObject? LevelManager { get; set; }
}

/// <summary>Arenas, the seven player cars, the ten layouts and the level setup of "GamePlay".</summary>
public static class DerbyWorld
{
    public static DerbyWorldParts Build(Scene scene)
    {
        var parts = new DerbyWorldParts();
        _ = scene;
        return parts;
    }
}

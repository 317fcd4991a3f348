namespace Bumperfield.Game.Scenes.GamePlay;

/// <summary>The HUD, dialogs, objectives, timer and cameras of "GamePlay".</summary>
public static class DerbyHud
{
    public static void Build(Scene scene, DerbyWorldParts world)
    {
        _ = (scene, world);
    }
}

namespace Bumperfield.Game.Scenes.GamePlay;

/// <summary>
/// "GamePlay": the derby. The world (arenas, cars, layouts, level setup) is built first; the HUD and the flow
/// (dialogs, objectives, timer, cameras) are built over it.
/// </summary>
public static class GamePlayScene
{
    public static void Build(Scene scene)
    {
        // Every fight is recorded (and a replay is played) from the build on.
        Replays.ReplaySystem.EnsureOn(scene.Runtime ?? Runtime.Current);
        var world = DerbyWorld.Build(scene);
        DerbyHud.Build(scene, world);
    }
}

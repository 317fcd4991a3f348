using Bumperfield.Engine.Hosting;
using Bumperfield.Engine.Physics;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Derby;
using Bumperfield.Game.Menus;
using Bumperfield.Game.Scenes;

namespace Bumperfield.Autoplay;

/// <summary>
/// The derby the benchmarks time, headless: level 2 (one wave, no hazards, no clock) in the dirt bowl brought to N
/// AI cars and past its Play button, the player's car standing (or driven by the autoplay driver) and unbreakable so
/// that the level does not end soon.
/// </summary>
public static class ParkedDerby
{
    /// <summary>Level 2: every AI car is on the floor from the start.</summary>
    public const int Layout = 1;

    /// <param name="threads">0: as the game runs; 1: everything on one thread; N: N step threads and the physics
    /// world's own threads.</param>
    /// <param name="autoplay">The autoplay driver at the player's wheel (its car still unbreakable), or none: the car stands.</param>
    public static HeadlessHost Open(int cars, int threads = 0, AutoplaySession? autoplay = null)
    {
        GlobalScripts.CurrLevelIndex = Layout;
        HorseSelectionCH03.counter = 0;
        var host = new HeadlessHost(RunOptions.Wrap(BuildList.Create(), autoplay, cars));
        if (threads > 0)
        {
            host.Runtime.StepThreads = threads;
            host.Runtime.GetSystem<PhysicsWorld>()!.MultiThreaded = threads > 1;
        }
        Settings.SetInt(SettingKeys.SelectedHorse, 0);
        Settings.SetInt(SettingKeys.Env, 0);
        host.Start(SceneNames.GamePlay);
        host.RunUntil(() => host.Scene.Find("Play") is { ActiveInHierarchy: true }, 3f);
        host.Scene.Find("Play")!.GetComponent<Button>()!.Click();
        host.Scene.FindComponent<playercar>()!.playerhealth = 1e9f;
        return host;
    }
}

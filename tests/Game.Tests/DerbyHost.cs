using Bumperfield.Engine.Hosting;
using Bumperfield.Engine.Physics;
using Bumperfield.Game.Derby;
using Bumperfield.Game.Flow;
using Bumperfield.Game.Menus;
using Bumperfield.Game.Scenes.GamePlay;
using Bumperfield.Packages.Vehicles;


namespace Bumperfield.Game.Tests;

/// <summary>
/// A headless host over the derby world alone (no HUD flow, so nothing freezes time), with the level's statics and
/// settings chosen before the scene loads.
/// </summary>
internal sealed class DerbyHost : IDisposable
{
    public HeadlessHost Host { get; }
    public DerbyWorldParts World { get; private set; } = null!;

    public DerbyHost(int level = 0, int car = 0, int? selectedHorse = null, int env = 0, Action<Scene, DerbyWorldParts>? extra = null)
    {
        ResetStatics();
        GlobalScripts.CurrLevelIndex = level;
        HorseSelectionCH03.counter = car;
        var catalogue = new SceneCatalogue().Add("Derby", scene =>
        {
            World = DerbyWorld.Build(scene);
            // One kill objective per layout over its enemies, as the flow sets them up.
            var tracker = scene.Create("Objectives").AddComponent<ObjectiveHandler>();
            tracker.AllObjectives = World.LayoutEnemies.Select(enemies => new Level
            {
                All = [new Objective { type = ObjectiveTypes.Kill, AsociatedObjects = enemies.Select(e => new AssociatedObject { AObject = e }).ToArray() }],
            }).ToArray();
            scene.Create("Dialogs").AddComponent<GameDialogs>();
            extra?.Invoke(scene, World);
        });
        Host = new HeadlessHost(catalogue);
        Settings.SetInt(SettingKeys.SelectedHorse, selectedHorse ?? car);
        Settings.SetInt(SettingKeys.Env, env);
        Host.Start("Derby");
    }

    public static void ResetStatics()
    {
        GlobalScripts.CurrLevelIndex = 0;
        HorseSelectionCH03.counter = 0;
        Clock.TimeScale = 1;
        Rng.Seed(1234);
        Log.ClearRecent();
    }

    public Scene Scene => Host.Scene;
    public LevelManger Setup => World.LevelSetup!;
    public SceneObject Player => Setup.selectedcar!;
    public playercar PlayerCar => Player.GetComponent<playercar>()!;

    /// <summary>The enemies of the active layout.</summary>
    public SceneObject[] Enemies => World.LayoutEnemies[Setup.remainder];

    public static Collider BodyOf(SceneObject enemy) => enemy.FindChild("BodyCollider")!.GetComponent<Collider>()!;
    public static CarController CarOf(SceneObject car) => car.GetComponent<CarController>()!;

    /// <summary>Runs frames with time frozen: every-frame hooks run, physics and delayed calls don't.</summary>
    public void FrozenFrames(int n)
    {
        float scale = Clock.TimeScale;
        Clock.TimeScale = 0;
        Host.Frames(n);
        Clock.TimeScale = scale;
    }

    public void Dispose()
    {
        Host.Dispose();
        ResetStatics();
    }
}

/*
 * Builds the catalogue that maps each scene name to the action that fills the scene. Create checks
 * the game's data first, then registers the names in SceneNames.BuildOrder, each with its builder
 * from the table or a placeholder, and the developer scenes last. WithMusic wraps the ordinary
 * builders, so the menu music is settled each time such a scene is built, not when the catalogue
 * is made.
 */
using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.UI;

namespace Bumperfield.Game.Scenes;

/// <summary>The game's scenes in build order, each with its builder.</summary>
public static class BuildList
{
    /// <summary>Builders by scene name; a scene without one gets a plain titled placeholder.</summary>
    private static readonly Dictionary<string, Action<Scene>> Builders = new()
    {
        [SceneNames.GamePlay] = GamePlay.GamePlayScene.Build,
        [SceneNames.Consent] = ConsentScene.Build,
        [SceneNames.SpinWheel] = SpinWheelScene.Build,
        [SceneNames.Init] = InitScene.Build,
        [SceneNames.MainMenu] = MainMenuScene.Build,
        [SceneNames.GunSelection] = GunSelectionScene.Build,
        [SceneNames.Mission1] = Mission1Scene.Build,
        [SceneNames.MissionSelection] = MissionSelectionScene.Build,
        [SceneNames.Mission2] = LevelSetScene.BuildMission2,
        [SceneNames.VehicleSelection] = VehicleSelectionScene.Build,
        [SceneNames.Mission3] = LevelSetScene.BuildMission3,
        [SceneNames.Mission4] = LevelSetScene.BuildMission4,
        [SceneNames.PanelMenu] = PanelMenuScene.Build,
        [SceneNames.Parking] = ParkingScene.Build,
        [SceneNames.Shooter] = ShooterScene.Build,
        [SceneNames.Skydive] = SkydiveScene.Build,
        [SceneNames.Showcase] = ShowcaseScene.Build,
        [SceneNames.AirCombat] = AirCombatScene.Build,
        [SceneNames.LocalBattle] = LocalBattleScene.Build,
        [SceneNames.Battle] = BattleScene.Build,
    };

    /// <summary>Developer scenes ("Demo", "TestTrack", ...), registered after the game's scenes.</summary>
    private static readonly List<(string Name, Action<Scene> Build)> DeveloperScenes = new()
    {
        (Packages.Vehicles.VehicleTestTrack.SceneName, Packages.Vehicles.VehicleTestTrack.Build),
        (Demo.DemoScene.Name, Demo.DemoScene.Build),
    };

    /// <summary>
    /// The check comes first, so faulty data throws before any scene is registered and the caller
    /// gets no catalogue. The joystick hook is a plain assignment, which replaces any handler set
    /// before.
    /// </summary>
    public static SceneCatalogue Create()
    {
        CheckData();
        Packages.Joystick.VirtualStick.DragChanged = dragging => StaticVariables.OnGrag_Down = dragging;
        var catalogue = new SceneCatalogue();
        // The order of BuildOrder is the order of registration. A name missing from the table is
        // no error: its placeholder shows that name as the title.
        foreach (var name in SceneNames.BuildOrder)
            catalogue.Add(name, WithMusic(name, Builders.TryGetValue(name, out var b) ? b : scene => Placeholder(scene, name)));
        // These are added without WithMusic, so building one neither starts nor ends the menu
        // loop.
        foreach (var (name, build) in DeveloperScenes) catalogue.Add(name, build);
        return catalogue;
    }

    /// <summary>The menu screens share one music loop; any other scene ends it.</summary>
    private static readonly HashSet<string> MenuScenes =
    [
        SceneNames.MainMenu, SceneNames.GunSelection, SceneNames.Mission1, SceneNames.MissionSelection, SceneNames.Mission2,
        SceneNames.VehicleSelection, SceneNames.Mission3, SceneNames.Mission4, SceneNames.PanelMenu, SceneNames.SpinWheel,
        SceneNames.Showcase, SceneNames.LocalBattle,
    ];

    /// <summary>
    /// Returns a new action and runs nothing yet. When the scene is built, the music is dealt with
    /// before its builder: LocalBattle is in the set and keeps the loop, Battle is not and ends it.
    /// </summary>
    private static Action<Scene> WithMusic(string name, Action<Scene> build) => scene =>
    {
        if (MenuScenes.Contains(name)) Menus.MenuMusic.Ensure(scene);
        else Menus.MenuMusic.End(scene);
        build(scene);
    };

    /// <summary>The arena, level and car records are checked once, as the game loads: a fault stops it with every fault named.</summary>
    private static void CheckData()
    {
        // The three checks are gathered into one list before the count is tested, so a single
        // exception can name an arena fault and a car fault together.
        var faults = GamePlay.ArenaCatalogue.Faults(GamePlay.ArenaCatalogue.All).Concat(GamePlay.Layouts.Faults(GamePlay.Layouts.All))
            .Concat(Shared.CarModels.Faults(Shared.CarModels.All)).ToList();
        if (faults.Count > 0) throw new InvalidOperationException("The game's data is faulty: " + string.Join("; ", faults));
    }

    /// <summary>
    /// Gives the scene its own tagged camera and a canvas, with the title created as the canvas's
    /// child.
    /// </summary>
    private static void Placeholder(Scene scene, string title)
    {
        var cam = scene.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 3, -8);
        var canvas = scene.Create("Canvas");
        canvas.AddComponent<Canvas>();
        var text = scene.Create("Title", canvas).AddComponent<Text>();
        text.Value = title;
        text.Size = new Vector2(1200, 120);
        text.FontSize = 72;
    }
}

using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Derby;
using Bumperfield.Game.Derby.Brains;
using Bumperfield.Game.Flow;
using Bumperfield.Game.Scenes.Shared;
using Bumperfield.Packages.Vehicles;

namespace Bumperfield.Game.Scenes.GamePlay;

/// <summary>What the derby world hands to the HUD and flow builder.</summary>
public sealed class DerbyWorldParts
{
    /// <summary>The object tagged "GameManger" that holds the level setup; the camera switcher belongs on it too.</summary>
    public SceneObject? LevelManager { get; set; }
    public LevelManger? LevelSetup { get; set; }
    public DerbyLevel? Session { get; set; }

    /// <summary>The seven player cars "01" … "07", in showroom order, all inactive until the level setup picks one.</summary>
    public SceneObject[] Cars { get; set; } = [];
    /// <summary>The arenas of <see cref="ArenaCatalogue"/>, by "Env" index.</summary>
    public SceneObject[] Environments { get; set; } = [];
    /// <summary>The ten layouts by position in the level set.</summary>
    public SceneObject[] Layouts { get; set; } = [];
    /// <summary>The enemy cars of each layout (the objects a layout's kill objectives name), in spawn order.</summary>
    public SceneObject[][] LayoutEnemies { get; set; } = [];
    /// <summary>The data each layout was built from: enemy count, first-wave size, time limit.</summary>
    public LayoutSpec[] LayoutSpecs { get; set; } = [];
    /// <summary>Per arena, its fall-out zone trigger (null where the arena has no drop); the flow puts its zone component on it.</summary>
    public SceneObject?[] FallOutZones { get; set; } = [];

    /// <summary>The follow camera (tagged "MainCamera") that trails the player's car: camera entry 0 of the switcher.</summary>
    public SceneObject? ActionCamera { get; set; }
    /// <summary>The start point the level setup's <c>startpos</c> refers to.</summary>
    public SceneObject? StartPoint { get; set; }

    /// <summary>The success panel's line; it sits in an inactive holder until the flow moves it onto its success panel.</summary>
    public Text? SuccessText { get; set; }
}

/// <summary>Arenas, the seven player cars, the ten layouts and the level setup of "GamePlay".</summary>
public static class DerbyWorld
{
    public static DerbyWorldParts Build(Scene scene)
    {
        var parts = new DerbyWorldParts();

        // The level's session comes first so that its start, which picks arena, car and layout, sees a built world.
        var gm = scene.Create("GameManger");
        gm.Tag = "GameManger";
        var session = gm.AddComponent<DerbyLevel>();
        var setup = gm.AddComponent<LevelManger>();
        session.Setup = setup;
        parts.LevelManager = gm;
        parts.LevelSetup = setup;
        parts.Session = session;

        // Camera entry 0; the camera text shows this name.
        var camera = scene.Create("Chase Camera");
        camera.Tag = "MainCamera";
        camera.Transform.Position = Layouts.PlayerStart + new Vector3(0, 3.4f, -8.5f);
        camera.AddComponent<Camera>().FieldOfView = 62f;
        var follow = camera.AddComponent<VehicleCamera>();
        follow.Distance = 7.5f;
        follow.Height = 2.8f;
        parts.ActionCamera = camera;

        var start = scene.Create("StartPoint");
        start.Transform.Position = Layouts.PlayerStart;
        parts.StartPoint = start;

        var envRoot = new SceneObject[ArenaCatalogue.Count];
        var falls = new SceneObject?[ArenaCatalogue.Count];
        foreach (var spec in ArenaCatalogue.All)
        {
            var arena = spec.Build(scene);
            envRoot[spec.Id] = arena.Root;
            falls[spec.Id] = arena.FallOutZone;
        }
        parts.Environments = envRoot;
        parts.FallOutZones = falls;

        var carsRoot = scene.Create("Cars");
        var cars = new SceneObject[CarModels.Count];
        for (int i = 0; i < cars.Length; i++)
            cars[i] = CarBuilder.PlayerCar(scene, carsRoot, i, Layouts.PlayerStart, 0);
        parts.Cars = cars;

        var levelsRoot = scene.Create("Levels");
        // The scene is built for the level picked: its set decides the enemies' health.
        int set = LevelRef.Current.Set;
        var layouts = new SceneObject[Layouts.All.Length];
        var enemies = new SceneObject[Layouts.All.Length][];
        for (int l = 0; l < layouts.Length; l++)
        {
            var plan = Layouts.All[l];
            var layout = scene.Create(plan.Name, levelsRoot, active: false);
            enemies[l] = new SceneObject[plan.Enemies.Length];
            for (int k = 0; k < plan.Enemies.Length; k++)
            {
                var s = plan.Enemies[k];
                var paint = Layouts.EnemyPaints[(l + k) % Layouts.EnemyPaints.Length];
                var enemy = CarBuilder.EnemyCar(scene, layout, "Enemy " + (k + 1), s.Model, paint, new Vector3(s.X, 0.2f, s.Z), s.Yaw, plan.Tuning);
                enemy.GetComponent<enemycar>()!.fullHealth = plan.EnemyHealthIn(set);
                var ai = enemy.GetComponent<AICarController>()!;
                ai.brain = EnemyBrains.For(Options.Current.Difficulty, s.Brain ?? plan.Brain);
                // The arenas' loops are tight: a waypoint counts as reached when the car is near it, not 40 m off.
                ai.nextWaypointPassRadius = 8;
                enemies[l][k] = enemy;
            }
            layouts[l] = layout;
        }
        parts.Layouts = layouts;
        parts.LayoutEnemies = enemies;
        parts.LayoutSpecs = Layouts.All;

        // Parts that break off cars fall into this pool's bodies: made now, so that nothing is added in the fight.
        LooseParts.Build(scene);

        // The success line waits, unseen, for the success panel.
        var holder = scene.Create("SuccessLine", active: false);
        parts.SuccessText = Ui.Label(holder, "SuccessText", "", Anchor.Center, new Vector2(0, -60), new Vector2(1300, 120), 40, Color.White);

        setup.cars = cars;
        setup.environmet = envRoot;
        gm.AddComponent<ArenaWeather>().Environments = envRoot;
        setup.Levels = layouts;
        setup.perLevel = [.. Layouts.All.Select(l => (l.Success, l.BumperDamage))];
        setup.startpos = start.Transform;
        setup.actioncamera = camera;
        setup.cam = camera;
        setup.successText = parts.SuccessText;
        return parts;
    }
}

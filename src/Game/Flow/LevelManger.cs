using Bumperfield.Engine.UI;
using Bumperfield.Game.Derby;
using Bumperfield.Game.Menus;
using Bumperfield.Game.Scenes.Shared;
using Bumperfield.Packages.Minimap;
using Bumperfield.Packages.Vehicles;

namespace Bumperfield.Game.Flow;

/// <summary>
/// The derby level setup; its object carries the tag "GameManger". It turns the "GamePlay" scene, which holds every
/// car, arena and layout inactive, into one level when the level session's first start step asks; it counts the
/// enemies left, which the HUD's counter shows.
/// </summary>
public class LevelManger : Component
{
    /// <summary>Unused; kept for the scene's wiring.</summary>
    public Component? game;
    public static LevelManger instance { get => SceneInstances.Now.LevelMangerInstance; set => SceneInstances.Now.LevelMangerInstance = value; }
    public Text? textStatment;
    public Text? texttarget;
    public Text? successText;
    public SceneObject? selectedlevel;
    /// <summary>The player's car of this level.</summary>
    public SceneObject? selectedcar;
    public SceneObject? actioncamera;
    public SceneObject? map;
    public Image? playerhealth;
    public SceneObject[] cars = [];
    public SceneObject[] Levels = [];
    /// <summary>The player's start transform; a continued level puts the car back here.</summary>
    public Transform? startpos;
    public SceneObject[] environmet = [];
    public int remainder;
    public SceneObject? cam;
    public bool totalcheck;
    public SceneObject[] enemycarz = [];
    public SceneObject[] pool = [];
    public float totalplayerhealth;

    public const string Briefing = Derby.DerbyTexts.Briefing;

    /// <summary>Success line and bumper damage of each position in the level set (0–9), from its layout.</summary>
    public (string Success, float Damage)[] perLevel = [];

    /// <summary>
    /// The success panel's line for <paramref name="levelIndex"/>: in the first level set, winning level n opens
    /// showroom car n, and the line names it; elsewhere the layout's own <paramref name="layoutLine"/>.
    /// </summary>
    public static string SuccessLine(int levelIndex, string layoutLine)
    {
        var level = LevelRef.Of(levelIndex, 0);
        bool opensCar = level.Set == 0 && levelIndex >= 0 && level.Index + 1 < CarModels.Count;
        return opensCar ? Derby.DerbyTexts.CarOpened(CarModels.All[level.Index + 1].Name) : layoutLine;
    }

    protected override void OnCreate()
    {
        totalcheck = true;
        instance = this;
    }

    /// <summary>Shows the chosen car, arena and layout: the level session's first start step.</summary>
    public void SetUpLevel()
    {
        instance = this;
        remainder = LevelRef.Current.Index;

        int counter = HorseSelectionCH03.counter;
        cars[counter].SetActive(true);
        Log.Info("Counter = " + counter);
        Log.Info("SelectedHorse = " + Settings.GetInt(SettingKeys.SelectedHorse));

        int env = LevelRef.Current.Arena;
        if (env >= 0 && env < environmet.Length) environmet[env].SetActive(true);

        // "SelectedHorse" is written on every showroom frame, locked cars included; it no longer brings a second
        // car into the level: the player drives exactly one car, the one chosen last.

        selectedcar = cars[counter];

        var follow = actioncamera?.GetComponent<VehicleCamera>();
        if (follow is not null) follow.Target = selectedcar.Transform;

        selectedlevel = Levels[remainder];
        selectedlevel.SetActive(true);

        totalplayerhealth = selectedcar.GetComponent<playercar>()!.playerhealth;

        var minimap = map?.GetComponent<Minimap>();
        if (minimap is not null) minimap.Player = selectedcar.Transform;
    }

    protected override void OnFirstFrame()
    {
        pooling();
        CustomAnalytics.logLevelStarted("Level_Started", GlobalScripts.CurrLevelIndex.ToString());
        if (remainder < 0 || remainder >= perLevel.Length) return;

        var (line, damage) = perLevel[remainder];
        string success = SuccessLine(GlobalScripts.CurrLevelIndex, line);
        if (textStatment is not null) textStatment.Value = Briefing;
        if (successText is not null) successText.Value = success;
        var car = selectedcar!.GetComponent<playercar>()!;
        car.front!.Owner.GetComponent<collision>()!.damage = damage;
        car.back!.Owner.GetComponent<collision>()!.damage = damage;
    }

    /// <summary>The level's enemy cars not yet wrecked, every wave counted: all of them in the intro, one fewer the
    /// moment a car is wrecked (not when its kill is reported), none once the finish zone is all that is left.</summary>
    public int EnemiesLeft
    {
        get
        {
            _levelEnemies ??= selectedlevel?.GetComponentsInChildren<enemycar>(includeInactive: true);
            if (_levelEnemies is null) return 0;
            int left = 0;
            foreach (var e in _levelEnemies)
                if (!e.IsDestroyed && e.Owner.Tag == "enemycar") left++;
            return left;
        }
    }

    private List<enemycar>? _levelEnemies;

    /// <summary>Rebuilds the enemy list and sends every living enemy after the player's car.</summary>
    public void pooling()
    {
        enemycarz = Scene!.FindAllWithTag("enemycar").ToArray();
        pool = new SceneObject[enemycarz.Length + 1];
        for (int i = 0; i < enemycarz.Length; i++)
        {
            pool[i] = enemycarz[i];
            var ai = enemycarz[i].GetComponent<AICarController>();
            if (ai is not null) ai.targetz = selectedcar;
        }
        pool[^1] = selectedcar!;
    }

    /// <summary>Re-picks every enemy's chase target among the enemies, then again every 5 s.</summary>
    /// <remarks>Whether a level starts this cycle is the level's to say, and no level does: the chase driver's rams
    /// never hurt another enemy, so the cycle would only send cars off the player for seconds at a time (Normal's
    /// levels are tuned to the win table as they chase), and the enemies that go after each other are the fighting
    /// brain's, which picks its own target every frame.</remarks>
    public void Randomization()
    {
        foreach (var enemy in enemycarz)
        {
            int a = Rng.Range(0, pool.Length - 1);
            var ai = enemy.GetComponent<AICarController>();
            if (ai is null) continue;
            ai.targetz = enemy.Name != pool[a].Name ? pool[a] : selectedcar;
        }
        CallLater(nameof(Randomization), 5f);
    }
}

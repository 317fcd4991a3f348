using System.Reflection;

namespace Bumperfield.Game.State;

/// <summary>Names a value's key in a recording, where it had one before the values were gathered here.</summary>
[AttributeUsage(AttributeTargets.Property)]
public sealed class ReplayKeyAttribute(string key) : Attribute
{
    public string Key { get; } = key;
}

/// <summary>
/// Every value the game carries from one scene to the next (the level chosen, the showroom's counters, the dialogs'
/// fail counter, the timers' flags, ...), one object per runtime. The static classes the game's code reads
/// (<see cref="GlobalScripts"/>, <see cref="StaticVariables"/>, the menus' and dialogs' statics) forward here, so
/// two runtimes side by side each keep their own, and a replay captures and restores this one object.
/// </summary>
public sealed class CrossSceneState
{
    /// <summary>The current runtime's.</summary>
    public static CrossSceneState Now => RuntimeState.Current.Shared<CrossSceneState>();

    // GlobalScripts
    [ReplayKey("level")]
    public int CurrLevelIndex { get; set; }
    public GlobalScripts.GameState GameState { get; set; } = GlobalScripts.GameState.GameReady;
    public int MainmenuCheckbt { get; set; }
    public float DamagePlayer { get; set; }
    public bool HeadShot { get; set; }
    public bool Isreset { get; set; }
    public int DimndCount { get; set; }
    public bool CurrIndex { get; set; }
    public int CountBottle { get; set; }
    public bool PlayerPassed { get; set; }
    public int Try { get; set; }

    // StaticVariables
    public bool OnGragDown { get; set; }
    public int Next { get; set; }
    public bool PlayerInCar { get; set; }
    // Stryker disable once all : never read by the game; a recording keeps it as it is
    public bool AddChecker { get; set; } = true;
    public bool Switcher { get; set; }
    public int RateUsChecker { get; set; }
    public bool IsHorseMoving { get; set; }
    // Stryker disable once all : never read by the game; a recording keeps it as it is
    public bool SoundsEnabled { get; set; } = true;
    public bool ReamaingDistance { get; set; }
    // Stryker disable once all : never read by the game; a recording keeps it as it is
    public int DogId { get; set; } = 1;
    public bool IsTouch { get; set; }
    public bool IsTouchScreen { get; set; }
    public bool GamePause { get; set; }
    public bool ControlsChanged { get; set; }
    public bool ArrowToggle { get; set; }
    public bool IsHorseAnimatingJumporRearUp { get; set; }
    public bool PivotChange { get; set; }
    public int ColliderCounter { get; set; }
    public bool CheckPointNow { get; set; }
    public bool IsTouchingToParking { get; set; }
    public bool IsTouchingToExactParking { get; set; }
    public bool CheckStop { get; set; }
    public bool CheckCondition { get; set; }
    // Stryker disable once all : never read by the game; a recording keeps it as it is
    public bool CheckConditionLevel7 { get; set; } = true;
    public bool CheckConditionLevel10 { get; set; }
    public int AlterAd { get; set; }
    public int CarrotCount { get; set; }
    public int MaxLevels { get; set; }
    public int LookAtIndex { get; set; }
    // Stryker disable once all : never read by the game; a recording keeps it as it is
    public int LevelCounter { get; set; } = 1;
    public int TotalIntDestroyed { get; set; }
    public int SelectedBus { get; set; }
    public int DestroyValueStore { get; set; }

    // GameDialogs
    [ReplayKey("rateUs")]
    public bool DialogsRateUsFlag { get; set; }
    [ReplayKey("gameOver")]
    public bool DialogsIsGameOver { get; set; }
    public bool DialogsAds { get; set; }
    [ReplayKey("failCounter")]
    public int DialogsFailCounter { get; set; }
    [ReplayKey("failCheck")]
    public bool DialogsFailCheck { get; set; }
    public bool DialogsDrawGui { get; set; } = true;

    // ObjectiveHandler
    [ReplayKey("objectiveCheck")]
    public bool ObjectivesChek { get; set; }

    // TimeController
    [ReplayKey("timeOver")]
    public bool TimerIsTimeOver { get; set; }
    [ReplayKey("gamePaused")]
    public bool TimerIsGamePaused { get; set; }
    [ReplayKey("attackMode")]
    public bool TimerIsAttackMode { get; set; }

    // GameManager1
    public int FlowPacingSlots { get; set; }
    [ReplayKey("playOnArrival")]
    public bool FlowPlayOnArrival { get; set; }

    // CarManager
    public int ParkingCarCountForSuccess { get; set; }

    // ParkingManager
    public bool ParkingIsFinish { get; set; } = true;
    public int ParkingCar { get; set; }

    // failsuccess
    [ReplayKey("failsuccess")]
    public bool FailSuccessChecker { get; set; }

    // CollisionCount
    [ReplayKey("collisions")]
    public int CollisionCountNumber { get; set; }

    // SmoothFollow
    [ReplayKey("camera")]
    public int CameraSwitch { get; set; }

    // MainMenuScript
    public bool MainMenuPPolicy { get; set; } = true;

    // HorseSelectionCH03
    public bool ShowroomBtnCheck { get; set; }
    [ReplayKey("car")]
    public int ShowroomCounter { get; set; }
    public int ShowroomActiveObjectIdx { get; set; }
    public int ShowroomSelected { get; set; }

    // MainMenuCH03
    public bool MainMenuAds { get; set; }
    public bool MainMenuMainmenufirst { get; set; } = true;
    public bool MainMenuAdsalternative { get; set; } = true;

    // MissionSelection
    public string MissionLevelLoaded { get; set; } = "";
    public int MissionLevelloadedNo { get; set; }

    // VehicleSelection1_CH03
    public bool VehicleShowroomBtnCheck { get; set; }
    public int VehicleShowroomCounter { get; set; }
    public int VehicleShowroomActiveObjectIdx { get; set; }

    // FPSInputControllerMobile
    public int ShooterBulletCount { get; set; }

    // triggerarea
    public int ShooterSetno { get; set; }

    // FightSetup
    public int FightEnemies { get; set; } = -1;

    /// <summary>A copy of every value (a watched replay hands the live ones back afterwards).</summary>
    public CrossSceneState Copy() => (CrossSceneState)MemberwiseClone();

    // The values a recording holds: numbers, flags and modes; the one text (the menus' last loaded level) stays
    // out, a fight never reads it.
    private static readonly (PropertyInfo Field, string Key)[] Recorded = typeof(CrossSceneState)
        .GetProperties(BindingFlags.Public | BindingFlags.Instance)
        .Where(f => f.PropertyType == typeof(int) || f.PropertyType == typeof(bool) || f.PropertyType == typeof(float) || f.PropertyType.IsEnum)
        .Select(f => (f, f.GetCustomAttribute<ReplayKeyAttribute>()?.Key ?? f.Name))
        .ToArray();

    /// <summary>Every recorded value by its key: a flag as 0 or 1, a float by its bits.</summary>
    public SortedDictionary<string, int> ToRecord()
    {
        var map = new SortedDictionary<string, int>(StringComparer.Ordinal);
        foreach (var (field, key) in Recorded)
            map[key] = field.GetValue(this) switch
            {
                bool b => b ? 1 : 0,
                float f => BitConverter.SingleToInt32Bits(f),
                var v => Convert.ToInt32(v, System.Globalization.CultureInfo.InvariantCulture),
            };
        return map;
    }

    /// <summary>Takes the values a recording holds; a value it lacks (an older recording's) stays as it is.</summary>
    public void FromRecord(IReadOnlyDictionary<string, int> map)
    {
        foreach (var (field, key) in Recorded)
        {
            if (!map.TryGetValue(key, out int v)) continue;
            object value = field.PropertyType == typeof(bool) ? v != 0
                : field.PropertyType == typeof(float) ? BitConverter.Int32BitsToSingle(v)
                : field.PropertyType.IsEnum ? Enum.ToObject(field.PropertyType, v)
                : v;
            field.SetValue(this, value);
        }
    }
}

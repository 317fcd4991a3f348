using System.Reflection;

namespace Bumperfield.Game.State;

/// <summary>Names a value's key in a recording, where it had one before the values were gathered here.</summary>
[AttributeUsage(AttributeTargets.Field)]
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
    public int CurrLevelIndex;
    public GlobalScripts.GameState GameState = GlobalScripts.GameState.GameReady;
    public int MainmenuCheckbt;
    public float DamagePlayer;
    public bool HeadShot;
    public bool Isreset;
    public int DimndCount;
    public bool CurrIndex;
    public int CountBottle;
    public bool PlayerPassed;
    public int Try;

    // StaticVariables
    public bool OnGragDown;
    public int Next;
    public bool PlayerInCar;
    public bool AddChecker = true;
    public bool Switcher;
    public int RateUsChecker;
    public bool IsHorseMoving;
    public bool SoundsEnabled = true;
    public bool ReamaingDistance;
    public int DogId = 1;
    public bool IsTouch;
    public bool IsTouchScreen;
    public bool GamePause;
    public bool ControlsChanged;
    public bool ArrowToggle;
    public bool IsHorseAnimatingJumporRearUp;
    public bool PivotChange;
    public int ColliderCounter;
    public bool CheckPointNow;
    public bool IsTouchingToParking;
    public bool IsTouchingToExactParking;
    public bool CheckStop;
    public bool CheckCondition;
    public bool CheckConditionLevel7 = true;
    public bool CheckConditionLevel10;
    public int AlterAd;
    public int CarrotCount;
    public int MaxLevels;
    public int LookAtIndex;
    public int LevelCounter = 1;
    public int TotalIntDestroyed;
    public int SelectedBus;
    public int DestroyValueStore;

    // GameDialogs
    [ReplayKey("rateUs")]
    public bool DialogsRateUsFlag;
    [ReplayKey("gameOver")]
    public bool DialogsIsGameOver;
    public bool DialogsAds;
    [ReplayKey("failCounter")]
    public int DialogsFailCounter;
    [ReplayKey("failCheck")]
    public bool DialogsFailCheck;
    public bool DialogsDrawGui = true;

    // ObjectiveHandler
    [ReplayKey("objectiveCheck")]
    public bool ObjectivesChek;

    // TimeController
    [ReplayKey("timeOver")]
    public bool TimerIsTimeOver;
    [ReplayKey("gamePaused")]
    public bool TimerIsGamePaused;
    [ReplayKey("attackMode")]
    public bool TimerIsAttackMode;

    // GameManager1
    public int FlowPacingSlots;
    [ReplayKey("playOnArrival")]
    public bool FlowPlayOnArrival;

    // CarManager
    public int ParkingCarCountForSuccess;

    // ParkingManager
    public bool ParkingIsFinish = true;
    public int ParkingCar;

    // failsuccess
    [ReplayKey("failsuccess")]
    public bool FailSuccessChecker;

    // CollisionCount
    [ReplayKey("collisions")]
    public int CollisionCountNumber;

    // SmoothFollow
    [ReplayKey("camera")]
    public int CameraSwitch;

    // MainMenuScript
    public bool MainMenuPPolicy = true;

    // HorseSelectionCH03
    public bool ShowroomBtnCheck;
    [ReplayKey("car")]
    public int ShowroomCounter;
    public int ShowroomActiveObjectIdx;
    public int ShowroomSelected;

    // MainMenuCH03
    public bool MainMenuAds;
    public bool MainMenuMainmenufirst = true;
    public bool MainMenuAdsalternative = true;

    // MissionSelection
    public string MissionLevelLoaded = "";
    public int MissionLevelloadedNo;

    // VehicleSelection1_CH03
    public bool VehicleShowroomBtnCheck;
    public int VehicleShowroomCounter;
    public int VehicleShowroomActiveObjectIdx;

    // FPSInputControllerMobile
    public int ShooterBulletCount;

    // triggerarea
    public int ShooterSetno;

    // FightSetup
    public int FightEnemies = -1;

    /// <summary>A copy of every value (a watched replay hands the live ones back afterwards).</summary>
    public CrossSceneState Copy() => (CrossSceneState)MemberwiseClone();

    // The values a recording holds: numbers, flags and modes; the one text (the menus' last loaded level) stays
    // out, a fight never reads it.
    private static readonly (FieldInfo Field, string Key)[] Recorded = typeof(CrossSceneState)
        .GetFields(BindingFlags.Public | BindingFlags.Instance)
        .Where(f => f.FieldType == typeof(int) || f.FieldType == typeof(bool) || f.FieldType == typeof(float) || f.FieldType.IsEnum)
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
            object value = field.FieldType == typeof(bool) ? v != 0
                : field.FieldType == typeof(float) ? BitConverter.Int32BitsToSingle(v)
                : field.FieldType.IsEnum ? Enum.ToObject(field.FieldType, v)
                : v;
            field.SetValue(this, value);
        }
    }
}

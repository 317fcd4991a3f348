using Bumperfield.Engine.Input;

namespace Bumperfield.Engine;

public enum WindowMode { Windowed, Borderless, Exclusive }

public enum Difficulty { Easy, Normal, Hard }

/// <summary>When the on-screen pedals and steering buttons show: auto hides them while a keyboard or gamepad drives.</summary>
public enum PedalsMode { Auto, Always, Never }

/// <summary>
/// The player's options (sound, display, controls, gameplay), each with its default and range. A value set out of its
/// range is brought into it. Every change raises <see cref="Changed"/>; the store saves on it.
/// </summary>
public sealed class GameOptions
{
    public const int MinVolume = 0, MaxVolume = 100;
    public const int MinUiScale = 90, MaxUiScale = 150;

    private int _master = 100, _music = 100, _effects = 100;
    private WindowMode _windowMode = WindowMode.Windowed;
    private int _resolutionWidth, _resolutionHeight;
    private bool _vsync = true, _showFps;
    private int _uiScale = 100;
    private int _frameCap;
    private Difficulty _difficulty = Difficulty.Normal;
    private bool _cameraShake = true;
    private PedalsMode _pedals = PedalsMode.Auto;
    private bool _pauseOnFocusLoss = true;
    private bool _colourBlindSafe, _soundCaptions;
    private bool _splitStacked;

    public GameOptions()
    {
        Controls.Changed += Touch;
        Players.Changed += Touch;
    }

    /// <summary>Raised after any change, the controls' included.</summary>
    public event Action? Changed;
    /// <summary>Counts changes, so that a host can see at a glance whether to apply them again.</summary>
    public int Revision { get; private set; }

    // Audio, 0-100
    public int MasterVolume { get => _master; set => Set(ref _master, Math.Clamp(value, MinVolume, MaxVolume)); }
    public int MusicVolume { get => _music; set => Set(ref _music, Math.Clamp(value, MinVolume, MaxVolume)); }
    public int EffectsVolume { get => _effects; set => Set(ref _effects, Math.Clamp(value, MinVolume, MaxVolume)); }

    // Display
    public WindowMode WindowMode { get => _windowMode; set => Set(ref _windowMode, value); }
    /// <summary>The window's size in windowed mode and the exclusive mode's resolution; 0 × 0 is the game's default
    /// (or the command line's size).</summary>
    public int ResolutionWidth { get => _resolutionWidth; private set => Set(ref _resolutionWidth, value); }
    public int ResolutionHeight { get => _resolutionHeight; private set => Set(ref _resolutionHeight, value); }
    public bool VSync { get => _vsync; set => Set(ref _vsync, value); }
    public bool ShowFps { get => _showFps; set => Set(ref _showFps, value); }
    /// <summary>Most frames a second the window draws, 0 for no cap of its own (with vsync on, the monitor's refresh
    /// rate caps it anyway); a cap is 30 to 360.</summary>
    public int FrameCap { get => _frameCap; set => Set(ref _frameCap, value <= 0 ? 0 : Math.Clamp(value, MinFrameCap, MaxFrameCap)); }
    public const int MinFrameCap = 30, MaxFrameCap = 360;
    /// <summary>The caps the options screen offers.</summary>
    public static readonly int[] FrameCaps = [0, 30, 60, 120, 144, 240];
    /// <summary>Size of the menus and the HUD in percent of their normal size (90-150).</summary>
    public int UiScale { get => _uiScale; set => Set(ref _uiScale, Math.Clamp(value, MinUiScale, MaxUiScale)); }

    // Gameplay
    public Difficulty Difficulty { get => _difficulty; set => Set(ref _difficulty, value); }
    public bool CameraShake { get => _cameraShake; set => Set(ref _cameraShake, value); }
    public PedalsMode Pedals { get => _pedals; set => Set(ref _pedals, value); }
    public bool PauseOnFocusLoss { get => _pauseOnFocusLoss; set => Set(ref _pauseOnFocusLoss, value); }
    /// <summary>Map markers, health bars and the bumper sign say by shape and pattern what their colours say.</summary>
    public bool ColourBlindSafe { get => _colourBlindSafe; set => Set(ref _colourBlindSafe, value); }
    /// <summary>A line on the HUD for each sound that tells the player something.</summary>
    public bool SoundCaptions { get => _soundCaptions; set => Set(ref _soundCaptions, value); }

    // Controls
    public InputBindings Controls { get; } = new();
    /// <summary>Each local-battle player's keys and pad controls (the single player's are <see cref="Controls"/>).</summary>
    public PlayerBindings Players { get; } = new();
    /// <summary>Two players' views one above the other instead of side by side.</summary>
    public bool SplitStacked { get => _splitStacked; set => Set(ref _splitStacked, value); }

    /// <summary>Sets the resolution; a size outside 320×240 .. 7680×4320 is refused, 0 × 0 means the default.</summary>
    public bool SetResolution(int width, int height)
    {
        if (!ValidResolution(width, height)) return false;
        if (width == _resolutionWidth && height == _resolutionHeight) return true;
        _resolutionWidth = width;
        _resolutionHeight = height;
        Touch();
        return true;
    }

    /// <summary>The largest window or mode the game asks for (8K): a larger one only costs the start its time and memory.</summary>
    public const int MaxWidth = 7680, MaxHeight = 4320;

    public static bool ValidResolution(int width, int height) =>
        (width == 0 && height == 0) || (width is >= 320 and <= MaxWidth && height is >= 240 and <= MaxHeight);

    /// <summary>Enemies' speed cap and ram damage are multiplied by this; Normal is 1 (the fights as designed).</summary>
    public static float EnemySpeedFactor(Difficulty d) => d switch { Difficulty.Easy => 0.85f, Difficulty.Hard => 1.15f, _ => 1f };

    public static float RamDamageFactor(Difficulty d) => d switch { Difficulty.Easy => 0.6f, Difficulty.Hard => 1.5f, _ => 1f };

    /// <summary>Takes every value of <paramref name="other"/>, as one change.</summary>
    public void CopyFrom(GameOptions other)
    {
        _master = other._master; _music = other._music; _effects = other._effects;
        _windowMode = other._windowMode; _resolutionWidth = other._resolutionWidth; _resolutionHeight = other._resolutionHeight;
        _vsync = other._vsync; _showFps = other._showFps; _uiScale = other._uiScale; _frameCap = other._frameCap;
        _difficulty = other._difficulty; _cameraShake = other._cameraShake; _pedals = other._pedals;
        _pauseOnFocusLoss = other._pauseOnFocusLoss; _colourBlindSafe = other._colourBlindSafe; _soundCaptions = other._soundCaptions;
        _splitStacked = other._splitStacked;
        Controls.Changed -= Touch;
        Controls.CopyFrom(other.Controls);
        Controls.Changed += Touch;
        Players.Changed -= Touch;
        Players.CopyFrom(other.Players);
        Players.Changed += Touch;
        Touch();
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Touch();
    }

    private void Touch()
    {
        Revision++;
        Changed?.Invoke();
    }
}

using System.Globalization;
using Bumperfield.Engine.Animation;
using Bumperfield.Engine.Audio;
using Bumperfield.Engine.Physics;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Flow;
using Bumperfield.Packages.FirstPerson;
using Bumperfield.Packages.Joystick;
using Bumperfield.Packages.Transition;

namespace Bumperfield.Game.Shooter;

/// <summary>
/// One round of the shooter: counts kills toward <see cref="KillsToWin"/>, opens the success panel on the last one
/// and the failure panel when the player's health runs out, and carries pause, restart and the way back. Panels
/// freeze time, switch off the player's input, clear the crosshair flag and free the pointer it locks in play.
/// </summary>
public class ShooterRound : Component
{
    public const string WinLine = "Shooter: yard cleared";
    public const string LoseLine = "Shooter: player down";

    public static ShooterRound Instance { get => SceneInstances.Now.ShooterRoundInstance; set => SceneInstances.Now.ShooterRoundInstance = value; }
    public int KillsToWin { get; set; } = 10;
    public int Kills { get; set; }
    public Text? KillText { get; set; }
    public SceneObject? SuccessPanel { get; set; }
    public SceneObject? FailedPanel { get; set; }
    public SceneObject? PausedPanel { get; set; }
    public SceneObject? Hud { get; set; }
    public FPSInputControllerMobile? Player { get; set; }
    public string BackScene { get; set; } = SceneNames.MissionSelection;
    public bool Over { get; set; }

    private bool _engineBeside;

    protected override void OnCreate()
    {
        Instance = this;
        Clock.TimeScale = 1f;
        // Keys and the mouse keep working beside the on-screen stick and buttons.
        var sticks = VirtualInput.For(Scene!);
        _engineBeside = sticks.EngineInputBesideControls;
        sticks.EngineInputBesideControls = true;
    }

    protected override void OnDestroyed()
    {
        VirtualInput.For(Scene!).EngineInputBesideControls = _engineBeside;
        LockPointer(false);
    }

    protected override void OnFirstFrame()
    {
        Kills = 0;
        Over = false;
        GameDialogs.drawGui = true;
        ShowKills();
        LockPointer(true);
    }

    public Text? BriefText { get; set; }
    public string ArmedBrief { get; set; } = ShooterTexts.ArmedBriefing;

    protected override void OnFrame()
    {
        GunHandler.DrawCrosshair = GameDialogs.drawGui;
        if (BriefText is not null && Player?.gunHanddle?.Current is not null) BriefText.Value = ArmedBrief;
    }

    private void ShowKills()
    {
        if (KillText is not null)
            KillText.Value = ShooterTexts.Kills(Kills, KillsToWin);
    }

    /// <summary>An enemy died.</summary>
    public void EnemyDown()
    {
        if (Over) return;
        Kills++;
        ShowKills();
        if (Kills >= KillsToWin)
        {
            Over = true;
            Log.Info(WinLine);
            CallLater(nameof(ShowSuccess), 1.5f);
        }
    }

    /// <summary>The player's health ran out.</summary>
    public void PlayerDown()
    {
        if (Over) return;
        Over = true;
        Log.Info(LoseLine);
        SetPlayerInput(false);
        LockPointer(false);
        CallLater(nameof(ShowFailure), 1.5f);
    }

    public void ShowSuccess() => OpenPanel(SuccessPanel, "success");

    public void ShowFailure() => OpenPanel(FailedPanel, "failure");

    public void Pause()
    {
        if (Over) return;
        OpenPanel(PausedPanel, "click");
    }

    public void Resume()
    {
        PausedPanel?.SetActive(false);
        Hud?.SetActive(true);
        GameDialogs.drawGui = true;
        SetPlayerInput(true);
        LockPointer(true);
        Clock.TimeScale = 1f;
        Click();
    }

    public void Restart()
    {
        Clock.TimeScale = 1f;
        GameDialogs.drawGui = true;
        Click();
        Runtime.Current.LoadScene(Scene!.BuildIndex);
    }

    public void Back()
    {
        Clock.TimeScale = 1f;
        GameDialogs.drawGui = true;
        LockPointer(false);
        Click();
        if (!TransitionLoader.Instance.Load(BackScene)) Log.Info("Shooter: a load is already running");
    }

    private void OpenPanel(SceneObject? panel, string sound)
    {
        GameDialogs.drawGui = false;
        GunHandler.DrawCrosshair = false;
        SetPlayerInput(false);
        LockPointer(false);
        Hud?.SetActive(false);
        panel?.SetActive(true);
        GetComponent<AudioSource>()?.PlayOneShot(SoundBank.Get(sound));
        Clock.TimeScale = 0f;
    }

    private void SetPlayerInput(bool on)
    {
        if (Player is null) return;
        Player.Enabled = on;
        if (!on && Player.FPSmotor is { } fp)
        {
            fp.LookInput = Vector2.Zero;
            fp.Move(Vector3.Zero);
        }
    }

    // Mouse look holds the pointer while the round is played; a panel needs it free to click its buttons.
    private static void LockPointer(bool on)
    {
        if (Runtime.CurrentOrNull is { } runtime) runtime.Input.PointerLocked = on;
    }

    public Text? ToastText { get; set; }
    private double _toastUntil;

    /// <summary>Shows a short line over the HUD for two seconds.</summary>
    public void Toast(string line)
    {
        if (ToastText is null) return;
        ToastText.Value = line.ToUpperInvariant();
        ToastText.Owner.SetActive(true);
        _toastUntil = Clock.GameTime + 2;
    }

    protected override void OnAfterFrame()
    {
        if (ToastText is { Owner.ActiveSelf: true } t && Clock.GameTime > _toastUntil) t.Owner.SetActive(false);
    }

    private void Click() => GetComponent<AudioSource>()?.PlayOneShot(SoundBank.Get("click"));
}

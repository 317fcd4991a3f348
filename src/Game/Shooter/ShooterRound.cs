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

    public static ShooterRound instance { get => SceneInstances.Now.ShooterRoundInstance; set => SceneInstances.Now.ShooterRoundInstance = value; }
    public int KillsToWin = 10;
    public int kills;
    public Text? killText;
    public SceneObject? successPanel;
    public SceneObject? failedPanel;
    public SceneObject? pausedPanel;
    public SceneObject? hud;
    public FPSInputControllerMobile? player;
    public string backScene = SceneNames.MissionSelection;
    public bool over;

    private bool _engineBeside;

    protected override void OnCreate()
    {
        instance = this;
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
        kills = 0;
        over = false;
        GameDialogs.drawGui = true;
        ShowKills();
        LockPointer(true);
    }

    public Text? briefText;
    public string armedBrief = "Clear the yard: keep moving, use the cover, grab dropped magazines";

    protected override void OnFrame()
    {
        GunHandler.DrawCrosshair = GameDialogs.drawGui;
        if (briefText is not null && player?.gunHanddle?.Current is not null) briefText.Value = armedBrief;
    }

    private void ShowKills()
    {
        if (killText is not null)
            killText.Value = $"KILLS {kills.ToString(CultureInfo.InvariantCulture)} / {KillsToWin.ToString(CultureInfo.InvariantCulture)}";
    }

    /// <summary>An enemy died.</summary>
    public void EnemyDown()
    {
        if (over) return;
        kills++;
        ShowKills();
        if (kills >= KillsToWin)
        {
            over = true;
            Log.Info(WinLine);
            CallLater(nameof(ShowSuccess), 1.5f);
        }
    }

    /// <summary>The player's health ran out.</summary>
    public void PlayerDown()
    {
        if (over) return;
        over = true;
        Log.Info(LoseLine);
        SetPlayerInput(false);
        LockPointer(false);
        CallLater(nameof(ShowFailure), 1.5f);
    }

    public void ShowSuccess() => OpenPanel(successPanel, "success");

    public void ShowFailure() => OpenPanel(failedPanel, "failure");

    public void Pause()
    {
        if (over) return;
        OpenPanel(pausedPanel, "click");
    }

    public void Resume()
    {
        pausedPanel?.SetActive(false);
        hud?.SetActive(true);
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
        if (!TransitionLoader.Instance.Load(backScene)) Log.Info("Shooter: a load is already running");
    }

    private void OpenPanel(SceneObject? panel, string sound)
    {
        GameDialogs.drawGui = false;
        GunHandler.DrawCrosshair = false;
        SetPlayerInput(false);
        LockPointer(false);
        hud?.SetActive(false);
        panel?.SetActive(true);
        GetComponent<AudioSource>()?.PlayOneShot(SoundBank.Get(sound));
        Clock.TimeScale = 0f;
    }

    private void SetPlayerInput(bool on)
    {
        if (player is null) return;
        player.Enabled = on;
        if (!on && player.FPSmotor is { } fp)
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

    public Text? toastText;
    private double _toastUntil;

    /// <summary>Shows a short line over the HUD for two seconds.</summary>
    public void Toast(string line)
    {
        if (toastText is null) return;
        toastText.Value = line.ToUpperInvariant();
        toastText.Owner.SetActive(true);
        _toastUntil = Clock.GameTime + 2;
    }

    protected override void OnAfterFrame()
    {
        if (toastText is { Owner.ActiveSelf: true } t && Clock.GameTime > _toastUntil) t.Owner.SetActive(false);
    }

    private void Click() => GetComponent<AudioSource>()?.PlayOneShot(SoundBank.Get("click"));
}

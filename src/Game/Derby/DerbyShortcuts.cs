using Bumperfield.Engine.Input;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Flow;

namespace Bumperfield.Game.Derby;

/// <summary>
/// The level's keys (the player's bindings): Confirm or Handbrake (Enter, Space) presses Play on the Play overlay, Pause
/// (Esc) pauses and resumes, Camera (C) switches the camera;
/// each presses the button a pointer would, so that the key does exactly what the click does. While a dialog is
/// open the intro banner's look stays hidden.
/// </summary>
public sealed class DerbyShortcuts : Component
{
    public SceneObject? PlayIntro { get; set; }
    public Button? PlayButton { get; set; }
    public Button? Resume { get; set; }
    public Button? CameraButton { get; set; }
    public SceneObject? RatePrompt { get; set; }
    public SceneObject? IntroLook { get; set; }

    private static GameDialogs Dialogs => GameDialogs.instance;

    protected override void OnFrame()
    {
        IntroLook?.SetActive(!AnyDialogOpen);
        // Another window came to the front: a fight must not go on unseen.
        if (Runtime.Current.Input.FocusLost && Options.Current.PauseOnFocusLoss && Dialogs.pausedPanel is not { ActiveSelf: true }
            && Dialogs.PauseBtn is { ActiveInHierarchy: true } && !GameDialogs.isGameOver && Clock.TimeScale > 0f)
        {
            Log.Info("window lost the focus: game paused");
            Dialogs.PauseBtn.GetComponent<Button>()?.Click();
            return;
        }
        // The options screen over the pause panel takes the keys until it closes; the how-to-play card closes on them.
        if (Menus.OptionsMenu.HoldsKeys) return;
        if (Dialogs.howToPlayPanel is { ActiveSelf: true } card)
        {
            // Enter is the focused CLOSE's (and may be the very press that opened the card).
            if (GameInput.ActionDown(InputAction.Back) || GameInput.ActionDown(InputAction.Pause)) card.SetActive(false);
            return;
        }
        if (PlayIntro is { ActiveSelf: true } && (GameInput.ActionDown(InputAction.Confirm) || GameInput.ActionDown(InputAction.Handbrake))) PlayButton?.Click();
        bool pauseKey = GameInput.ActionDown(InputAction.Pause) || (Dialogs.pausedPanel is { ActiveSelf: true } && GameInput.ActionDown(InputAction.Back));
        if (pauseKey && PlayIntro is not { ActiveSelf: true })
        {
            if (Dialogs.pausedPanel is { ActiveSelf: true }) Resume?.Click();
            else if (Dialogs.PauseBtn is { ActiveInHierarchy: true } && !GameDialogs.isGameOver)
                Dialogs.PauseBtn.GetComponent<Button>()?.Click();
        }
        if (GameInput.ActionDown(InputAction.Camera) && Clock.TimeScale > 0f) CameraButton?.Click();
    }

    private bool AnyDialogOpen =>
        PlayIntro is { ActiveSelf: true } || RatePrompt is { ActiveSelf: true } ||
        Dialogs.pausedPanel is { ActiveSelf: true } || Dialogs.successPanel is { ActiveSelf: true } ||
        Dialogs.failedPanel is { ActiveSelf: true } || Dialogs.commercialpanel is { ActiveSelf: true };
}

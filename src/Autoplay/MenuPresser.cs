using Bumperfield.Engine.UI;
using Bumperfield.Game.Flow;

namespace Bumperfield.Autoplay;

/// <summary>
/// Presses the level's buttons as a player does, through the pointer: Play while it shows, the failure panel's
/// Restart when a lost level has retries left, and the pause menu's Restart when a fight has come to nothing. A
/// click is the pointer down on one frame and up on the next.
/// </summary>
public sealed class MenuPresser(AutoplaySession session, InputWriter input)
{
    /// <summary>
    /// A level that has come to no result after this long (seconds of driving), or with our car off its wheels for
    /// <see cref="StrandedAfter"/>, is restarted from the pause menu, retries allowing: a fight can stall for good (our
    /// car wedged, the last enemy roaming out of reach, our car carried about on an enemy's roof).
    /// </summary>
    public const float GiveUpAfter = 300f, StrandedAfter = 10f;

    private enum Clicking { Play, Restart, Pause }

    private int _clickStage;
    private Vector2 _clickAt;
    private Clicking _clicking;
    private bool _restarted;

    /// <summary>Times the Play button was pressed.</summary>
    public int PlayPresses { get; private set; }

    /// <summary>Lets go of last frame's click; true if there was one.</summary>
    public bool ReleaseClick()
    {
        if (_clickStage != 1) return false;
        input.Pointer(false, _clickAt);
        _clickStage = 0;
        if (_clicking == Clicking.Play) PlayPresses++;
        else if (_clicking == Clicking.Restart) { session.Restarted(); _restarted = true; }
        return true;
    }

    /// <summary>While the Play button shows, click it; true while busy with it.</summary>
    public bool PressPlay() => Press(ButtonIn(GameManager1.instance?.PlayButton, "Play"), Clicking.Play);

    /// <summary>A lost level with retries left: press the failure panel's Restart, as a player who tries again would.</summary>
    public bool PressRestart(float drivingTime, float health)
    {
        // Once: the scene is swapped for the new attempt a frame or two after the click.
        if (_restarted || !session.RestartPending || !Press(ButtonIn(GameDialogs.instance?.failedPanel, "FailRestart"), Clicking.Restart)) return false;
        Log.Info($"autoplay: attempt {session.Attempt + 1} lost after {drivingTime:F1} s, player health {health:F0}; restarting");
        return true;
    }

    /// <summary>A fight that has come to nothing, retries allowing: pause, then the pause menu's Restart.</summary>
    public bool GiveUp(float drivingTime, float offWheels)
    {
        if (_restarted || session.Attempt >= session.Retries || GameDialogs.isGameOver || drivingTime < GiveUpAfter && offWheels < StrandedAfter) return false;
        if (Press(ButtonIn(GameDialogs.instance?.pausedPanel, "PauseRestart"), Clicking.Restart))
        {
            Log.Info($"autoplay: attempt {session.Attempt + 1} came to nothing in {drivingTime:F0} s{(offWheels >= StrandedAfter ? ", our car off its wheels" : "")}; restarting");
            return true;
        }
        return Press(ButtonIn(GameDialogs.instance?.PauseBtn, "PauseBtn"), Clicking.Pause);
    }

    /// <summary>Puts the pointer down on <paramref name="button"/>; it is let go on the next frame.</summary>
    private bool Press(Button? button, Clicking what)
    {
        if (button is null) return false;
        input.Hold(0, 0, false);
        var screen = Runtime.Current.Input.ScreenSize;
        var rect = button.LayoutRect(CanvasScaler.CanvasSize(screen));
        _clickAt = rect.Center * CanvasScaler.Scale(screen);
        input.Pointer(true, _clickAt);
        _clickStage = 1;
        _clicking = what;
        return true;
    }

    private static Button? ButtonIn(SceneObject? holder, string name)
    {
        if (holder is not { ActiveInHierarchy: true }) return null;
        foreach (var b in holder.GetComponentsInChildren<Button>())
            if (b.Owner.Name == name && b.Interactable && b.IsActiveAndEnabled) return b;
        return null;
    }
}

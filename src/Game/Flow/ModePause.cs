using Bumperfield.Engine.UI;

namespace Bumperfield.Game.Flow;

/// <summary>
/// The pause of a mode without a flow controller of its own (parking, skydive): the pause button freezes time and
/// shows the panel; Resume gives the time back. The panel's Menu leaves as the mode's Back button does.
/// </summary>
public sealed class ModePause : Component
{
    public SceneObject? Panel { get; set; }
    public SceneObject? PauseButton { get; set; }
    private float _timeScale = 1f;

    public bool Paused => Panel is { ActiveSelf: true };

    public void Pause()
    {
        if (Paused) return;
        _timeScale = Clock.TimeScale > 0f ? Clock.TimeScale : 1f;
        Clock.TimeScale = 0f;
        Panel?.SetActive(true);
        PauseButton?.SetActive(false);
    }

    public void Resume()
    {
        if (!Paused) return;
        Panel?.SetActive(false);
        PauseButton?.SetActive(true);
        Clock.TimeScale = _timeScale;
    }

    /// <summary>Leaving from the panel: time runs again for the next scene.</summary>
    public void Leave(Action back)
    {
        Panel?.SetActive(false);
        Clock.TimeScale = 1f;
        back();
    }
}

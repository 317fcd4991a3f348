using Bumperfield.Engine.Input;
using Bumperfield.Engine.UI;

namespace Bumperfield.Game.Flow;

/// <summary>
/// Makes its button the panel's answer to Confirm (Enter, gamepad A) once the panel has been up a moment: A is also
/// the pad's gas, and a player still driving when the panel opens must not pass it unseen. Real time: the result
/// panels freeze the level's clock.
/// </summary>
public sealed class ConfirmShortcut : Component
{
    /// <summary>Real seconds the panel is up before the key presses the button.</summary>
    public float ArmSeconds { get; set; } = 0.6f;
    /// <summary>A prompt that may open over the panel: while it is up, the key is its own.</summary>
    public SceneObject? Over { get; set; }
    private float _shown;

    protected override void OnEnabled()
    {
        _shown = 0f;
        if (GetComponent<Button>() is { } b) b.ShortcutAction = null;
    }

    protected override void OnFrame()
    {
        if (_shown < ArmSeconds) _shown += Clock.RealFrameTime;
        if (GetComponent<Button>() is { } b)
            b.ShortcutAction = _shown >= ArmSeconds && Over is not { ActiveInHierarchy: true } ? InputAction.Confirm : null;
    }
}

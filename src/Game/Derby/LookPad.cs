using Bumperfield.Engine.Input;
using Bumperfield.Engine.UI;

namespace Bumperfield.Game.Derby;

/// <summary>While the arena camera is on, a drag across the touch pad swings it round the player's car.</summary>
public sealed class LookPad : Component
{
    public cameraswitching? cameras;
    public SmoothFollow? arenaCamera;

    protected override void OnFrame()
    {
        if (arenaCamera is null || cameras?.touchpad is not { ActiveInHierarchy: true } pad) return;
        if (!GameInput.PointerHeld) return;
        var rect = pad.GetComponent<UiElement>()!.LayoutRect(new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight));
        var screen = GameInput.ScreenSize;
        var p = GameInput.PointerPosition * new Vector2(Canvas.ReferenceWidth / screen.X, Canvas.ReferenceHeight / screen.Y);
        if (!rect.Contains(p)) return;
        arenaCamera.X += Runtime.Current.Input.PointerDelta.X * 0.4f;
    }
}

using Bumperfield.Engine.Input;
using Bumperfield.Engine.UI;

namespace Bumperfield.Game.Derby;

/// <summary>While the arena camera is on, a drag across the touch pad swings it round the player's car.</summary>
public sealed class LookPad : Component
{
    public cameraswitching? Cameras { get; set; }
    public SmoothFollow? ArenaCamera { get; set; }

    // The pad is a UI panel, so a press on it belongs to the UI and the world never sees it: a drag is a press that
    // began with the UI's pointer target on the pad (found through the UI's own canvas mapping, in any window shape).
    private bool _dragging;

    protected override void OnFrame()
    {
        var input = Runtime.Current.Input;
        if (!input.ButtonHeld(PointerButton.Left)) _dragging = false;
        if (ArenaCamera is null || Cameras?.touchpad is not { ActiveInHierarchy: true } pad) { _dragging = false; return; }
        if (input.ButtonDown(PointerButton.Left))
            _dragging = Runtime.Current.GetSystem<UiSystem>()?.PointerTarget is { } target && IsUnder(target.Owner, pad);
        else if (_dragging) ArenaCamera.X += input.PointerDelta.X * 0.4f;
    }

    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (t == root.Transform) return true;
        return false;
    }
}

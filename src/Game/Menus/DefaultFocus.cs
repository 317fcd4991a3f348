using Bumperfield.Engine.UI;

namespace Bumperfield.Game.Menus;

/// <summary>
/// Puts the keyboard focus on a panel's likeliest button when the panel shows (the arena and the level a new player
/// would pick), so that Enter or A takes it; waits the frames it takes that button to open, and never takes the focus
/// from a button that has it.
/// </summary>
public sealed class DefaultFocus : Component
{
    /// <summary>The button to focus, or null while there is none yet.</summary>
    public Func<Button?>? Pick { get; set; }
    private bool _done;

    protected override void OnEnabled() => _done = false;

    protected override void OnFrame()
    {
        if (_done || Runtime.Current.GetSystem<UiSystem>() is not { } ui) return;
        if (ui.FocusedElement is { IsActiveAndEnabled: true }) { _done = true; return; }
        if (Pick?.Invoke() is not { Interactable: true, IsActiveAndEnabled: true } button) return;
        ui.Focus(button);
        _done = true;
    }
}

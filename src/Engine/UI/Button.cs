using System.Numerics;
using Bumperfield.Engine.Rendering;

namespace Bumperfield.Engine.UI;

/// <summary>A clickable element; listeners run when a press that began on it is released on it.</summary>
public class Button : Image
{
    private readonly List<Action> _listeners = new();

    public Button() { BlocksPointer = true; CornerRadius = 14f; Color = new Color(40, 110, 220); }

    public bool Interactable { get; set; } = true;
    public string Label { get; set; } = "";
    public float LabelSize { get; set; } = 40f;
    public Color LabelColor { get; set; } = Color.White;
    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }
    /// <summary>Optional keyboard key that clicks the button.</summary>
    public Input.Key Shortcut { get; set; }
    /// <summary>A choice button's left/right: called with −1 or +1 when the focused button gets the menu's left or right.</summary>
    public Action<int>? Stepper { get; set; }
    /// <summary>Optional action (its keys and gamepad controls, as the player bound them) that clicks the button.</summary>
    public Input.InputAction? ShortcutAction { get; set; }
    /// <summary>An action a component of the screen reads to press this button itself (where a plain shortcut would
    /// not do: the derby's pause key also resumes); for the keyboard and gamepad road map and the controls table.</summary>
    public Input.InputAction? PressedBy { get; set; }
    /// <summary>False for a HUD button in play: the focus keys pass it by (the pad's A drives there).</summary>
    public bool KeyFocus { get; set; } = true;
    /// <summary>Where the focus starts when the screen that shows this button opens.</summary>
    public bool DefaultFocus { get; set; }

    public void AddListener(Action onClick) => _listeners.Add(onClick);
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;

    /// <summary>Clicks the button as a player would: nothing happens while it is not interactable.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        foreach (var l in _listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { Log.Error($"{Owner.Name}/Button click listener threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
        }
    }
}

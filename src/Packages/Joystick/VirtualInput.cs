namespace Bumperfield.Packages.Joystick;

/// <summary>A named axis that an on-screen control writes and the game reads through <see cref="VirtualInput"/>.</summary>
public sealed class VirtualAxis
{
    public VirtualAxis(string name, Component? source = null)
    {
        Name = name;
        Source = source;
    }

    public string Name { get; set; }
    public float Value { get; set; }
    /// <summary>The control that feeds the axis; it only counts while that control is live in the running scene.</summary>
    public Component? Source { get; }

    internal bool IsLive => VirtualInput.IsLive(Source);
}

/// <summary>A named button that an on-screen control presses and releases.</summary>
public sealed class VirtualButtonState
{
    private long _downFrame = -1;

    public VirtualButtonState(string name, Component? source = null)
    {
        Name = name;
        Source = source;
    }

    public string Name { get; set; }
    public Component? Source { get; }
    public bool Held { get; private set; }
    /// <summary>True in the frame the press began (a press and release inside one frame still counts once).</summary>
    public bool WentDown => _downFrame == Clock.FrameCount;

    public void Press()
    {
        if (Held) return;
        Held = true;
        _downFrame = Clock.FrameCount;
    }

    public void Release() => Held = false;

    internal bool IsLive => VirtualInput.IsLive(Source);
}

/// <summary>
/// Named virtual axes and buttons. A name that some live on-screen control registers reads the first non-zero
/// (or pressed) value among them; any other name reads the engine's input of the same name.
/// </summary>
public static class VirtualInput
{
    private static readonly List<VirtualAxis> Axes = new();
    private static readonly List<VirtualButtonState> Buttons = new();

    /// <summary>
    /// Off (the default): a registered name reads only its controls. On: when its controls all read 0 (or none is
    /// pressed), the engine's input of the name is read as well, so a keyboard still works beside on-screen controls.
    /// </summary>
    public static bool EngineInputBesideControls { get; set; }

    public static void Register(VirtualAxis axis) { if (!Axes.Contains(axis)) Axes.Add(axis); }
    public static void Unregister(VirtualAxis axis) => Axes.Remove(axis);
    public static void Register(VirtualButtonState button) { if (!Buttons.Contains(button)) Buttons.Add(button); }
    public static void Unregister(VirtualButtonState button) => Buttons.Remove(button);

    /// <summary>Forgets every registration (tests; a control registers again when it is next enabled).</summary>
    public static void Clear()
    {
        EngineInputBesideControls = false;
        Axes.Clear();
        Buttons.Clear();
    }

    public static bool HasAxis(string name) => Axes.Exists(a => a.Name == name && a.IsLive);
    public static bool HasButton(string name) => Buttons.Exists(b => b.Name == name && b.IsLive);

    public static float GetAxis(string name)
    {
        bool registered = false;
        foreach (var a in Axes)
        {
            if (a.Name != name || !a.IsLive) continue;
            registered = true;
            if (a.Value != 0f) return a.Value;
        }
        return registered && !EngineInputBesideControls ? 0f : Runtime.CurrentOrNull?.Input.GetAxis(name) ?? 0f;
    }

    public static bool GetButton(string name) => ReadButton(name, b => b.Held, n => Runtime.CurrentOrNull?.Input.GetButton(n) ?? false);

    /// <summary>Whether the button went down this frame: once per press.</summary>
    public static bool GetButtonDown(string name) => ReadButton(name, b => b.WentDown, n => Runtime.CurrentOrNull?.Input.GetButtonDown(n) ?? false);

    private static bool ReadButton(string name, Func<VirtualButtonState, bool> read, Func<string, bool> fallback)
    {
        bool registered = false;
        foreach (var b in Buttons)
        {
            if (b.Name != name || !b.IsLive) continue;
            registered = true;
            if (read(b)) return true;
        }
        return (!registered || EngineInputBesideControls) && fallback(name);
    }

    // A control left behind by a finished runtime, or switched off, no longer speaks for its name.
    internal static bool IsLive(Component? source) =>
        source is null || (source.IsActiveAndEnabled && source.Scene?.Runtime is { } r && r == Runtime.CurrentOrNull);
}

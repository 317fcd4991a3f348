using Bumperfield.Engine.Hosting;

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
}

/// <summary>
/// Named virtual axes and buttons of one runtime. A name that some live on-screen control registers reads the first
/// non-zero (or pressed) value among them; any other name reads the engine's input of the same name.
/// </summary>
public sealed class VirtualInput : EngineSystem
{
    private readonly List<VirtualAxis> _axes = new();
    private readonly List<VirtualButtonState> _buttons = new();

    /// <summary>The virtual input of <paramref name="runtime"/>, made on first use.</summary>
    public static VirtualInput For(Runtime runtime) => runtime.GetOrAddSystem<VirtualInput>();

    /// <summary>The virtual input of <paramref name="scene"/>'s runtime.</summary>
    public static VirtualInput For(Scene scene) => For(scene.Runtime);

    /// <summary>
    /// Off (the default): a registered name reads only its controls. On: when its controls all read 0 (or none is
    /// pressed), the engine's input of the name is read as well, so a keyboard still works beside on-screen controls.
    /// </summary>
    public bool EngineInputBesideControls { get; set; }

    public void Register(VirtualAxis axis) { if (!_axes.Contains(axis)) _axes.Add(axis); }
    public void Unregister(VirtualAxis axis) => _axes.Remove(axis);
    public void Register(VirtualButtonState button) { if (!_buttons.Contains(button)) _buttons.Add(button); }
    public void Unregister(VirtualButtonState button) => _buttons.Remove(button);

    /// <summary>Forgets every registration (a control registers again when it is next enabled).</summary>
    public void Clear()
    {
        EngineInputBesideControls = false;
        _axes.Clear();
        _buttons.Clear();
    }

    public bool HasAxis(string name) => _axes.Exists(a => a.Name == name && IsLive(a.Source));
    public bool HasButton(string name) => _buttons.Exists(b => b.Name == name && IsLive(b.Source));

    public float GetAxis(string name)
    {
        bool registered = false;
        foreach (var a in _axes)
        {
            if (a.Name != name || !IsLive(a.Source)) continue;
            registered = true;
            if (a.Value != 0f) return a.Value;
        }
        return registered && !EngineInputBesideControls ? 0f : Runtime.Input.GetAxis(name);
    }

    public bool GetButton(string name)
    {
        bool registered = false;
        foreach (var b in _buttons)
        {
            if (b.Name != name || !IsLive(b.Source)) continue;
            registered = true;
            if (b.Held) return true;
        }
        return (!registered || EngineInputBesideControls) && Runtime.Input.GetButton(name);
    }

    /// <summary>Whether the button went down this frame: once per press.</summary>
    public bool GetButtonDown(string name)
    {
        bool registered = false;
        foreach (var b in _buttons)
        {
            if (b.Name != name || !IsLive(b.Source)) continue;
            registered = true;
            if (b.WentDown) return true;
        }
        return (!registered || EngineInputBesideControls) && Runtime.Input.GetButtonDown(name);
    }

    // A control switched off, or one of another runtime's scenes, does not speak for its name.
    private bool IsLive(Component? source) =>
        source is null || (source.IsActiveAndEnabled && source.Scene?.Runtime == Runtime);
}

/*
 * Controls join this list when enabled and leave when disabled; each frame one pointer sample is
 * built from the runtime's input and handed to them in joining order.
 */
using Bumperfield.Engine.Hosting;
using Bumperfield.Engine.Input;
using Bumperfield.Engine.UI;

namespace Bumperfield.Packages.Joystick;

/// <summary>Feeds the pointer to the live on-screen controls once a frame, after input.</summary>
public sealed class OnScreenControls : EngineSystem
{
    private readonly List<OnScreenControl> _controls = new();

    public IReadOnlyList<OnScreenControl> Controls => _controls;

    public static OnScreenControls For(Runtime runtime) => runtime.GetOrAddSystem<OnScreenControls>();

    internal void Add(OnScreenControl c) { if (!_controls.Contains(c)) _controls.Add(c); }
    internal void Remove(OnScreenControl c) => _controls.Remove(c);

    protected override void AfterInput()
    {
        if (_controls.Count == 0) return;
        var pointer = PointerSample.From(Runtime.Input);
        // Walks a copy, because a control's reading may enable or disable controls and so change
        // the list.
        foreach (var c in _controls.ToArray())
        {
            if (!c.IsActiveAndEnabled) continue;
            // A control that throws is logged, and the ones after it still get the sample.
            try { c.ReadPointer(pointer); }
            catch (Exception e) { Log.Error($"{c} reading the pointer threw {e.GetType().Name}: {e.Message}"); }
        }
    }
}

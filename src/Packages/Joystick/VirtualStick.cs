using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.UI;

namespace Bumperfield.Packages.Joystick;

/// <summary>
/// An on-screen stick: press inside its base, drag the knob. Each axis reads the knob's deflection ÷
/// <see cref="MovementRange"/>, clamped to [−1, 1] (vertical positive up). Every drag event raises
/// <see cref="DragChanged"/>(true) before the knob moves; release raises it with false.
/// </summary>
public sealed class VirtualStick : OnScreenControl
{
    private bool _tracking;
    private Vector2 _last;

    public VirtualStick()
    {
        Texture = "circle";
        Color = new Color(255, 255, 255, 70);
        Size = new Vector2(260, 260);
        HorizontalAxis = new VirtualAxis("Horizontal", this);
        VerticalAxis = new VirtualAxis("Vertical", this);
    }

    /// <summary>Told of every drag event (true) and every release (false) of any stick; the game keeps its drag flag with it.</summary>
    public static Action<bool>? DragChanged { get => RuntimeState.Current.Shared<Listener>().DragChanged; set => RuntimeState.Current.Shared<Listener>().DragChanged = value; }

    private sealed class Listener { public Action<bool>? DragChanged; }

    public VirtualAxis HorizontalAxis { get; }
    public VirtualAxis VerticalAxis { get; }
    public string HorizontalAxisName { get => HorizontalAxis.Name; set => HorizontalAxis.Name = value; }
    public string VerticalAxisName { get => VerticalAxis.Name; set => VerticalAxis.Name = value; }
    /// <summary>Knob travel, reference units, for a full deflection.</summary>
    public float MovementRange { get; set; } = 100f;
    public Image? Knob { get; private set; }
    public bool IsDragging => _tracking;

    /// <summary>Writes both axes (the knob follows).</summary>
    public void SetAxes(float horizontal, float vertical)
    {
        HorizontalAxis.Value = Math.Clamp(horizontal, -1f, 1f);
        VerticalAxis.Value = Math.Clamp(vertical, -1f, 1f);
        PlaceKnob();
    }

    /// <summary>Forces both axes to 0 and centres the knob.</summary>
    public void ZeroAxes() => SetAxes(0f, 0f);

    protected override void OnCreate()
    {
        var existing = Owner.FindChild("Knob")?.GetComponent<Image>();
        if (existing is not null) { Knob = existing; return; }
        var o = Scene!.Create("Knob", Owner);
        Knob = o.AddComponent<Image>();
        Knob.Texture = "circle";
        Knob.Color = new Color(255, 255, 255, 170);
        Knob.Size = Size * 0.45f;
        Knob.Anchor = Anchor.Center;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        var input = VirtualInput.For(Scene!);
        input.Register(HorizontalAxis);
        input.Register(VerticalAxis);
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        if (_tracking) Release();
        var input = Scene?.GetSystem<VirtualInput>();
        input?.Unregister(HorizontalAxis);
        input?.Unregister(VerticalAxis);
    }

    protected internal override void ReadPointer(PointerSample pointer)
    {
        if (!_tracking)
        {
            if (!TakesPress(pointer)) return;
            _tracking = true;
            _last = pointer.Position;
            Log.Info("down got it");
            return;
        }
        if (pointer.Held)
        {
            if (pointer.Position == _last) return;
            _last = pointer.Position;
            DragChanged?.Invoke(true);
            var range = MathF.Max(MovementRange, 1e-3f);
            var offset = pointer.Position - LayoutRect(pointer.CanvasSize).Center;
            SetAxes(offset.X / range, -offset.Y / range);
            return;
        }
        Release();
    }

    private void Release()
    {
        _tracking = false;
        DragChanged?.Invoke(false);
        Log.Info("up got it");
        ZeroAxes();
    }

    private void PlaceKnob()
    {
        if (Knob is null) return;
        Knob.Position = new Vector2(HorizontalAxis.Value, -VerticalAxis.Value) * MovementRange;
    }
}

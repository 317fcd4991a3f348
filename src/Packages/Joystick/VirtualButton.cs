/*
 * Turns pointer samples into presses of one named state, which is registered with VirtualInput
 * while the control is enabled. ReadPointer decides when a hold begins and ends; SetHeld changes
 * the state and the tint together.
 */
using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.UI;

namespace Bumperfield.Packages.Joystick;

/// <summary>An on-screen button that holds a named virtual button while a press that began on it lasts.</summary>
public sealed class VirtualButton : OnScreenControl
{
    private Color _restColor;

    public VirtualButton()
    {
        Texture = "circle";
        Color = new Color(255, 255, 255, 90);
        Size = new Vector2(180, 180);
        State = new VirtualButtonState("Fire1", this);
    }

    public VirtualButtonState State { get; }
    public string ButtonName { get => State.Name; set => State.Name = value; }
    public string Label { get; set; } = "";
    public bool IsHeld => State.Held;

    protected override void OnCreate()
    {
        if (Label.Length == 0 || Owner.FindChild("Label") is not null) return;
        var t = Scene!.Create("Label", Owner).AddComponent<Text>();
        t.Anchor = Anchor.Stretch;
        t.Value = Label;
        t.FontSize = 34f;
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        VirtualInput.For(Scene!).Register(State);
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        // Without this, a button disabled in mid-press would come back still held and brightened.
        SetHeld(false);
        Scene?.GetSystem<VirtualInput>()?.Unregister(State);
    }

    protected internal override void ReadPointer(PointerSample pointer)
    {
        if (!State.Held)
        {
            if (TakesPress(pointer)) SetHeld(true);
            // A press and release inside one frame still counts as one press.
            if (State.Held && pointer.Up && !pointer.Held) SetHeld(false);
            return;
        }
        // Only the pointer's release ends a hold; its position is not checked, so sliding off the
        // button keeps it held.
        if (!pointer.Held) SetHeld(false);
    }

    private void SetHeld(bool held)
    {
        // A second call with true would save the brightened colour as the rest colour.
        if (held == State.Held) return;
        if (held)
        {
            _restColor = Color;
            State.Press();
            // The default alpha of 90 gives 90/255 + 0.35, about 0.70.
            Color = Color.WithAlpha(Math.Min(1f, Color.A / 255f + 0.35f));
        }
        else
        {
            State.Release();
            Color = _restColor;
        }
    }
}

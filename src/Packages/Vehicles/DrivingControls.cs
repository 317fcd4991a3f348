using Bumperfield.Engine.Hosting;
using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.Input;
using Bumperfield.Engine.UI;

namespace Bumperfield.Packages.Vehicles;

/// <summary>
/// The on-screen driving controls: gas and brake pedals on the right, steering buttons on the left, all on one
/// canvas object that is shown and hidden as a whole. While it is shown, player-driven cars read it.
/// </summary>
public sealed class DrivingControls : Component
{
    public Button? GasPedal { get; set; }
    public Button? BrakePedal { get; set; }
    public Button? SteerLeftButton { get; set; }
    public Button? SteerRightButton { get; set; }

    /// <summary>The controls shown most recently in <paramref name="scene"/>'s runtime, or null when none is shown.</summary>
    public static DrivingControls? ShownIn(Scene scene)
    {
        var shown = LiveComponents<DrivingControls>.For(scene.Runtime);
        for (int i = shown.Count - 1; i >= 0; i--)
            if (shown[i].IsActiveAndEnabled) return shown[i];
        return null;
    }

    public float Gas => Held(GasPedal) ? 1f : 0f;
    public float Brake => Held(BrakePedal) ? 1f : 0f;
    /// <summary>−1 left, 0, or 1 right.</summary>
    public float Steer => (Held(SteerRightButton) ? 1f : 0f) - (Held(SteerLeftButton) ? 1f : 0f);

    /// <summary>Shows or hides the whole canvas.</summary>
    public void Show(bool visible) => Owner.SetActive(visible);

    /// <summary>True while the buttons are faded out. They are for the mouse and touch: with the pedals option on
    /// Auto they fade while the car is driven by keys or a gamepad (they still answer a press) and a press on one of
    /// them brings them all back; Always keeps them shown, Never keeps them faded.</summary>
    public bool Faded { get; private set; }

    [NotCopied] private (Button Button, Color Color, Color Label)[]? _looks;

    protected override void OnFrame()
    {
        var mode = Options.Current.Pedals;
        if (mode != PedalsMode.Auto) { Fade(mode == PedalsMode.Never); return; }
        if (Held(GasPedal) || Held(BrakePedal) || Held(SteerLeftButton) || Held(SteerRightButton)) Fade(false);
        else if (KeysOrPadDrive()) Fade(true);
    }

    private bool KeysOrPadDrive()
    {
        var input = Scene?.Runtime.Input;
        if (input is null) return false;
        // The driving actions as bound (a pad's A for the gas, its d-pad to steer), besides the move axes and triggers.
        return input.GetAxis("Horizontal") != 0 || input.GetAxis("Vertical") != 0 ||
               input.GamepadAxisValue(GamepadAxis.LeftTrigger) > 0.1f || input.GamepadAxisValue(GamepadAxis.RightTrigger) > 0.1f ||
               input.ActionHeld(InputAction.Accelerate) || input.ActionHeld(InputAction.BrakeReverse) ||
               input.ActionHeld(InputAction.SteerLeft) || input.ActionHeld(InputAction.SteerRight);
    }

    private void Fade(bool faded)
    {
        if (faded == Faded) return;
        Faded = faded;
        _looks ??= new[] { GasPedal, BrakePedal, SteerLeftButton, SteerRightButton }
            .Where(b => b is not null).Select(b => (b!, b!.Color, b!.LabelColor)).ToArray();
        foreach (var (b, color, label) in _looks)
        {
            b.Color = faded ? color.WithAlpha(0f) : color;
            b.LabelColor = faded ? label.WithAlpha(0f) : label;
        }
    }

    protected override void OnEnabled()
    {
        var shown = LiveComponents<DrivingControls>.For(Scene!.Runtime);
        shown.Remove(this);
        shown.Add(this);
    }

    protected override void OnDisabled() => Scene?.Runtime.GetSystem<LiveComponents<DrivingControls>>()?.Remove(this);

    private static bool Held(Button? b) => b is { IsPressed: true, Interactable: true } && b.IsActiveAndEnabled;

    /// <summary>Builds the controls canvas as one root object named <paramref name="name"/>.</summary>
    public static DrivingControls Build(Scene scene, string name = "DrivingControls", bool active = true, int sortOrder = 5)
    {
        var root = scene.Create(name, active: active);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        // The pedals are for the pointer; keys and pads drive by themselves.
        canvas.FocusKeys = FocusKeys.None;
        var controls = root.AddComponent<DrivingControls>();
        var pedal = new Vector2(190, 300);
        var arrow = new Vector2(220, 220);
        controls.GasPedal = MakeButton(root, "Gas", "GAS", Anchor.BottomRight, new Vector2(-60, -60), pedal, new Color(40, 170, 80, 200));
        controls.BrakePedal = MakeButton(root, "Brake", "BRAKE", Anchor.BottomRight, new Vector2(-290, -60), pedal, new Color(200, 50, 50, 200));
        controls.SteerLeftButton = MakeButton(root, "SteerLeft", "<", Anchor.BottomLeft, new Vector2(60, -60), arrow, new Color(30, 40, 60, 190));
        controls.SteerRightButton = MakeButton(root, "SteerRight", ">", Anchor.BottomLeft, new Vector2(320, -60), arrow, new Color(30, 40, 60, 190));
        return controls;
    }

    private static Button MakeButton(SceneObject parent, string name, string label, Anchor anchor, Vector2 pos, Vector2 size, Color color)
    {
        var o = parent.Scene!.Create(name, parent);
        var b = o.AddComponent<Button>();
        b.Anchor = anchor;
        b.Position = pos;
        b.Size = size;
        b.Label = label;
        b.LabelSize = label.Length > 1 ? 44 : 96;
        b.Color = color;
        b.CornerRadius = 28;
        return b;
    }
}

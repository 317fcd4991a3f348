using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.UI;

namespace Bumperfield.Game.Decor;

/// <summary>Turns its object about the world up axis at a steady speed (a showroom turntable).</summary>
public class MenuTurntable : Component
{
    public float DegreesPerSecond { get; set; } = 12f;

    protected override void OnFrame() => Transform.Rotate(Vector3.UnitY, DegreesPerSecond * Clock.FrameTime, Engine.Scenes.Space.World);
}

/// <summary>Fills an image from empty to full over a span of seconds after it is shown (a bar without a slider).</summary>
public class TimedFill : Component
{
    public float Seconds { get; set; } = 10f;
    public Text? PercentText { get; set; }
    private float _t;

    protected override void OnEnabled() => _t = 0f;

    protected override void OnFrame()
    {
        _t += Clock.FrameTime;
        float f = Seconds <= 0 ? 1f : Math.Clamp(_t / Seconds, 0f, 1f);
        if (GetComponent<Image>() is { } img) img.FillAmount = f;
        if (PercentText is not null) PercentText.Value = (int)MathF.Round(f * 100f) + "%";
    }
}

/// <summary>Shows its object's first child (a lock badge) while the button on the object is not interactable.</summary>
public class LockBadge : Component
{
    protected override void OnFrame()
    {
        if (GetComponent<Button>() is not { } b || Transform.ChildCount == 0) return;
        Transform.Children[0].Owner.SetActive(!b.Interactable);
    }
}

/// <summary>Eases its object toward the pose of one of a list of spots, picked every frame.</summary>
public class CameraGlide : Component
{
    public SceneObject[] Spots { get; set; } = [];
    public Func<int>? SpotIndex { get; set; }
    public float Sharpness { get; set; } = 4f;

    protected override void OnAfterFrame()
    {
        if (SpotIndex is null || Spots.Length == 0) return;
        int i = Math.Clamp(SpotIndex(), 0, Spots.Length - 1);
        var target = Spots[i].Transform;
        float t = 1f - MathF.Exp(-Sharpness * Clock.FrameTime);
        Transform.Position = Vector3.Lerp(Transform.Position, target.Position, t);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, target.Rotation, t);
    }
}

/// <summary>Bobs its object up and down and turns it (reward tokens, markers).</summary>
public class Hover : Component
{
    public float Amplitude { get; set; } = 0.15f;
    public float Speed { get; set; } = 2f;
    public float SpinDegreesPerSecond { get; set; } = 60f;
    private Vector3 _base;
    private float _phase;

    protected override void OnFirstFrame() => _base = Transform.LocalPosition;

    protected override void OnFrame()
    {
        _phase += Clock.FrameTime * Speed;
        Transform.LocalPosition = _base + new Vector3(0, MathF.Sin(_phase) * Amplitude, 0);
        Transform.Rotate(Vector3.UnitY, SpinDegreesPerSecond * Clock.FrameTime, Engine.Scenes.Space.Self);
    }
}

/// <summary>Makes a material pulse between two emission colours (light strips, the wheel's bulbs).</summary>
public class GlowPulse : Component
{
    public Color Low { get; set; } = new(40, 30, 0);
    public Color High { get; set; } = new(255, 200, 60);
    public float Speed { get; set; } = 3f;
    public float Phase { get; set; }

    protected override void OnFrame()
    {
        Phase += Clock.FrameTime * Speed;
        if (GetComponent<MeshRenderer>() is { } r) r.Material.Emission = Color.Lerp(Low, High, 0.5f + 0.5f * MathF.Sin(Phase));
    }
}

/// <summary>Gives a button its shortcut action only while none of the blocking panels (open dialogs) is shown.</summary>
public class ShortcutWhenClear : Component
{
    public Engine.Input.InputAction Action { get; set; } = Engine.Input.InputAction.Back;
    public SceneObject[] Blockers { get; set; } = [];

    protected override void OnFrame()
    {
        if (GetComponent<Button>() is not { } b) return;
        b.ShortcutAction = Blockers.Any(o => o.ActiveInHierarchy) ? null : Action;
    }
}

/// <summary>Shows a slider's value as the fill of this object's image.</summary>
public class SliderFill : Component
{
    public Slider? Slider { get; set; }

    protected override void OnAfterFrame()
    {
        if (Slider is not null && GetComponent<Image>() is { } img) img.FillAmount = Slider.NormalizedValue;
    }
}

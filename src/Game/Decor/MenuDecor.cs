using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.UI;

namespace Bumperfield.Game.Decor;

/// <summary>Turns its object about the world up axis at a steady speed (a showroom turntable).</summary>
public class MenuTurntable : Component
{
    public float degreesPerSecond = 12f;

    protected override void OnFrame() => Transform.Rotate(Vector3.UnitY, degreesPerSecond * Clock.FrameTime, Engine.Scenes.Space.World);
}

/// <summary>Fills an image from empty to full over a span of seconds after it is shown (a bar without a slider).</summary>
public class TimedFill : Component
{
    public float seconds = 10f;
    public Text? percentText;
    private float _t;

    protected override void OnEnabled() => _t = 0f;

    protected override void OnFrame()
    {
        _t += Clock.FrameTime;
        float f = seconds <= 0 ? 1f : Math.Clamp(_t / seconds, 0f, 1f);
        if (GetComponent<Image>() is { } img) img.FillAmount = f;
        if (percentText is not null) percentText.Value = (int)MathF.Round(f * 100f) + "%";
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
    public SceneObject[] spots = [];
    public Func<int>? spotIndex;
    public float sharpness = 4f;

    protected override void OnAfterFrame()
    {
        if (spotIndex is null || spots.Length == 0) return;
        int i = Math.Clamp(spotIndex(), 0, spots.Length - 1);
        var target = spots[i].Transform;
        float t = 1f - MathF.Exp(-sharpness * Clock.FrameTime);
        Transform.Position = Vector3.Lerp(Transform.Position, target.Position, t);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, target.Rotation, t);
    }
}

/// <summary>Bobs its object up and down and turns it (reward tokens, markers).</summary>
public class Hover : Component
{
    public float amplitude = 0.15f;
    public float speed = 2f;
    public float spinDegreesPerSecond = 60f;
    private Vector3 _base;
    private float _phase;

    protected override void OnFirstFrame() => _base = Transform.LocalPosition;

    protected override void OnFrame()
    {
        _phase += Clock.FrameTime * speed;
        Transform.LocalPosition = _base + new Vector3(0, MathF.Sin(_phase) * amplitude, 0);
        Transform.Rotate(Vector3.UnitY, spinDegreesPerSecond * Clock.FrameTime, Engine.Scenes.Space.Self);
    }
}

/// <summary>Makes a material pulse between two emission colours (light strips, the wheel's bulbs).</summary>
public class GlowPulse : Component
{
    public Color low = new(40, 30, 0);
    public Color high = new(255, 200, 60);
    public float speed = 3f;
    public float phase;

    protected override void OnFrame()
    {
        phase += Clock.FrameTime * speed;
        if (GetComponent<MeshRenderer>() is { } r) r.Material.Emission = Color.Lerp(low, high, 0.5f + 0.5f * MathF.Sin(phase));
    }
}

/// <summary>Gives a button its shortcut action only while none of the blocking panels (open dialogs) is shown.</summary>
public class ShortcutWhenClear : Component
{
    public Engine.Input.InputAction action = Engine.Input.InputAction.Back;
    public SceneObject[] blockers = [];

    protected override void OnFrame()
    {
        if (GetComponent<Button>() is not { } b) return;
        b.ShortcutAction = blockers.Any(o => o.ActiveInHierarchy) ? null : action;
    }
}

/// <summary>Shows a slider's value as the fill of this object's image.</summary>
public class SliderFill : Component
{
    public Slider? slider;

    protected override void OnAfterFrame()
    {
        if (slider is not null && GetComponent<Image>() is { } img) img.FillAmount = slider.NormalizedValue;
    }
}

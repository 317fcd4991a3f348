using Bumperfield.Engine.Animation;
using Bumperfield.Engine.Audio;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Derby;

namespace Bumperfield.Game.Parking;

/// <summary>Pulses the handbrake release button once its animator is switched on, so the hint points at it.</summary>
public sealed class HandBrakeHint : Component
{
    private float _t;
    private Engine.Rendering.Color? _base;

    protected override void OnFrame()
    {
        var img = GetComponent<Button>();
        if (img is null) return;
        bool on = GetComponent<Animator>() is { Enabled: true };
        _t = on ? _t + Clock.RealFrameTime : 0f;
        float k = on ? 0.5f + 0.5f * MathF.Sin(_t * 6f) : 0f;
        _base ??= img.Color;
        var b = _base.Value;
        // Towards amber and back.
        img.Color = new Engine.Rendering.Color((byte)(b.R + (250 - b.R) * k), (byte)(b.G + (180 - b.G) * k), (byte)(b.B + (30 - b.B) * k), b.A);
    }
}

/// <summary>Says above the handbrake buttons whether the handbrake is on, and which key frees it.</summary>
public sealed class HandBrakeNotice : Component
{
    private Text? _text;
    private SceneObject? _releaseButton;
    private string _on = "", _off = "";

    public void Set(Text text, SceneObject releaseButton, string whenOn, string whenOff)
    {
        _text = text;
        _releaseButton = releaseButton;
        _on = whenOn;
        _off = whenOff;
    }

    protected override void OnFrame()
    {
        if (_text is null) return;
        bool on = _releaseButton is { ActiveSelf: true };
        _text.Value = on ? _on : _off;
        _text.Color = on ? new Engine.Rendering.Color(250, 180, 30) : new Engine.Rendering.Color(150, 156, 176);
    }
}

using System.Numerics;
using Bumperfield.Engine.Rendering;

namespace Bumperfield.Engine.UI;

public class Slider : UiElement
{
    private float _value;
    private readonly List<Action<float>> _listeners = new();
    public float Min { get; set; }
    public float Max { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public Color FillColor { get; set; } = new(250, 190, 40);
    public Color BackColor { get; set; } = new(30, 30, 40, 200);
    /// <summary>How far one press of left or right moves the slider while it has the keyboard focus; 0 is a twentieth
    /// of its range.</summary>
    public float Step { get; set; }

    public float Value
    {
        get => _value;
        set
        {
            float v = Math.Clamp(value, Math.Min(Min, Max), Math.Max(Min, Max));
            if (v == _value) return;
            _value = v;
            foreach (var l in _listeners.ToArray()) l(v);
        }
    }

    public float NormalizedValue => Max == Min ? 0f : (Value - Min) / (Max - Min);
    public void AddListener(Action<float> onChange) => _listeners.Add(onChange);
}

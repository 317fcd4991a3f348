/*
 * Holds a scroll position from 0 to 1, which UiSystem moves by drag or wheel, and passes changes
 * to listeners.
 */
using System.Numerics;
using Bumperfield.Engine.Rendering;

namespace Bumperfield.Engine.UI;

public class ScrollBar : UiElement
{
    private float _value;
    private readonly List<Action<float>> _listeners = new();
    /// <summary>Handle size as a fraction of the track, 0..1.</summary>
    public float HandleSize { get; set; } = 0.2f;
    public bool Vertical { get; set; } = true;

    public float Value
    {
        get => _value;
        set
        {
            float v = Math.Clamp(value, 0f, 1f);
            // A wheel step past either end clamps to the held value and stops here, so listeners
            // stay quiet.
            if (v == _value) return;
            _value = v;
            // Loops over a copy, so a listener may call AddListener meanwhile.
            foreach (var l in _listeners.ToArray()) l(v);
        }
    }

    public void AddListener(Action<float> onChange) => _listeners.Add(onChange);
}

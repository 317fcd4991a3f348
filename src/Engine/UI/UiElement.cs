using System.Numerics;
using Bumperfield.Engine.Rendering;

namespace Bumperfield.Engine.UI;

/// <summary>Where an element sits in its parent's rectangle; Stretch fills it less <see cref="UiElement.Margin"/>.</summary>
public enum Anchor { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight, Stretch }

public enum TextAlign { Left, Center, Right }

public enum FillMethod { None, Horizontal, Vertical, Radial }

/// <summary>A rectangle in reference-canvas units (1920×1080, origin top-left, y down).</summary>
public readonly record struct UiRect(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
}

/// <summary>
/// A 2D element laid out on its canvas: anchored in the parent element's rectangle (or the canvas), offset by
/// <see cref="Position"/> and sized by <see cref="Size"/>, in reference units.
/// </summary>
public abstract class UiElement : Component
{
    public Anchor Anchor { get; set; } = Anchor.Center;
    /// <summary>Offset of the anchored point, reference units, y down.</summary>
    public Vector2 Position { get; set; }
    public Vector2 Size { get; set; } = new(100, 100);
    /// <summary>Insets (left, top, right, bottom) for <see cref="Anchor.Stretch"/>.</summary>
    public Vector4 Margin { get; set; }

    /// <summary>The element's rectangle on a canvas of the given reference size.</summary>
    public UiRect LayoutRect(Vector2 canvasSize)
    {
        var parentEl = Owner.Parent?.GetComponent<UiElement>();
        var parent = parentEl is not null ? parentEl.LayoutRect(canvasSize) : new UiRect(0, 0, canvasSize.X, canvasSize.Y);
        if (Anchor == Anchor.Stretch)
            return new UiRect(parent.X + Margin.X, parent.Y + Margin.Y, parent.Width - Margin.X - Margin.Z, parent.Height - Margin.Y - Margin.W);
        var (ax, ay) = Anchor switch
        {
            Anchor.TopLeft => (0f, 0f), Anchor.Top => (0.5f, 0f), Anchor.TopRight => (1f, 0f),
            Anchor.Left => (0f, 0.5f), Anchor.Center => (0.5f, 0.5f), Anchor.Right => (1f, 0.5f),
            Anchor.BottomLeft => (0f, 1f), Anchor.Bottom => (0.5f, 1f), _ => (1f, 1f),
        };
        float px = parent.X + parent.Width * ax + Position.X;
        float py = parent.Y + parent.Height * ay + Position.Y;
        return new UiRect(px - Size.X * ax, py - Size.Y * ay, Size.X, Size.Y);
    }
}

/// <summary>The root of a 2D layer drawn over the 3D view; higher <see cref="SortOrder"/> draws on top.</summary>
public sealed class Canvas : Component
{
    public const float ReferenceWidth = 1920f;
    public const float ReferenceHeight = 1080f;
    public int SortOrder { get; set; }
}

/// <summary>A coloured rectangle (with optional rounded corners, texture and fill amount).</summary>
public class Image : UiElement
{
    public Color Color { get; set; } = Color.White;
    public float CornerRadius { get; set; }
    /// <summary>Name of a generated texture or icon ("circle", "star", "lock", "arrow", ...); null for a plain fill.</summary>
    public string? Texture { get; set; }
    public FillMethod FillMethod { get; set; } = FillMethod.None;
    /// <summary>0..1 of the image drawn when a fill method is set.</summary>
    public float FillAmount { get; set; } = 1f;
    /// <summary>Images that only decorate let the pointer through to what is beneath.</summary>
    public bool BlocksPointer { get; set; }
}

public class Text : UiElement
{
    public string Value { get; set; } = "";
    public float FontSize { get; set; } = 36f;
    public Color Color { get; set; } = Color.White;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Shadow { get; set; } = true;
}

/// <summary>A clickable element; listeners run when a press that began on it is released on it.</summary>
public class Button : Image
{
    private readonly List<Action> _listeners = new();

    public Button() { BlocksPointer = true; CornerRadius = 14f; Color = new Color(40, 110, 220); }

    public bool Interactable { get; set; } = true;
    public string Label { get; set; } = "";
    public float LabelSize { get; set; } = 40f;
    public Color LabelColor { get; set; } = Color.White;
    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }
    /// <summary>Optional keyboard key that clicks the button.</summary>
    public Input.Key Shortcut { get; set; }

    public void AddListener(Action onClick) => _listeners.Add(onClick);
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;

    /// <summary>Clicks the button as a player would: nothing happens while it is not interactable.</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        foreach (var l in _listeners.ToArray())
        {
            try { l(); }
            catch (Exception e) { Log.Error($"{Owner.Name}/Button click listener threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}"); }
        }
    }
}

public class Slider : UiElement
{
    private float _value;
    private readonly List<Action<float>> _listeners = new();
    public float Min { get; set; }
    public float Max { get; set; } = 1f;
    public bool Interactable { get; set; } = true;
    public Color FillColor { get; set; } = new(250, 190, 40);
    public Color BackColor { get; set; } = new(30, 30, 40, 200);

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
            if (v == _value) return;
            _value = v;
            foreach (var l in _listeners.ToArray()) l(v);
        }
    }

    public void AddListener(Action<float> onChange) => _listeners.Add(onChange);
}

using System.Numerics;
using Bumperfield.Engine.Rendering;

namespace Bumperfield.Engine.UI;

public class Text : UiElement
{
    public string Value { get; set; } = "";
    public float FontSize { get; set; } = 36f;
    public Color Color { get; set; } = Color.White;
    public TextAlign Align { get; set; } = TextAlign.Center;
    public bool Shadow { get; set; } = true;
    /// <summary>A backing plate drawn just around the text (transparent: none), for text over a bright sky.</summary>
    public Color Plate { get; set; } = Color.Black.WithAlpha(0f);
}

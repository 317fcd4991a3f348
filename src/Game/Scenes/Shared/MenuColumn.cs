using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.UI;

namespace Bumperfield.Game.Scenes.Shared;

/// <summary>
/// A column of menu buttons from the top-left of the canvas: each as wide as the column, the next one below it after
/// <paramref name="gap"/> reference pixels.
/// </summary>
public sealed class MenuColumn(SceneObject parent, Vector2 topLeft, float width, float gap, float labelSize)
{
    private float _y = topLeft.Y;

    /// <summary>Where the last button's top edge is: a button beside it goes there.</summary>
    public float LastTop { get; private set; } = topLeft.Y;

    public Button Add(string name, string label, Action onClick, Color color, float height, float? size = null)
    {
        var b = Ui.Button(parent, name, label, Anchor.TopLeft, new Vector2(topLeft.X, _y), new Vector2(width, height), onClick, color, size ?? labelSize);
        LastTop = _y;
        _y += height + gap;
        return b;
    }
}

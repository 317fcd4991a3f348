/*
 * Builds UI elements in code: each helper creates a scene object under a parent, adds one UI
 * component and sets its anchor, position, size and look. Canvas makes the root the others hang
 * from, and Backdrop and HealthBar are built on Panel. The helpers return the component, or the
 * object for Canvas, so callers adjust the details afterwards and reach the object through Owner
 * to nest more elements.
 */
using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.UI;

namespace Bumperfield.Game.Scenes.Shared;

/// <summary>Short-hands for building screens out of UI elements (reference canvas 1920×1080, y down).</summary>
public static class Ui
{
    /// <summary>
    /// Used by Panel when no colour is given. Colours made with new cannot be default parameter
    /// values, hence the nullable colour parameters in these helpers.
    /// </summary>
    public static readonly Color PanelColor = new(18, 22, 34, 230);
    public static readonly Color Accent = new(250, 180, 30);
    public static readonly Color ButtonBlue = new(40, 110, 220);
    public static readonly Color ButtonGreen = new(40, 170, 80);
    public static readonly Color ButtonRed = new(200, 50, 50);

    public static SceneObject Canvas(Scene scene, string name, int sortOrder = 0, bool active = true)
    {
        var o = scene.Create(name, active: active);
        o.AddComponent<Canvas>().SortOrder = sortOrder;
        return o;
    }

    /// <summary>
    /// A rounded health bar: a dark track and a green fill across it, neither catching the pointer; the fill starts full.
    /// </summary>
    public static Image HealthBar(SceneObject parent, string trackName, string fillName, Anchor anchor, Vector2 pos, Vector2 size)
    {
        var track = Panel(parent, trackName, anchor, pos, size, new Color(40, 42, 54));
        // Half the height as radius gives fully round ends, for example 13 for a bar 26 high.
        track.CornerRadius = size.Y / 2;
        track.BlocksPointer = false;
        // Stretch with zero position and size makes the fill take its extent from the track.
        // Callers get this image back and drive the bar through it, not through the track.
        var fill = Panel(track.Owner, fillName, Anchor.Stretch, Vector2.Zero, Vector2.Zero, new Color(90, 210, 90));
        fill.CornerRadius = size.Y / 2;
        fill.FillMethod = FillMethod.Horizontal;
        fill.BlocksPointer = false;
        return fill;
    }

    public static Image Panel(SceneObject parent, string name, Anchor anchor, Vector2 pos, Vector2 size, Color? color = null, bool active = true)
    {
        // The parent must already belong to a scene, since the new object is created in that same
        // scene.
        var o = parent.Scene!.Create(name, parent, active);
        var img = o.AddComponent<Image>();
        img.Anchor = anchor; img.Position = pos; img.Size = size;
        img.Color = color ?? PanelColor;
        img.CornerRadius = 18;
        // Panels catch the pointer by default. Decorative ones laid over play or over buttons must
        // turn this off after the call.
        img.BlocksPointer = true;
        return img;
    }

    /// <summary>A full-window panel (a dimmed backdrop for dialogs).</summary>
    public static Image Backdrop(SceneObject parent, string name, Color? color = null, bool active = true)
    {
        var img = Panel(parent, name, Anchor.Stretch, Vector2.Zero, Vector2.Zero, color ?? new Color(0, 0, 0, 150), active);
        // Undoes the rounding that Panel sets, which would leave gaps in the window's corners.
        img.CornerRadius = 0;
        return img;
    }

    public static Text Label(SceneObject parent, string name, string value, Anchor anchor, Vector2 pos, Vector2 size, float fontSize = 40, Color? color = null, TextAlign align = TextAlign.Center)
    {
        var o = parent.Scene!.Create(name, parent);
        var t = o.AddComponent<Text>();
        t.Anchor = anchor; t.Position = pos; t.Size = size;
        t.Value = value; t.FontSize = fontSize; t.Color = color ?? Color.White; t.Align = align;
        return t;
    }

    public static Button Button(SceneObject parent, string name, string label, Anchor anchor, Vector2 pos, Vector2 size, Action? onClick = null, Color? color = null, float labelSize = 40)
    {
        var o = parent.Scene!.Create(name, parent);
        var b = o.AddComponent<Button>();
        b.Anchor = anchor; b.Position = pos; b.Size = size;
        b.Label = label; b.LabelSize = labelSize;
        // Without a colour the button keeps its component's own default, unlike Label, which falls
        // back to white.
        if (color is { } c) b.Color = c;
        if (onClick is not null) b.AddListener(onClick);
        return b;
    }
}

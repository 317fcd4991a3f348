using System.Numerics;

namespace Bumperfield.Engine.Rendering;

/// <summary>A part of the window in fractions of its width and height (origin top-left, y down).</summary>
public readonly record struct ViewRect(float X, float Y, float Width, float Height)
{
    public static ViewRect Full { get; } = new(0f, 0f, 1f, 1f);

    /// <summary>The rectangle in whole pixels of a window of <paramref name="screen"/> pixels. Each edge is rounded on
    /// its own, so two rectangles that meet in fractions meet in pixels too, with no gap and no overlap.</summary>
    public PixelRect InPixels(Vector2 screen)
    {
        int x0 = (int)MathF.Round(X * screen.X), y0 = (int)MathF.Round(Y * screen.Y);
        int x1 = (int)MathF.Round((X + Width) * screen.X), y1 = (int)MathF.Round((Y + Height) * screen.Y);
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }
}

/// <summary>A rectangle of window pixels (origin top-left, y down).</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public Vector2 Origin => new(X, Y);
    public Vector2 Size => new(Width, Height);
    /// <summary>Width over height (1 for an empty rectangle).</summary>
    public float Aspect => Width > 0 && Height > 0 ? Width / (float)Height : 1f;
    public bool Contains(Vector2 pixel) => pixel.X >= X && pixel.X < X + Width && pixel.Y >= Y && pixel.Y < Y + Height;
}

/// <summary>One camera's view of the scene, drawn into a rectangle of the window. A scene with viewports draws each
/// of them (see <see cref="SceneViewports"/>); canvases bound to one are laid out inside it.</summary>
public sealed class Viewport(string name, ViewRect rect, Camera? camera)
{
    /// <summary>Who the view is for ("Player 1"); the renderer's log names it.</summary>
    public string Name { get; } = name;
    public ViewRect Rect { get; set; } = rect;
    /// <summary>The camera the view draws from; while it is null, disabled or inactive, the rectangle shows the sky only.</summary>
    public Camera? Camera { get; set; } = camera;

    public PixelRect InPixels(Vector2 screen) => Rect.InPixels(screen);
}

/// <summary>
/// The viewports a scene draws into. With none the scene draws as one full-window view from
/// <see cref="Camera.Drawing"/>; a replay's camera (<see cref="Scene.CameraOverride"/>) also draws the whole window,
/// over the viewports, while it can.
/// </summary>
public sealed class SceneViewports(Scene scene) : IReadOnlyList<Viewport>
{
    private readonly List<Viewport> _list = new();

    public int Count => _list.Count;
    public Viewport this[int index] => _list[index];

    public Viewport Add(string name, ViewRect rect, Camera? camera)
    {
        var v = new Viewport(name, rect, camera);
        _list.Add(v);
        return v;
    }

    public bool Remove(Viewport viewport) => _list.Remove(viewport);

    public void Clear() => _list.Clear();

    /// <summary>Whether the viewports are what the window draws: there are some and no replay camera draws instead.</summary>
    public bool Shown => _list.Count > 0 && Camera.Drawing(scene, null) is null;

    /// <summary>Whether <paramref name="viewport"/> is one of the scene's and is drawn.</summary>
    public bool Shows(Viewport viewport) => Shown && _list.Contains(viewport);

    /// <summary>The first viewport that draws from <paramref name="camera"/>, if any.</summary>
    public Viewport? Of(Camera camera)
    {
        foreach (var v in _list) if (v.Camera == camera) return v;
        return null;
    }

    /// <summary>The viewport under a window pixel (the last added, where two overlap), while they are shown.</summary>
    public Viewport? At(Vector2 pixel, Vector2 screen)
    {
        if (!Shown) return null;
        for (int i = _list.Count - 1; i >= 0; i--)
            if (_list[i].InPixels(screen).Contains(pixel)) return _list[i];
        return null;
    }

    public IEnumerator<Viewport> GetEnumerator() => _list.GetEnumerator();

    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => GetEnumerator();
}

/// <summary>How two players share the window.</summary>
public enum TwoPlayerSplit { SideBySide, Stacked }

/// <summary>
/// The standard splits of the window for one to four players: one view; two side by side or stacked; three and four
/// in quadrants (reading order), the fourth quadrant of three left free for a shared panel or an overview; and a
/// shared centre strip where the views meet, for the clock and the scores.
/// </summary>
public static class ViewportLayout
{
    public const int MaxViews = 4;

    /// <summary>The rectangles of <paramref name="views"/> views (1–4), in player order.</summary>
    public static ViewRect[] For(int views, TwoPlayerSplit two = TwoPlayerSplit.SideBySide) => views switch
    {
        1 => [ViewRect.Full],
        2 when two == TwoPlayerSplit.Stacked => [new(0f, 0f, 1f, 0.5f), new(0f, 0.5f, 1f, 0.5f)],
        2 => [new(0f, 0f, 0.5f, 1f), new(0.5f, 0f, 0.5f, 1f)],
        3 => [Quadrant(0), Quadrant(1), Quadrant(2)],
        4 => [Quadrant(0), Quadrant(1), Quadrant(2), Quadrant(3)],
        _ => throw new ArgumentOutOfRangeException(nameof(views), views, $"a split has 1 to {MaxViews} views"),
    };

    /// <summary>Quadrant 0 top left, 1 top right, 2 bottom left, 3 bottom right.</summary>
    public static ViewRect Quadrant(int index) => new(index % 2 * 0.5f, index / 2 * 0.5f, 0.5f, 0.5f);

    /// <summary>The quadrant no player's view takes (three views), else null.</summary>
    public static ViewRect? FreeQuadrant(int views) => views == 3 ? Quadrant(3) : null;

    /// <summary>The shared strip for the clock and the scores, laid over the views where they meet: top centre with
    /// one view or two side by side, across the middle of two stacked, at the centre of the quadrants.</summary>
    public static ViewRect CentreStrip(int views, TwoPlayerSplit two = TwoPlayerSplit.SideBySide) => views switch
    {
        1 => new(0.36f, 0f, 0.28f, 0.1f),
        2 when two == TwoPlayerSplit.Stacked => new(0.3f, 0.45f, 0.4f, 0.1f),
        2 => new(0.4f, 0f, 0.2f, 0.14f),
        3 or 4 => new(0.38f, 0.44f, 0.24f, 0.12f),
        _ => throw new ArgumentOutOfRangeException(nameof(views), views, $"a split has 1 to {MaxViews} views"),
    };
}

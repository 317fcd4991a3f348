using Bumperfield.Engine.UI;

namespace Bumperfield.Game.Flow;

/// <summary>
/// Sizes the HUD canvases of a scene by the player's UI scale (90-150 %): every element's offset from its anchor, its
/// size, its text and its corners grow or shrink together, so the HUD keeps to its corners and its hit areas match
/// what is drawn. Elements that fill their parent (stretch) keep filling it. Where the window is too small for the
/// scale asked for, the HUD grows only as far as it can without one of its pieces covering another or leaving the
/// window. Follows the option and the window's size when they change.
/// </summary>
public sealed class HudScale : Component
{
    private readonly Dictionary<UiElement, (Vector2 Position, Vector2 Size, float Font, float Corner)> _base = new();
    private (int Wanted, Vector2 Screen) _applied = (-1, default);

    /// <summary>The scale the scene's HUD is drawn at (1 = as built).</summary>
    public float Effective { get; private set; } = 1f;

    protected override void OnFirstFrame() => Follow();

    protected override void OnFrame() => Follow();

    private void Follow()
    {
        var screen = Scene!.Runtime.Input.ScreenSize;
        if (_applied == (Options.Current.UiScale, screen)) return;
        var all = Scene.FindComponents<HudScale>().ToList();
        if (all.Count == 0 || all[0] != this) return; // the first one sizes them all
        float wanted = Options.Current.UiScale / 100f;
        var canvasSize = CanvasScaler.CanvasSize(screen);
        foreach (var h in all) h.Scale(1f);
        var clashes = Clashes(all, canvasSize);
        float s = wanted;
        // From the scale asked for back towards 1, the first that adds no clash.
        for (int i = 0; i < 20 && MathF.Abs(s - 1f) > 0.001f; i++)
        {
            foreach (var h in all) h.Scale(s);
            if (!Clashes(all, canvasSize).Except(clashes).Any()) break;
            s = MathF.Abs(s - 1f) <= 0.05f ? 1f : s + (s > 1f ? -0.05f : 0.05f);
        }
        foreach (var h in all)
        {
            h.Scale(s);
            h.Effective = s;
            h._applied = (Options.Current.UiScale, screen);
        }
    }

    private void Scale(float s)
    {
        foreach (var e in Owner.GetComponentsInChildren<UiElement>(includeInactive: true))
        {
            if (!_base.TryGetValue(e, out var b))
            {
                b = (e.Position, e.Size, e switch { Button bt => bt.LabelSize, Text t => t.FontSize, _ => 0f }, e is Image img ? img.CornerRadius : 0f);
                _base[e] = b;
            }
            if (e.Anchor == Anchor.Stretch) continue;
            e.Position = b.Position * s;
            e.Size = b.Size * s;
            switch (e)
            {
                case Button button: button.LabelSize = b.Font * s; break;
                case Text text: text.FontSize = b.Font * s; break;
            }
            if (e is Image image) image.CornerRadius = b.Corner * s;
        }
    }

    /// <summary>Pairs of top-level HUD pieces that overlap, and pieces that leave the window (paired with themselves).</summary>
    private static HashSet<(UiElement, UiElement)> Clashes(List<HudScale> huds, Vector2 canvasSize)
    {
        var pieces = new List<(UiElement E, UiRect R)>();
        foreach (var h in huds)
            foreach (var child in h.Owner.Transform.Children)
                if (child.Owner.GetComponent<UiElement>() is { } e && e.Anchor != Anchor.Stretch && e.Size.X > 0 && e.Size.Y > 0)
                    pieces.Add((e, e.LayoutRect(canvasSize)));
        var clashes = new HashSet<(UiElement, UiElement)>();
        for (int i = 0; i < pieces.Count; i++)
        {
            var a = pieces[i].R;
            if (a.X < -0.5f || a.Y < -0.5f || a.X + a.Width > canvasSize.X + 0.5f || a.Y + a.Height > canvasSize.Y + 0.5f)
                clashes.Add((pieces[i].E, pieces[i].E));
            // A bare line of text claims a generous box; only panels, buttons and images are checked for covering.
            if (pieces[i].E is Text) continue;
            for (int j = i + 1; j < pieces.Count; j++)
            {
                if (pieces[j].E is Text) continue;
                var b = pieces[j].R;
                if (a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height)
                    clashes.Add((pieces[i].E, pieces[j].E));
            }
        }
        return clashes;
    }
}

using Bumperfield.Engine.UI;

namespace Bumperfield.Game.Flow;

/// <summary>
/// Sizes the HUD canvases of a scene by the player's UI scale (90-150 %): every element's offset from its anchor, its
/// size, its text and its corners grow or shrink together, so the HUD keeps to its corners and its hit areas match
/// what is drawn. Elements that fill their parent (stretch) keep filling it. Where the window is too small for the
/// scale asked for, the HUD grows only as far as it can without one of its pieces covering another or leaving the
/// window (or its viewport: a HUD bound to one player's view is measured there, and only against the pieces that
/// share that view). Follows the option, the window's size and the viewport when they change.
/// </summary>
public sealed class HudScale : Component
{
    private readonly Dictionary<UiElement, (Vector2 Position, Vector2 Size, float Font, float Corner)> _base = new();
    private (int Wanted, Vector2 Screen, CanvasSpace Space) _applied = (-1, default, default);

    /// <summary>The scale the scene's HUD is drawn at (1 = as built).</summary>
    public float Effective { get; private set; } = 1f;

    protected override void OnFirstFrame() => Follow();

    protected override void OnFrame() => Follow();

    private void Follow()
    {
        var screen = Scene!.Runtime.Input.ScreenSize;
        if (_applied == (Options.Current.UiScale, screen, SpaceOf(this, screen))) return;
        // The first to see a change sizes them all (they are sized together).
        var all = Scene.FindComponents<HudScale>().ToList();
        if (all.Count == 0) return;
        float wanted = Options.Current.UiScale / 100f;
        foreach (var h in all) h.Scale(1f);
        var clashes = Clashes(all, screen);
        float s = wanted;
        // From the scale asked for back towards 1, the first that adds no clash.
        for (int i = 0; i < 20 && MathF.Abs(s - 1f) > 0.001f; i++)
        {
            foreach (var h in all) h.Scale(s);
            if (!Clashes(all, screen).Except(clashes).Any()) break;
            s = MathF.Abs(s - 1f) <= 0.05f ? 1f : s + (s > 1f ? -0.05f : 0.05f);
        }
        foreach (var h in all)
        {
            h.Scale(s);
            h.Effective = s;
            h._applied = (Options.Current.UiScale, screen, SpaceOf(h, screen));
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

    private static CanvasSpace SpaceOf(HudScale h, Vector2 screen) => CanvasSpace.Of(h.Owner.GetComponentInParent<Canvas>(), screen);

    /// <summary>Pairs of top-level HUD pieces that overlap, and pieces that leave their canvas's rectangle (paired with
    /// themselves); pieces laid out in different viewports never cover each other.</summary>
    private static HashSet<(UiElement, UiElement)> Clashes(List<HudScale> huds, Vector2 screen)
    {
        var pieces = new List<(UiElement E, UiRect R, CanvasSpace Space)>();
        foreach (var h in huds)
        {
            var space = SpaceOf(h, screen);
            foreach (var child in h.Owner.Transform.Children)
                if (child.Owner.GetComponent<UiElement>() is { } e && e.Anchor != Anchor.Stretch && e.Size.X > 0 && e.Size.Y > 0)
                    pieces.Add((e, e.LayoutRect(space.Size), space));
        }
        var clashes = new HashSet<(UiElement, UiElement)>();
        for (int i = 0; i < pieces.Count; i++)
        {
            var a = pieces[i].R;
            var canvasSize = pieces[i].Space.Size;
            if (a.X < -0.5f || a.Y < -0.5f || a.X + a.Width > canvasSize.X + 0.5f || a.Y + a.Height > canvasSize.Y + 0.5f)
                clashes.Add((pieces[i].E, pieces[i].E));
            // A bare line of text claims a generous box; only panels, buttons and images are checked for covering.
            if (pieces[i].E is Text) continue;
            for (int j = i + 1; j < pieces.Count; j++)
            {
                if (pieces[j].E is Text || pieces[j].Space != pieces[i].Space) continue;
                var b = pieces[j].R;
                if (a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height)
                    clashes.Add((pieces[i].E, pieces[j].E));
            }
        }
        return clashes;
    }
}

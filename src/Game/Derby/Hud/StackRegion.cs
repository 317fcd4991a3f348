using Bumperfield.Engine.UI;
using Bumperfield.Game.Flow;

namespace Bumperfield.Game.Derby.Hud;

/// <summary>
/// A region of the HUD that stands its shown pieces one after another in child order, a <see cref="Gap"/> apart:
/// up from its bottom edge, or (<see cref="FromTop"/>) down from its top-left corner, below the window's frame-rate
/// counter when that is on. A piece that comes and goes (the arena view's touch pad) moves the others instead of
/// covering them, and no piece keeps a list of the others.
/// </summary>
public sealed class StackRegion : Component
{
    /// <summary>Space between two pieces, in canvas units at 100 % HUD scale.</summary>
    public float Gap { get; set; } = 10f;
    public bool FromTop { get; set; }

    // Stryker disable all : the first frame lays the pieces out whatever these say
    [NotCopied] private int _shown = -1;
    [NotCopied] private float _scale = -1f, _room = -1f;
    // Stryker restore all
    [NotCopied] private Vector2 _screen;
    [NotCopied] private HudScale? _hudScale;

    protected override void OnFirstFrame()
    {
        _hudScale = Owner.GetComponentInParent<HudScale>();
        // Stryker disable once Statement : the first frame's after-frame pass lays the pieces out before anything is drawn
        Layout();
    }

    // After the frame's hooks: a piece shown or hidden this frame, a new HUD scale or window, is laid out before drawing.
    protected override void OnAfterFrame()
    {
        if (ShownMask() == _shown && (_hudScale?.Effective ?? 1f) == _scale && Scene!.Runtime.Input.ScreenSize == _screen
            && FpsRoom() == _room) return;
        Layout();
    }

    private int ShownMask()
    {
        var children = Owner.Transform.Children;
        int mask = 0;
        // Stryker disable all : a region has far fewer than 31 pieces, and the mask of hidden ones, or one built with ^=, changes as this one does
        for (int i = 0; i < children.Count && i < 31; i++)
            if (children[i].Owner.ActiveSelf) mask |= 1 << i;
        // Stryker restore all
        return mask;
    }

    // Canvas units the first piece keeps below the region's top so that the frame-rate counter stays clear.
    private float FpsRoom()
    {
        if (!FromTop || GetComponent<UiElement>() is not { } region) return 0f;
        var screen = Scene!.Runtime.Input.ScreenSize;
        float top = region.LayoutRect(CanvasScaler.CanvasSize(screen)).Y;
        return MathF.Max(0f, FpsCounter.BottomOnCanvas(screen, Options.Current.ShowFps) - top);
    }

    /// <summary>Stands the shown pieces one after another.</summary>
    public void Layout()
    {
        _shown = ShownMask();
        _scale = _hudScale?.Effective ?? 1f;
        _screen = Scene!.Runtime.Input.ScreenSize;
        _room = FpsRoom();
        var children = Owner.Transform.Children;
        float at = _room;
        for (int i = 0; i < children.Count; i++)
        {
            var piece = children[i].Owner;
            if (!piece.ActiveSelf || piece.GetComponent<UiElement>() is not { } e) continue;
            e.Anchor = FromTop ? Anchor.TopLeft : Anchor.Bottom;
            e.Position = FromTop ? new Vector2(e.Position.X, at) : new Vector2(e.Position.X, -at);
            at += e.Size.Y + Gap * _scale;
        }
    }
}

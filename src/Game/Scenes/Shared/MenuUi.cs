using Bumperfield.Engine.Audio;
using Bumperfield.Engine.Input;
using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.UI;
using Bumperfield.Packages.Transition;

namespace Bumperfield.Game.Scenes.Shared;

/// <summary>Short-hands of the menu screens on the 1920×1080 reference canvas: headers, back buttons, cards, icons.</summary>
public static class MenuUi
{
    /// <summary>
    /// The menus' way out to another scene: the click sound on <paramref name="sound"/>'s audio source, then half a
    /// second later (the click is heard) the scene through the transition loader's fade, delayed by <paramref name="host"/>.
    /// </summary>
    public static void ClickThenLoad(Component host, SceneObject sound, string scene)
    {
        sound.GetComponent<AudioSource>()?.PlayOneShot(SoundBank.Get("click"));
        host.CallLater(() => TransitionLoader.Instance.Load(scene), 0.5f);
    }

    public static readonly Color Ink = new(12, 14, 24, 235);
    public static readonly Color Glass = new(16, 20, 34, 205);
    public static readonly Color Soft = new(255, 255, 255, 28);
    public static readonly Color Muted = new(180, 188, 205);
    public static readonly Color Gold = new(255, 196, 40);
    public static readonly Color Cyan = new(40, 200, 230);
    public static readonly Color Purple = new(150, 80, 220);
    public static readonly Color Locked = new(70, 74, 88);

    /// <summary>A screen title top-left with an accent bar beneath, and an optional subtitle.</summary>
    public static Text Header(SceneObject canvas, string title, string? subtitle = null, float left = 200f)
    {
        var t = Ui.Label(canvas, "Title", title, Anchor.TopLeft, new Vector2(left, 38), new Vector2(1200, 90), 72, Color.White, TextAlign.Left);
        Ui.Panel(canvas, "TitleBar", Anchor.TopLeft, new Vector2(left, 128), new Vector2(160, 8), Ui.Accent).BlocksPointer = false;
        if (subtitle is not null)
            Ui.Label(canvas, "Subtitle", subtitle, Anchor.TopLeft, new Vector2(left, 146), new Vector2(1200, 50), 32, Muted, TextAlign.Left);
        return t;
    }

    /// <summary>The Back button top-left; Esc clicks it.</summary>
    public static Button Back(SceneObject parent, Action onClick, string name = "Back")
    {
        var b = Ui.Button(parent, name, Menus.MenuTexts.Back, Anchor.TopLeft, new Vector2(36, 40), new Vector2(140, 84), onClick, new Color(60, 66, 84), 32);
        b.ShortcutAction = InputAction.Back;
        return b;
    }

    /// <summary>An image with a generated icon texture ("lock", "star", "circle", "arrow"...); lets the pointer through.</summary>
    public static Image Icon(SceneObject parent, string name, string texture, Anchor anchor, Vector2 pos, Vector2 size, Color color, bool active = true)
    {
        var o = parent.Scene!.Create(name, parent, active);
        var img = o.AddComponent<Image>();
        img.Anchor = anchor; img.Position = pos; img.Size = size; img.Color = color; img.Texture = texture;
        return img;
    }

    /// <summary>A decorative panel that lets the pointer through.</summary>
    public static Image Card(SceneObject parent, string name, Anchor anchor, Vector2 pos, Vector2 size, Color? color = null, bool active = true)
    {
        var p = Ui.Panel(parent, name, anchor, pos, size, color ?? Glass, active);
        p.BlocksPointer = false;
        return p;
    }

    /// <summary>A modal dialog: a dimmed full-window backdrop (inactive unless told) with a centred panel.</summary>
    public static (SceneObject Root, Image Panel) Dialog(SceneObject canvas, string name, Vector2 size, string title, bool active = false)
    {
        var root = Ui.Backdrop(canvas, name, new Color(0, 0, 0, 170), active);
        var panel = Ui.Panel(root.Owner, "Panel", Anchor.Center, Vector2.Zero, size, Ink);
        Ui.Panel(panel.Owner, "Stripe", Anchor.Top, Vector2.Zero, new Vector2(size.X, 10), Ui.Accent).BlocksPointer = false;
        Ui.Label(panel.Owner, "Title", title, Anchor.Top, new Vector2(0, 40), new Vector2(size.X - 80, 80), 60, Ui.Accent);
        return (root.Owner, panel);
    }

    /// <summary>A horizontal stat bar: label, track and fill; its objects are named after <paramref name="name"/>.</summary>
    public static void StatBar(SceneObject parent, string name, string label, float value, Vector2 pos, float width, Color fill)
    {
        Ui.Label(parent, name + "Label", label, Anchor.TopLeft, pos, new Vector2(220, 40), 30, Muted, TextAlign.Left);
        var track = Card(parent, name + "Track", Anchor.TopLeft, pos + new Vector2(230, 8), new Vector2(width - 230, 26), new Color(255, 255, 255, 30));
        track.CornerRadius = 13;
        var bar = Card(track.Owner, "Fill", Anchor.Stretch, Vector2.Zero, Vector2.Zero, fill);
        bar.CornerRadius = 13;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = Math.Clamp(value, 0.05f, 1f);
    }

    /// <summary>
    /// A loading bar: the slider holds the value (kept hidden, so nobody drags it) and a rounded fill shows it.
    /// </summary>
    public static Slider LoadingBar(SceneObject parent, Anchor anchor, Vector2 pos, Vector2 size)
    {
        var track = Card(parent, "LoadingTrack", anchor, pos, size, new Color(255, 255, 255, 40));
        track.CornerRadius = size.Y / 2;
        var o = parent.Scene!.Create("LoadingBar", track.Owner, active: false);
        var s = o.AddComponent<Slider>();
        s.Anchor = Anchor.Stretch;
        s.Min = 0; s.Max = 1; s.Interactable = false;
        var fill = Card(track.Owner, "Fill", Anchor.Stretch, Vector2.Zero, Vector2.Zero, Ui.Accent);
        fill.CornerRadius = size.Y / 2;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        fill.Owner.AddComponent<Decor.SliderFill>().Slider = s;
        return s;
    }
}

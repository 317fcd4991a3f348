using System.Numerics;
using Bumperfield.Engine.Hosting;
using Bumperfield.Engine.Input;
using Bumperfield.Engine.Rendering;

namespace Bumperfield.Engine.UI;

/// <summary>
/// Pointer events for the UI, run after input is read: hover and pressed looks, clicks (a press that began on a
/// button and is released on it), slider and scroll-bar drags, shortcut keys. A press that begins over a widget or a
/// blocking image belongs to the UI until it is released: the world does not see it. From the keyboard or a gamepad,
/// Tab, the arrows, the d-pad and the left stick move a focus over the buttons a player can see (on a modal canvas,
/// over its own); a screen that opens puts the focus on its default; Confirm (Enter, A) clicks the focused one (every connected pad moves and presses the menus); moving
/// the mouse drops the focus when it clicks or moves onto a button or slider. The wheel over a scroll bar scrolls it.
/// </summary>
public sealed class UiSystem : EngineSystem
{
    private readonly List<UiElement> _order = new();
    private readonly List<UiElement> _modalOrder = new();
    private UiElement? _pressed;
    private Button? _hovered;
    private UiElement? _focused;

    /// <summary>The button the keyboard focus is on, if any.</summary>
    public Button? Focused => _focused as Button;

    /// <summary>The button or slider the keyboard focus is on, if any.</summary>
    public UiElement? FocusedElement => _focused;

    /// <summary>Set by a component that reads the next key itself (rebinding): shortcuts and focus keys rest.</summary>
    public bool KeyboardCaptured { get; set; }

    /// <summary>Puts the keyboard focus on a widget (null drops it).</summary>
    public void Focus(UiElement? element)
    {
        _focused = element;
        _focusByDefault = false;
    }

    /// <summary>The widget a press began on, while the press lasts.</summary>
    public UiElement? Pressed => _pressed;

    /// <summary>The element under the pointer this frame that takes pointer input, if any.</summary>
    public UiElement? PointerTarget { get; private set; }

    /// <summary>Active elements of active canvases in drawing order: the canvases bound to a shown viewport first (a
    /// bound canvas whose viewport is not shown is left out), then the window's own; each group by sort order (then
    /// creation), each canvas's elements parents before children, siblings in order. Later entries draw over earlier
    /// ones.</summary>
    public static List<UiElement> DrawOrder(Scene scene)
    {
        var list = new List<UiElement>();
        DrawOrder(scene, list);
        return list;
    }

    /// <summary>The draw order (as <see cref="DrawOrder(Scene)"/>) into a list the caller keeps; with
    /// <paramref name="canvasOf"/>, the canvas of each element at the same index.</summary>
    public static void DrawOrder(Scene scene, List<UiElement> into, List<Canvas>? canvasOf = null)
    {
        into.Clear();
        canvasOf?.Clear();
        var canvases = _canvases ??= new();
        scene.ActiveCanvases(canvases);
        for (int i = canvases.Count - 1; i >= 0; i--)
            if (canvases[i].Viewport is { } v && !scene.Viewports.Shows(v)) canvases.RemoveAt(i);
        // By group and sort order, then as the hierarchy has them (a stable sort over the hierarchy's order).
        for (int i = 1; i < canvases.Count; i++)
        {
            var x = canvases[i];
            int j = i - 1;
            while (j >= 0 && DrawsAfter(canvases[j], x)) { canvases[j + 1] = canvases[j]; j--; }
            canvases[j + 1] = x;
        }
        foreach (var canvas in canvases)
        {
            var children = canvas.Transform.Children;
            for (int i = 0; i < children.Count; i++) Collect(children[i].Owner, into);
            if (canvasOf is not null) while (canvasOf.Count < into.Count) canvasOf.Add(canvas);
        }
        canvases.Clear();
    }

    private static bool DrawsAfter(Canvas a, Canvas b) =>
        a.Viewport is null && b.Viewport is not null || (a.Viewport is null == b.Viewport is null && a.SortOrder > b.SortOrder);

    // Scratch of the thread whose runtime runs the UI (each runtime's UI runs on its own frame's thread).
    [ThreadStatic] private static List<Canvas>? _canvases;

    private static void Collect(SceneObject obj, List<UiElement> list)
    {
        if (!obj.ActiveSelf || obj.GetComponent<Canvas>() is not null) return; // a nested canvas draws on its own
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is UiElement { Enabled: true, IsDestroyed: false } e) list.Add(e);
        var children = obj.Transform.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i].Owner, list);
    }

    protected internal override void AfterInput()
    {
        var input = Runtime.Input;
        if (input.PointerCapturedByUi && !input.ButtonHeld(PointerButton.Left) && !input.ButtonUp(PointerButton.Left))
            input.PointerCapturedByUi = false;

        var screen = input.ScreenSize;
        var order = _order;
        DrawOrder(Runtime.Scene, order, _canvasOf);
        SpacesOf(screen);

        UiElement? target = null;
        for (int i = order.Count - 1; i >= 0; i--)
        {
            var e = order[i];
            var space = _spaces[i];
            if (!TakesPointer(e) || (_canvasOf[i].Viewport is not null && !space.Contains(input.PointerPosition))
                || !e.LayoutRect(space.Size).Contains(space.ToCanvas(input.PointerPosition))) continue;
            target = e;
            break;
        }
        PointerTarget = target;
        input.PointerOverUi = target is not null;

        if (input.ButtonDown(PointerButton.Left))
        {
            _pressed = target is not null && IsLive(target) ? target : null;
            input.PointerCapturedByUi = target is not null;
        }

        if (_pressed is not null && (_pressed.IsDestroyed || !_pressed.IsActiveAndEnabled)) _pressed = null;
        if (_pressed is not null && input.ButtonHeld(PointerButton.Left))
        {
            var space = CanvasSpace.Of(_pressed, screen);
            Drag(_pressed, space.ToCanvas(input.PointerPosition), space.Size);
        }

        var hovered = target as Button;
        if (hovered is not null && !hovered.Interactable) hovered = null;
        if (_hovered is not null && _hovered != hovered) { _hovered.IsHovered = false; _hovered.IsPressed = false; }
        _hovered = hovered;
        if (hovered is not null)
        {
            hovered.IsHovered = true;
            hovered.IsPressed = _pressed == hovered && input.ButtonHeld(PointerButton.Left);
        }

        if (input.ButtonUp(PointerButton.Left))
        {
            var released = _pressed;
            _pressed = null;
            if (released is Button b) { b.IsPressed = false; if (target == b) b.Click(); }
        }

        if (target is ScrollBar wheelBar && input.WheelDelta != 0) wheelBar.Value -= input.WheelDelta * 0.1f;

        // Alt+key belongs to the window (Alt+Enter: fullscreen), not to shortcuts.
        // A window sent to the back presses the pause buttons of the modes that have them (the derby pauses itself).
        if (input.FocusLost && Options.Current.PauseOnFocusLoss)
            foreach (var e in order)
                if (e is Button { ShortcutAction: InputAction.Pause, Interactable: true } pb && pb.IsActiveAndEnabled) pb.Click();
        if (KeyboardCaptured || input.KeyHeld(Key.LeftAlt) || input.KeyHeld(Key.RightAlt)) return;
        var modal = TopModal(order);
        var spaces = _spaces;
        if (modal is not null)
        {
            // Only the modal canvas's elements (a list kept, not a query a frame: the menus run every frame).
            _modalOrder.Clear();
            _modalSpaces.Clear();
            for (int i = 0; i < order.Count; i++)
                if (order[i].Owner.GetComponentInParent<Canvas>() == modal) { _modalOrder.Add(order[i]); _modalSpaces.Add(_spaces[i]); }
            order = _modalOrder;
            spaces = _modalSpaces;
        }
        bool enterUsed = Keyboard(input, order, spaces, modal is not null);
        foreach (var e in order)
        {
            if (e is not Button sb) continue;
            if (sb.Shortcut != Key.None && input.KeyDown(sb.Shortcut) && !(enterUsed && sb.Shortcut == Key.Enter)) sb.Click();
            else if (sb.ShortcutAction is { } action && Down(input, action) && !(enterUsed && action == InputAction.Confirm)) sb.Click();
        }
    }

    // Each element's canvas and where that canvas lies this frame (lists kept: the UI runs every frame).
    private readonly List<Canvas> _canvasOf = new();
    private readonly List<CanvasSpace> _spaces = new();
    private readonly List<CanvasSpace> _modalSpaces = new();

    private void SpacesOf(Vector2 screen)
    {
        _spaces.Clear();
        Canvas? last = null;
        CanvasSpace space = default;
        for (int i = 0; i < _canvasOf.Count; i++)
        {
            if (_canvasOf[i] != last) { last = _canvasOf[i]; space = CanvasSpace.Of(last, screen); }
            _spaces.Add(space);
        }
    }

    private static Canvas? TopModal(List<UiElement> order)
    {
        Canvas? top = null;
        foreach (var e in order)
            if (e.Owner.GetComponentInParent<Canvas>() is { Modal: true } c) top = c;
        return top;
    }

    /// <summary>Moves and uses the keyboard and gamepad focus; true when Confirm clicked the focused button.</summary>
    private bool Keyboard(InputState input, List<UiElement> order, List<CanvasSpace> spaces, bool modal)
    {
        // The mouse takes over from the keys when it clicks or moves onto another widget (a window that opens under
        // a resting pointer sees it jump once; that leaves a screen's first focus alone).
        var widget = PointerTarget is Button or Slider ? PointerTarget : null;
        bool pointerUsed = input.ButtonDown(PointerButton.Left) || (input.PointerDelta != Vector2.Zero && widget is not null && widget != _pointerTargetBefore);
        _pointerTargetBefore = widget;
        if (pointerUsed) _focused = null;
        var candidates = _candidates;
        FocusCandidates(order, spaces, modal, candidates);
        if (_focused is not null && (_focused.IsDestroyed || !_focused.IsActiveAndEnabled || !Focusable(_focused) || !candidates.Contains(_focused)))
            _focused = null;
        // A screen or panel that opens puts the focus on its default, so that a pad or the keyboard can start at once.
        var first = candidates.Count > 0 ? candidates[0] : null;
        _screenAge += Clock.RealFrameTime;
        if (candidates.Count != _screenCount || first != _screenFirst)
        {
            _screenCount = candidates.Count;
            _screenFirst = first;
            _screenAge = 0f;
            // A focus the player did not move follows the screen to its new default (a panel opening over a menu).
            if ((_focused is null || _focusByDefault) && !pointerUsed)
            {
                _focused = DefaultOf(candidates);
                _focusByDefault = true;
            }
        }
        if (candidates.Count == 0) return false;

        int move = 0;
        if (input.KeyDown(Key.Tab)) move = input.KeyHeld(Key.LeftShift) || input.KeyHeld(Key.RightShift) ? -1 : 1;
        var toward = Vector2.Zero;
        if (input.MenuActionDown(InputAction.MenuDown)) { move = 1; toward = Vector2.UnitY; }
        if (input.MenuActionDown(InputAction.MenuUp)) { move = -1; toward = -Vector2.UnitY; }
        bool sideways = (_focused ?? first)!.Owner.GetComponentInParent<Canvas>() is not { FocusKeys: FocusKeys.UpDown };
        int side = !sideways ? 0 : input.MenuActionDown(InputAction.MenuRight) ? 1 : input.MenuActionDown(InputAction.MenuLeft) ? -1 : 0;
        if (side != 0)
        {
            switch (_focused)
            {
                case Slider sl:
                    sl.Value += side * (sl.Step > 0 ? sl.Step : (sl.Max - sl.Min) / 20f);
                    break;
                case Button { Stepper: { } step }:
                    step(side);
                    break;
                default:
                    move = side;
                    toward = new Vector2(side, 0);
                    break;
            }
        }
        if (move != 0)
        {
            int at = _focused is null ? -1 : candidates.IndexOf(_focused);
            // The d-pad and arrows go to the nearest button that way; with none that way (the end of a column, a
            // row under up and down), on in reading order as Tab does.
            bool byPlace = at >= 0 && toward != Vector2.Zero && _focused!.Owner.GetComponentInParent<Canvas>() is { FocusByPlace: true };
            int near = byPlace ? Nearest(at, toward) : -1;
            at = near >= 0 ? near : at < 0 ? (move < 0 ? candidates.Count - 1 : 0) : (at + move + candidates.Count) % candidates.Count;
            _focused = candidates[at];
            _focusByDefault = false;
        }
        // A is also the pad's gas: a panel that opens under a player still driving is not passed unseen.
        if (_focused is Button focused && input.MenuActionDown(InputAction.Confirm) && _screenAge >= ConfirmArmSeconds)
        {
            focused.Click();
            return true;
        }
        return false;
    }

    // The menus' own actions come from every pad; the others (pause) from the first pad's bindings as the modes read them.
    private static bool Down(InputState input, InputAction action) => action is InputAction.Confirm or InputAction.Back
        or InputAction.MenuUp or InputAction.MenuDown or InputAction.MenuLeft or InputAction.MenuRight
        or InputAction.PagePrevious or InputAction.PageNext ? input.MenuActionDown(action) : input.ActionDown(action);

    /// <summary>The candidate nearest the one at <paramref name="from"/> in the direction <paramref name="toward"/>
    /// (window pixels): the most ahead for its distance, so that a button straight that way beats a nearer one off
    /// to the side; or −1.</summary>
    private int Nearest(int from, Vector2 toward)
    {
        var centres = _centres;
        int best = -1;
        float bestScore = 0f;
        for (int i = 0; i < centres.Count; i++)
        {
            if (i == from) continue;
            var d = centres[i] - centres[from];
            float along = Vector2.Dot(d, toward);
            if (along < 1f) continue;
            float score = along / d.LengthSquared();
            if (score > bestScore) { bestScore = score; best = i; }
        }
        return best;
    }

    private static bool Focusable(UiElement e) => e switch
    {
        Button b => b.Interactable && b.KeyFocus,
        Slider s => s.Interactable,
        _ => false,
    };

    // The focus's road: lists kept between frames (the UI runs every frame and must not allocate).
    private readonly List<UiElement> _candidates = new();
    private readonly List<UiRect> _rects = new();
    // Each candidate's centre in window pixels, for the direction keys.
    private readonly List<Vector2> _centres = new();
    private UiElement? _screenFirst;
    private int _screenCount = -1;
    private UiElement? _pointerTargetBefore;
    private bool _focusByDefault;
    // Real seconds the screen's buttons have been what they are; Confirm presses the focus only after a moment.
    private float _screenAge;
    public const float ConfirmArmSeconds = 0.6f;

    /// <summary>The buttons and sliders the focus keys reach, in drawing order: on a modal canvas all of its own;
    /// otherwise those a player can see and press (on the screen and on top at their centre) on canvases whose
    /// focus keys are not given to play.</summary>
    private void FocusCandidates(List<UiElement> order, List<CanvasSpace> spaces, bool modal, List<UiElement> into)
    {
        into.Clear();
        _centres.Clear();
        var rects = _rects;
        rects.Clear();
        for (int i = 0; i < order.Count; i++) rects.Add(TakesPointer(order[i]) ? order[i].LayoutRect(spaces[i].Size) : default);
        for (int i = 0; i < order.Count; i++)
        {
            var e = order[i];
            if (e is not (Button or Slider) || !Focusable(e) || !e.IsActiveAndEnabled) continue;
            if (e.Owner.GetComponentInParent<Canvas>() is not { } canvas || canvas.FocusKeys == FocusKeys.None) continue;
            if (!modal && !OnTop(order, rects, spaces, i)) continue;
            into.Add(e);
            var r = e.LayoutRect(spaces[i].Size);
            _centres.Add(spaces[i].ToScreen(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2)));
        }
    }

    // The element is on its canvas's rectangle and the topmost pointer taker at its centre is it or one of its
    // children (measured in canvas units on one canvas, in window pixels between canvases laid out apart).
    private static bool OnTop(List<UiElement> order, List<UiRect> rects, List<CanvasSpace> spaces, int index)
    {
        var r = rects[index];
        var space = spaces[index];
        var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        var size = space.Size;
        if (c.X < 0 || c.Y < 0 || c.X > size.X || c.Y > size.Y) return false;
        var pixel = space.ToScreen(c);
        for (int i = order.Count - 1; i > index; i--)
        {
            if (!TakesPointer(order[i])) continue;
            bool covers = spaces[i] == space ? rects[i].Contains(c) : spaces[i].Contains(pixel) && spaces[i].ToScreen(rects[i]).Contains(pixel);
            if (!covers) continue;
            for (var t = order[i].Transform; t is not null; t = t.Parent)
                if (t == order[index].Transform) return true;
            return false;
        }
        return true;
    }

    /// <summary>A screen's first focus: the button marked for it, else the one Confirm presses, else the first.</summary>
    private static UiElement? DefaultOf(List<UiElement> candidates)
    {
        foreach (var e in candidates) if (e is Button { DefaultFocus: true }) return e;
        foreach (var e in candidates)
            if (e is Button b && (b.ShortcutAction == InputAction.Confirm || b.Shortcut == Key.Enter)) return e;
        return candidates.Count > 0 ? candidates[0] : null;
    }

    protected internal override void OnSceneUnloading(Scene scene)
    {
        _screenFirst = null;
        _screenCount = -1;
        _pointerTargetBefore = null;
        _pressed = null;
        _hovered = null;
        _focused = null;
        PointerTarget = null;
    }

    private static bool TakesPointer(UiElement e) => e switch
    {
        Button => true,
        Slider => true,
        ScrollBar => true,
        Image img => img.BlocksPointer,
        _ => false,
    };

    private static bool IsLive(UiElement e) => e switch
    {
        Button b => b.Interactable,
        Slider s => s.Interactable,
        ScrollBar => true,
        _ => false,
    };

    private static void Drag(UiElement e, Vector2 pointer, Vector2 canvasSize)
    {
        var r = e.LayoutRect(canvasSize);
        switch (e)
        {
            case Slider s when r.Width > 0:
                s.Value = s.Min + Math.Clamp((pointer.X - r.X) / r.Width, 0, 1) * (s.Max - s.Min);
                break;
            case ScrollBar bar:
                float length = bar.Vertical ? r.Height : r.Width;
                float along = bar.Vertical ? pointer.Y - r.Y : pointer.X - r.X;
                float handle = length * Math.Clamp(bar.HandleSize, 0, 1);
                if (length - handle > 0) bar.Value = (along - handle / 2) / (length - handle);
                break;
        }
    }
}

using Bumperfield.Engine.Input;
using Bumperfield.Engine.UI;

namespace Bumperfield.Game.Shooter;

/// <summary>Where a touch zone is anchored on the screen.</summary>
public enum TouchPosition
{
    Top = 0, Middle = 1, Bottom = 2, TopLeft = 3, TopRight = 4, MiddleLeft = 5, MiddleRight = 6, BottomLeft = 7, BottomRight = 8,
}

/// <summary>
/// A touch zone: a screen rectangle anchored to one of nine places that answers per-frame questions about the touches
/// inside it. Works in GUI pixels (origin top-left, y down); touches arrive with the origin bottom-left, y up.
/// A plain value kept in its owner's fields.
/// </summary>
public class TouchScreenVal1
{
    public TouchPosition Position = TouchPosition.Middle;
    /// <summary>Offset from the anchor (X, Y) and size.</summary>
    public UiRect ButtonArea;
    /// <summary>The zone in GUI pixels, as <see cref="Initial"/> last computed it.</summary>
    public UiRect AreaTouch;
    public Vector2 controllerPositionTemp;
    public Vector2 controllerPositionNext;
    public string? ImgBG;
    public string? ImgButton;
    public bool IsPressed;
    public Vector2 buttonPosition;
    public Vector2 buttonPositionInitial;

    public TouchScreenVal1(UiRect area, TouchPosition position)
    {
        Position = position;
        ButtonArea = area;
        Initial();
    }

    public TouchScreenVal1()
    {
        Position = TouchPosition.Middle;
        ButtonArea = default;
        Initial();
    }

    /// <summary>Stands in for the window size (tests).</summary>
    [ThreadStatic] internal static Vector2? ScreenOverride;

    private static (int W, int H) Screen()
    {
        var s = ScreenOverride ?? Runtime.CurrentOrNull?.Input.ScreenSize ?? new Vector2(1280, 720);
        return ((int)s.X, (int)s.Y);
    }

    /// <summary>Stands in for the device's touches (tests feed several fingers with it).</summary>
    [ThreadStatic] internal static Func<IReadOnlyList<Touch>>? TouchSource;

    private static IReadOnlyList<Touch> CurrentTouches => TouchSource?.Invoke() ?? (Runtime.CurrentOrNull is null ? [] : GameInput.Touches);

    public void Initial()
    {
        var (W, H) = Screen();
        float x = ButtonArea.X, y = ButtonArea.Y, w = ButtonArea.Width, h = ButtonArea.Height;
        int hw = W / 2, hh = H / 2;
        (float left, float top)? at = Position switch
        {
            TouchPosition.Top => (x + hw - w * 0.5f, y),
            TouchPosition.Middle => (x + hw - w * 0.5f, y + hh - h * 0.5f),
            TouchPosition.Bottom => (x + hw - w * 0.5f, H - h + y),
            TouchPosition.TopLeft => (x, y),
            TouchPosition.TopRight => (W - w + x, y),
            TouchPosition.MiddleLeft => (x, y + hh - h * 0.5f),
            TouchPosition.MiddleRight => (W - w + x, y + hh - h * 0.5f),
            TouchPosition.BottomLeft => (x, H - h + y),
            TouchPosition.BottomRight => (W - w + x, H - h + y),
            _ => null,
        };
        if (at is { } a) AreaTouch = new UiRect(a.left, a.top, w, h);
        buttonPositionInitial = new Vector2(AreaTouch.X + AreaTouch.Width * 0.5f, AreaTouch.Y + AreaTouch.Height * 0.5f);
    }

    public void Update()
    {
        foreach (var t in CurrentTouches)
            if (t.Phase is TouchPhase.Ended or TouchPhase.Cancelled) IsPressed = false;
        Initial();
    }

    private bool Inside(Vector2 touch)
    {
        int H = Screen().H;
        float gy = H - touch.Y;
        return AreaTouch.X <= touch.X && touch.X <= AreaTouch.X + AreaTouch.Width
            && AreaTouch.Y <= gy && gy <= AreaTouch.Y + AreaTouch.Height;
    }

    private Vector2 ToGui(Vector2 touch) => new(touch.X, Screen().H - touch.Y);

    public bool OnTouchPress() => TouchIn(TouchPhase.Began, TouchPhase.Stationary);

    public bool OnTouchRelease() => TouchIn(TouchPhase.Ended, TouchPhase.Cancelled);

    /// <summary>Whether a touch in phase <paramref name="a"/> or <paramref name="b"/> lies on the button; a touch in
    /// another phase lets it go.</summary>
    private bool TouchIn(TouchPhase a, TouchPhase b)
    {
        buttonPosition = buttonPositionInitial;
        bool result = false;
        foreach (var t in CurrentTouches)
        {
            if (t.Phase == a || t.Phase == b)
            {
                if (Inside(t.Position)) { IsPressed = true; result = true; }
            }
            else IsPressed = false;
        }
        return result;
    }

    public Vector2 OnTouchDirection(bool fixdrag)
    {
        buttonPosition = buttonPositionInitial;
        var sum = Vector2.Zero;
        foreach (var t in CurrentTouches)
        {
            if (!Inside(t.Position)) continue;
            var d = Track(t, fixdrag);
            if (d is { } delta) sum += new Vector2(delta.X, -delta.Y);
        }
        return sum.Length() > 0.00001f ? Vector2.Normalize(sum) : Vector2.Zero;
    }

    public Vector2 OnDragDirection(bool fixdrag)
    {
        buttonPosition = buttonPositionInitial;
        var last = Vector2.Zero;
        foreach (var t in CurrentTouches)
        {
            if (!Inside(t.Position)) continue;
            if (Track(t, fixdrag) is { } delta) last = delta;
        }
        return last;
    }

    // One in-zone touch: re-anchors on a began touch, else measures from the reference point. Null for a began touch.
    private Vector2? Track(Touch t, bool fixdrag)
    {
        var g = ToGui(t.Position);
        Vector2? delta = null;
        if (t.Phase == TouchPhase.Began)
        {
            controllerPositionNext = controllerPositionTemp = g;
        }
        else
        {
            controllerPositionNext = g;
            delta = g - controllerPositionTemp;
            if (fixdrag) controllerPositionTemp = Vector2.Lerp(controllerPositionTemp, controllerPositionNext, 0.5f);
        }
        buttonPosition = controllerPositionNext;
        IsPressed = true;
        return delta;
    }

    /// <summary>Draws the zone; call from a GUI pass.</summary>
    public void Draw()
    {
        Update();
        var centre = new Vector2(AreaTouch.X + AreaTouch.Width * 0.5f, AreaTouch.Y + AreaTouch.Height * 0.5f);
        buttonPositionInitial = Vector2.Lerp(buttonPositionInitial, centre, Math.Clamp(Clock.FrameTime * 3f, 0f, 1f));
        if (ImgBG is { } bg) Gui.Texture(AreaTouch, bg);
        if (ImgButton is { } knob)
        {
            float side = AreaTouch.Width * 0.5f * (IsPressed ? 1.5f : 1f);
            Gui.Texture(new UiRect(buttonPosition.X - side / 2, buttonPosition.Y - side / 2, side, side), knob);
        }
    }
}

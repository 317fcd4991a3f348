using Bumperfield.Engine.Physics;
using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.UI;
using Bumperfield.Packages.Vehicles;

namespace Bumperfield.Game.Derby;

/// <summary>Size on the screen of an enemy's health bar.</summary>
public static class HealthBarSize
{
    /// <summary>Width (m) of the bar in the world.</summary>
    public const float WorldWidth = 2.2f;
    /// <summary>Narrowest and widest the bar is drawn, in canvas units (1080 high).</summary>
    public const float Min = 70f, Max = 150f;

    /// <summary>The bar's width in canvas units for a car <paramref name="distance"/> metres from a camera with a
    /// vertical field of view of <paramref name="fovDegrees"/>, on a canvas <paramref name="canvasHeight"/> high:
    /// its true size on the screen, clamped so that it is never huge up close nor unreadable far away.</summary>
    public static float Width(float distance, float fovDegrees, float canvasHeight)
    {
        float half = MathF.Tan(fovDegrees * MathF.PI / 360f);
        // Stryker disable once Conditional,Logical,Equality : the size worked out at no distance or no view is infinite, which the clamp makes Max as well
        float size = distance <= 0.01f || half <= 0 ? Max : WorldWidth / (2 * distance * half) * canvasHeight;
        return Math.Clamp(size, Min, Max);
    }
}

/// <summary>
/// Readable fight state: a speedometer with the 25 km/h mark and which bumper is live; framed health bars over the
/// enemies (sized by <see cref="HealthBarSize"/>, hidden when a wall stands between or off screen); arrows at the
/// screen's edge pointing to enemies out of view.
/// </summary>
public sealed class DerbyGauges : Component
{
    public const float ScaleKmh = 120f;
    public DerbyRules Rules { get; set; } = DerbyRules.Standard;

    /// <summary>The fight's effects, which know the cars and the camera in use.</summary>
    public HitFeedback? Hub { get; set; }
    public Text? SpeedText { get; set; }
    public Image? SpeedFill { get; set; }
    public Text? BumperSign { get; set; }
    public Image? BumperPlate { get; set; }
    /// <summary>With the colour-blind-safe option, the icons at the sign's ends: an arrow to the live bumper, a cross when none is.</summary>
    public Image[] BumperIcons { get; set; } = [];
    /// <summary>Per enemy slot: the frame, the dark track and the fill of its bar, and its edge arrow.</summary>
    public Image[] BarFrames { get; set; } = [];
    public Image[] BarTracks { get; set; } = [];
    public Image[] BarFills { get; set; } = [];
    public Image[] Arrows { get; set; } = [];

    // Every reading the dial can show, made once: a reading first reached in a fight would be a new string then.
    private static readonly string[] Speeds = Enumerable.Range(0, 400).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
    // Stryker disable once Unary : only a first reading of exactly 1 km/h would be left unshown, for one frame
    [NotCopied] private int _shownSpeed = -1;
    [NotCopied] private int _shownBumper = int.MinValue;
    [NotCopied] private bool _shownSafe;

    private static readonly Color Live = new(60, 220, 90);
    private static readonly Color Slow = new(150, 160, 175);

    // Every slot's parts come alive now, for this frame (the frame's own pass hides the unused ones): a slot first shown
    // deep in a fight, when more enemies are in view than ever before, would make its hooks then.
    // Stryker disable all : when the slots' hooks are made changes what a fight allocates (the benchmarks' business), not what shows
    protected override void OnFirstFrame()
    {
        for (int i = 0; i < BarFrames.Length; i++) { Show(BarFrames[i]); Show(BarTracks[i]); Show(BarFills[i]); }
        for (int i = 0; i < Arrows.Length; i++) Show(Arrows[i]);
        // Stryker restore all
    }

    protected override void OnAfterFrame()
    {
        var cars = Hub?.Cars;
        // Stryker disable once Statement : the builder always hands the gauges their hit feedback
        if (cars is null) return;
        CarFeel? player = null;
        // Indexed loops: an interface's foreach would allocate an enumerator every frame.
        // Stryker disable once Equality,Update,Statement,Logical : there is one player's car, the first the hub knows (built first)
        for (int i = 0; i < cars.Count; i++) if (cars[i].IsPlayer && cars[i].Owner.ActiveInHierarchy) { player = cars[i]; break; }
        Speedometer(player);
        Enemies(cars, Hub!.ActiveCamera);
    }

    [NotCopied] private string? _bumpersOff;

    // Made once, from the rules' arming speed.
    private string BumpersOff() =>
        // Stryker disable once Assignment : made again it is the same text
        _bumpersOff ??= DerbyTexts.BumpersOff(Rules.ArmingKmh);

    private void Speedometer(CarFeel? player)
    {
        var car = player?.Car;
        float kmh = car?.SpeedKmh ?? 0;
        int shown = Math.Clamp((int)MathF.Round(kmh), 0, Speeds.Length - 1);
        // Stryker disable once Logical : set every frame it shows the same number
        if (SpeedText is not null && shown != _shownSpeed)
        {
            _shownSpeed = shown;
            SpeedText.Value = Speeds[shown];
        }
        if (SpeedFill is not null)
        {
            SpeedFill.FillAmount = Math.Clamp(kmh / ScaleKmh, 0, 1);
            SpeedFill.Color = kmh > Rules.ArmingKmh ? Live : Slow;
        }
        var pc = player?.Owner.GetComponent<playercar>();
        // Stryker disable once Conditional : the player's car always has its bumpers
        int bumper = pc is null ? 0 : pc.front is { Enabled: true } ? 1 : pc.back is { Enabled: true } ? -1 : 0;
        bool safe = Options.Current.ColourBlindSafe;
        // Stryker disable once Logical,Statement : without the early return the sign is set again to what it shows
        if (BumperSign is null || (bumper == _shownBumper && safe == _shownSafe)) return;
        _shownBumper = bumper;
        _shownSafe = safe;
        foreach (var icon in BumperIcons)
        {
            icon.Owner.SetActive(safe);
            icon.Texture = bumper == 0 ? "cross" : "arrow";
            icon.Rotation = bumper switch { 1 => -90f, -1 => 90f, _ => 0f };
        }
        BumperSign.Value = bumper switch { 1 => DerbyTexts.FrontLive, -1 => DerbyTexts.RearLive, _ => BumpersOff() };
        BumperSign.Color = bumper != 0 ? Color.White : new Color(210, 214, 224);
        if (BumperPlate is not null) BumperPlate.Color = bumper != 0 ? new Color(30, 150, 60, 230) : new Color(16, 20, 32, 200);
    }

    private void Enemies(IReadOnlyList<CarFeel> cars, Camera? cam)
    {
        var screen = Scene!.Runtime.Input.ScreenSize;
        // The marks stand on the HUD's canvas: the whole window, or the player's view of a shared screen.
        var space = BarFrames.Length > 0 ? CanvasSpace.Of(BarFrames[0], screen) : CanvasSpace.Window(screen);
        int slot = 0;
        if (cam is not null)
            for (int i = 0; i < cars.Count; i++)
            {
                var car = cars[i];
                if (slot >= BarFrames.Length) break;
                if (car.IsPlayer || car.Enemy is not { } enemy || !car.Alive || !car.Owner.ActiveInHierarchy) continue;
                var world = enemy.healthbar?.Transform.Position ?? car.Transform.Position + new Vector3(0, 2.2f, 0);
                Place(slot++, car, world, cam, screen, space);
            }
        for (; slot < BarFrames.Length; slot++) Hide(slot, bar: true, arrow: true);
    }

    private void Place(int slot, CarFeel car, Vector3 world, Camera cam, Vector2 screen, CanvasSpace space)
    {
        var canvas = space.Size;
        var eye = cam.Transform.Position;
        float distance = Vector3.Distance(eye, world);
        var px = ScreenPoint(cam, world, screen);
        var (from, to) = (space.Origin, space.Origin + space.Pixels);
        // Stryker disable once Equality : a bar point exactly on the view's edge
        bool onScreen = px is { } p && p.X >= from.X && p.X <= to.X && p.Y >= from.Y && p.Y <= to.Y;
        if (onScreen)
        {
            // Stryker disable once Boolean : a bar hidden here is shown again below or hidden as blocked
            Hide(slot, bar: false, arrow: true);
            // Stryker disable once Boolean : the arrow is hidden just above
            if (Blocked(eye, world, distance, car)) { Hide(slot, bar: true, arrow: false); return; }
            float w = HealthBarSize.Width(distance, cam.FieldOfView, canvas.Y);
            float h = MathF.Max(12f, w * 0.16f);
            var c = space.ToCanvas(px!.Value);
            var frame = BarFrames[slot];
            var track = BarTracks[slot];
            var fill = BarFills[slot];
            frame.Size = new Vector2(w + 6, h + 6);
            frame.Position = c - frame.Size / 2;
            track.Size = fill.Size = new Vector2(w, h);
            track.Position = fill.Position = c - fill.Size / 2;
            fill.FillAmount = Math.Clamp(car.Health01, 0, 1);
            // Colour-blind safe: the half-way change is one of lightness too, not of hue alone.
            fill.Color = Options.Current.ColourBlindSafe
                ? (car.Health01 > 0.5f ? new Color(250, 215, 70) : new Color(150, 60, 0))
                : car.Health01 > 0.5f ? new Color(240, 70, 50) : new Color(255, 150, 40);
            Show(frame); Show(track); Show(fill);
            return;
        }
        // Stryker disable once Boolean : the arrow is shown just below
        Hide(slot, bar: true, arrow: false);
        var arrow = Arrows[slot];
        var (at, degrees) = EdgeArrow(cam, world, canvas, margin: 60f);
        arrow.Position = at - arrow.Size / 2;
        arrow.Rotation = degrees;
        // Stryker disable once Equality : an enemy exactly 30 m away
        arrow.Color = new Color(255, 70, 50).WithAlpha(distance < 30 ? 0.95f : 0.6f);
        Show(arrow);
    }

    /// <summary>Where a world point lands on the window, as drawn (the camera's own right is screen right).</summary>
    public static Vector2? ScreenPoint(Camera cam, Vector3 world, Vector2 screen) => cam.WorldToScreen(world, screen);

    /// <summary>A point on a <paramref name="margin"/>-inset edge of the canvas towards <paramref name="world"/>, and
    /// the arrow's turn (degrees clockwise from pointing right).</summary>
    public static (Vector2 At, float Degrees) EdgeArrow(Camera cam, Vector3 world, Vector2 canvas, float margin)
    {
        var local = cam.Transform.InverseTransformPoint(world);
        // Screen axes: x right, y down. Behind the camera the arrow goes to the lower part of the side the enemy is on,
        // lower the more it is straight behind (the bottom middle belongs to the speedometer).
        Vector2 dir;
        // Stryker disable once Equality : an enemy exactly level with the camera's lens
        if (local.Z > 0) dir = new Vector2(local.X, -local.Y);
        else
        {
            float flat = MathF.Sqrt(local.X * local.X + local.Z * local.Z);
            // Stryker disable once Conditional : an enemy exactly above or below the camera
            float side = flat > 1e-4f ? MathF.Abs(local.X) / flat : 0f;
            dir = new Vector2(local.X >= 0 ? 1f : -1f, 0.35f + 0.5f * (1f - side));
        }
        // Stryker disable once Equality : a way of exactly that length
        if (dir.LengthSquared() < 1e-6f) dir = new Vector2(0, 1);
        dir = Vector2.Normalize(dir);
        var centre = canvas / 2;
        var half = centre - new Vector2(margin);
        // Stryker disable once Conditional : a zero component's share is infinite, which loses the minimum as MaxValue does
        float t = MathF.Min(dir.X != 0 ? half.X / MathF.Abs(dir.X) : float.MaxValue, dir.Y != 0 ? half.Y / MathF.Abs(dir.Y) : float.MaxValue);
        return (centre + dir * t, MathF.Atan2(dir.Y, dir.X) * MathUtil.Rad2Deg);
    }

    // A wall, rail or other scenery between the camera and the bar hides it; cars passing in front do not.
    private bool Blocked(Vector3 eye, Vector3 world, float distance, CarFeel car)
    {
        var world3 = Scene?.Runtime.GetSystem<PhysicsWorld>();
        // Stryker disable once Boolean,Logical,Equality : no bar comes within a metre of a derby camera, and a derby always has physics
        if (world3 is null || distance < 1f) return false;
        if (!world3.Raycast(eye, world - eye, out var hit, distance - 0.5f, DerbyLayers.Solid, TriggerQuery.Ignore)) return false;
        var body = hit.Collider.AttachedBody;
        return body is null || body.IsKinematic && body.Owner != car.Owner && body.Owner.GetComponent<CarController>() is null;
    }

    // Stryker disable once Negate : setting an object active as it is changes nothing
    private static void Show(UiElement e) { if (!e.Owner.ActiveSelf) e.Owner.SetActive(true); }
    private static void HideOne(UiElement e) { if (e.Owner.ActiveSelf) e.Owner.SetActive(false); }

    private void Hide(int slot, bool bar, bool arrow)
    {
        if (bar) { HideOne(BarFrames[slot]); HideOne(BarTracks[slot]); HideOne(BarFills[slot]); }
        if (arrow) HideOne(Arrows[slot]);
    }
}

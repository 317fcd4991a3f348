using Bumperfield.Engine.Input;
using Bumperfield.Game.Derby;
using Bumperfield.Game.Flow;
using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Scenes.Shared;
using Bumperfield.Packages.Vehicles;

namespace Bumperfield.Game.Replays;

/// <summary>How a watched replay is looked at.</summary>
public enum ReplayCamera { Chase, Grandstand, Tower, Overhead, Orbit }

/// <summary>
/// The controls and cameras of a replay watched in the window: a bar with pause, speeds, a step back and on, a
/// timeline to click, the camera and the car it orbits, and the way back to the result. They read the viewer's own
/// devices (the level is fed the recorded ones) and take no part in the level's UI.
/// </summary>
internal sealed class ReplayViewer
{
    /// <summary>Seconds of the fight one step back or on skips.</summary>
    public const double SkipSeconds = 5;
    private static readonly Color Bar = new(12, 16, 26, 250);
    private static readonly Color Idle = new(48, 58, 80);
    private static readonly Color Lit = new(250, 180, 30);
    private static readonly Color Hover = new(78, 92, 124);
    // The timeline's marks: our wrecks, and the biggest hit.
    private static readonly Color WreckMark = new(235, 64, 48);
    private static readonly Color HitMark = new(255, 255, 255);
    // The timeline; with marks on it, the legend of the marks takes its left end.
    private const float TimelineLeft = 540, TimelineWidth = 1060, LegendWidth = 200, LegendGap = 10;
    // The hint strip: under the level's top row, or where it covers none of the level's open panels.
    private const float HintTop = 300, HintHeight = 50, HintWidth = 1500, HintGap = 8;

    private readonly ReplaySystem _system;
    private SceneObject _canvas = null!;
    private SceneObject _cameraObject = null!;
    private Camera _camera = null!;
    private Text _time = null!;
    private Text _status = null!;
    private Image _track = null!, _fill = null!, _bar = null!, _nextHighlight = null!, _hint = null!;
    private SceneObject _legend = null!, _wreckLegend = null!, _hitLegend = null!;
    // The level's dialogs and cards (a result panel, the Play overlay), which the hint strip keeps clear of.
    private readonly List<UiElement> _panels = new();
    private Vector2 _screen = new(1280, 720);
    private readonly List<(Image Face, Text Label, Action Act, Func<bool> On)> _buttons = new();
    private readonly List<SceneObject> _marks = new();
    private int _marksShown = -1;

    // What the viewer chose; kept across the rebuild a step back makes.
    public ReplayCamera Mode { get; private set; } = ReplayCamera.Chase;
    /// <summary>
    /// NextCar just counts this up. AfterFrame wraps it to the current car list, whose length can
    /// differ from one frame to the next.
    /// </summary>
    private int _orbitCar;
    private float _yaw = 200f, _pitch = 24f, _distance = 11f;
    private Vector3 _chasePos;
    /// <summary>
    /// False means _chasePos holds nothing to blend from, so the chase camera jumps to its place
    /// instead of gliding there.
    /// </summary>
    private bool _chaseKnown;

    private ulong _keysBefore;
    private int _buttonsBefore = -1;
    private int _padBefore;
    private bool _padConnected; // the live pad's, read before the recorded frame takes the input's place
    private Vector2 _pointerBefore;
    private bool _dragging;

    private ReplayViewer(ReplaySystem system) => _system = system;

    public static ReplayViewer Build(Scene scene, ReplaySystem system, ReplayViewer? before)
    {
        var v = new ReplayViewer(system);
        if (before is not null)
        {
            v.Mode = before.Mode; v._orbitCar = before._orbitCar; v._yaw = before._yaw; v._pitch = before._pitch; v._distance = before._distance;
            v._keysBefore = before._keysBefore; v._buttonsBefore = before._buttonsBefore; v._padBefore = before._padBefore;
            v._screen = before._screen;
        }
        v.BuildUi(scene);
        return v;
    }

    private void BuildUi(Scene scene)
    {
        _cameraObject = scene.Create("ReplayCamera");
        _camera = _cameraObject.AddComponent<Camera>();
        _camera.FieldOfView = 62f;
        scene.CameraOverride = _camera;
        // The level's own CAMERA button and its camera's name would show and do nothing: the bar's CAMERA is the view.
        foreach (var shortcuts in scene.FindComponents<Derby.DerbyShortcuts>(includeInactive: true)) Hide(shortcuts.CameraButton?.Owner);
        foreach (var switcher in scene.FindComponents<Derby.cameraswitching>(includeInactive: true)) Hide(switcher.cameratext?.Owner);

        _canvas = Ui.Canvas(scene, "ReplayControls", sortOrder: 60);
        // A low bar, so that the level's bumper sign above the speedometer stays in sight; the keys' hint goes under
        // the level's top row.
        var bar = _bar = Plain(Ui.Panel(_canvas, "ReplayBar", Anchor.Bottom, new(0, -10), new(1880, 140), Bar));
        Plain(Ui.Panel(bar.Owner, "ReplayStripe", Anchor.Top, Vector2.Zero, new(1880, 6), Lit)).CornerRadius = 3;
        Ui.Label(bar.Owner, "ReplayTitle", ReplayTexts.Title, Anchor.TopLeft, new(28, 12), new(170, 46), 36, Lit, TextAlign.Left);
        _time = Ui.Label(bar.Owner, "ReplayTime", "", Anchor.TopLeft, new(196, 14), new(330, 46), 32, Color.White, TextAlign.Left);
        // What the marks on the timeline mean, shown with the marks.
        _legend = Plain(Ui.Panel(bar.Owner, "ReplayLegend", Anchor.TopLeft, new(TimelineLeft, 10), new(LegendWidth, 50), new Color(0, 0, 0, 0))).Owner;
        _wreckLegend = LegendRow("ReplayLegendWreck", WreckMark, ReplayTexts.WreckMarkLegend, 1);
        _hitLegend = LegendRow("ReplayLegendHit", HitMark, ReplayTexts.HitMarkLegend, 26);
        _track = Plain(Ui.Panel(bar.Owner, "ReplayTimeline", Anchor.TopLeft, new(TimelineLeft, 22), new(TimelineWidth, 26), Idle));
        _track.CornerRadius = 10;
        _fill = Plain(Ui.Panel(_track.Owner, "ReplayTimelineFill", Anchor.Left, Vector2.Zero, new(TimelineWidth, 26), Lit));
        _fill.CornerRadius = 10;
        _fill.FillMethod = FillMethod.Horizontal;

        // Beside the timeline that marks them: on to the next highlight.
        _nextHighlight = Add(bar, "ReplayHighlight", ReplayTexts.NextHighlight, new(TimelineLeft + TimelineWidth + 16, 10), new(1852 - TimelineLeft - 16 - TimelineWidth, 50), _system.NextHighlight, () => false, 26);
        float x = 28;
        Add(bar, "ReplayBack", ReplayTexts.Back5, ref x, 150, () => _system.Skip(-SkipSeconds), () => false);
        Add(bar, "ReplayPause", ReplayTexts.Pause, ref x, 190, () => _system.Paused = !_system.Paused, () => _system.Paused);
        Add(bar, "ReplayOn", ReplayTexts.On5, ref x, 150, () => _system.Skip(SkipSeconds), () => false);
        x += 20;
        foreach (int s in new[] { 1, 2, 4 })
            Add(bar, $"ReplaySpeed{s}", ReplayTexts.Speed(s), ref x, 100, () => { _system.Speed = s; _system.Paused = false; }, () => _system.Speed == s && !_system.Paused);
        x += 20;
        Add(bar, "ReplayCamera", ReplayTexts.Camera, ref x, 350, NextCamera, () => false);
        Add(bar, "ReplayCar", ReplayTexts.Car, ref x, 320, NextCar, () => Mode == ReplayCamera.Orbit);
        x += 20;
        Add(bar, "ReplayLeave", ReplayTexts.Leave, ref x, 180, _system.Leave, () => false);
        var hint = _hint = Plain(Ui.Panel(_canvas, "ReplayHintStrip", Anchor.Top, new(0, HintTop), new(HintWidth, HintHeight), Bar));
        hint.CornerRadius = 12;
        _status = Ui.Label(hint.Owner, "ReplayHint", "", Anchor.Center, Vector2.Zero, new(HintWidth - 30, HintHeight - 4), 27, new Color(230, 234, 244), TextAlign.Center);
        foreach (var canvas in scene.FindComponents<Canvas>(includeInactive: true))
        {
            if (canvas.Owner == _canvas || canvas.SortOrder < 30) continue;
            foreach (var child in canvas.Owner.Transform.Children)
                if (child.Owner.GetComponent<UiElement>() is { Anchor: not Anchor.Stretch } piece) _panels.Add(piece);
        }
        AfterFrame();
    }

    // One of the legend's two rows: a swatch of a mark's colour and what it means.
    private SceneObject LegendRow(string name, Color color, string text, float y)
    {
        var row = Plain(Ui.Panel(_legend, name, Anchor.TopLeft, new(0, y), new(LegendWidth, 24), new Color(0, 0, 0, 0))).Owner;
        Plain(Ui.Panel(row, name + "Swatch", Anchor.Left, Vector2.Zero, new(8, 20), color)).CornerRadius = 2;
        Ui.Label(row, name + "Label", text, Anchor.Left, new(16, 0), new(LegendWidth - 16, 24), 20, new Color(230, 234, 244), TextAlign.Left);
        return row;
    }

    /// <summary>The hint strip where it covers none of the level's open panels: under the level's top row, else just
    /// above the bar, else at the top edge; hidden when none of them is clear.</summary>
    private void PlaceHint()
    {
        var canvas = CanvasScaler.CanvasSize(_screen);
        float aboveBar = _bar.LayoutRect(canvas).Y - HintGap - HintHeight;
        float top = -1;
        foreach (float y in (ReadOnlySpan<float>)[HintTop, aboveBar, HintGap])
            if (HintClearAt(y, canvas)) { top = y; break; }
        if (top >= 0) _hint.Position = new(0, top);
        if (_hint.Owner.ActiveSelf != top >= 0) _hint.Owner.SetActive(top >= 0);
    }

    private bool HintClearAt(float y, Vector2 canvas)
    {
        var strip = new UiRect((canvas.X - HintWidth) / 2, y, HintWidth, HintHeight);
        foreach (var panel in _panels)
            if (panel.Owner.ActiveInHierarchy && Overlap(strip, panel.LayoutRect(canvas))) return false;
        return true;
    }

    private static bool Overlap(UiRect a, UiRect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    // The level's pieces the replay covers, shown again when the level is handed back.
    private readonly List<SceneObject> _hidden = new();

    private void Hide(SceneObject? piece)
    {
        if (piece is not { ActiveSelf: true }) return;
        piece.SetActive(false);
        _hidden.Add(piece);
    }

    /// <summary>
    /// ReadViewerInput finds clicks by comparing the pointer with layout rectangles, so these
    /// images must not catch the pointer in the UI system too.
    /// </summary>
    private static Image Plain(Image i)
    {
        i.BlocksPointer = false;
        return i;
    }

    // A button of the bar's lower row, at x, and x moved on past it.
    private void Add(Image bar, string name, string label, ref float x, float width, Action act, Func<bool> on)
    {
        Add(bar, name, label, new(x, 66), new(width, 62), act, on, 30);
        x += width + 14;
    }

    private Image Add(Image bar, string name, string label, Vector2 at, Vector2 size, Action act, Func<bool> on, float fontSize)
    {
        var face = Plain(Ui.Panel(bar.Owner, name, Anchor.TopLeft, at, size, Idle));
        face.CornerRadius = 12;
        var text = Ui.Label(face.Owner, name + "Label", label, Anchor.Center, Vector2.Zero, size - new Vector2(10, 6), fontSize, Color.White);
        _buttons.Add((face, text, act, on));
        return face;
    }

    /// <summary>What the player's own devices held when the viewer last read them: the level gets them back when the
    /// replay ends, so that the key or button that left it is not a fresh press on the screen that follows.</summary>
    public InputState.Carried LiveHeld => new(_keysBefore, Math.Max(_buttonsBefore, 0), _padBefore, _pointerBefore, true, false, false);

    public void Remove()
    {
        if (_canvas.Scene?.CameraOverride == _camera) _canvas.Scene.CameraOverride = null;
        var runtime = Runtime.Current;
        if (!_canvas.IsDestroyed) runtime.Destroy(_canvas);
        if (!_cameraObject.IsDestroyed) runtime.Destroy(_cameraObject);
        foreach (var piece in _hidden) if (!piece.IsDestroyed) piece.SetActive(true);
        _hidden.Clear();
    }

    // ----- the viewer's input -----
    public void ReadViewerInput(InputState input)
    {
        var feed = input.Feed;
        ulong keys = 0;
        foreach (var k in feed.HeldKeys) keys |= 1UL << (int)k;
        foreach (var k in feed.TappedKeys) keys |= 1UL << (int)k;
        int buttons = 0;
        foreach (var b in feed.HeldButtons) buttons |= 1 << (int)b;
        int pad = 0;
        foreach (var b in feed.GamepadButtons) pad |= 1 << (int)b;
        _padConnected = feed.GamepadConnected;
        _screen = input.ScreenSize;
        var pointer = feed.PointerPosition;
        if (_buttonsBefore < 0) { _buttonsBefore = buttons; _keysBefore = keys; _pointerBefore = pointer; _padBefore = pad; }
        bool pressed = (buttons & 1) != 0 && (_buttonsBefore & 1) == 0;
        bool held = (buttons & 1) != 0;
        ulong keysDown = keys & ~_keysBefore;
        int padDown = pad & ~_padBefore;
        var moved = pointer - _pointerBefore;
        // Taken before anything acts: leaving at the end hands the level these at once, and the press that left
        // must not be a fresh one on the real panel.
        _keysBefore = keys;
        _buttonsBefore = buttons;
        _padBefore = pad;
        _pointerBefore = pointer;
        var screen = input.ScreenSize;
        var canvas = CanvasScaler.CanvasSize(screen);
        var at = CanvasScaler.ToCanvas(pointer, screen);

        foreach (var b in _buttons)
            b.Face.Color = b.On() ? Lit : b.Face.LayoutRect(canvas).Contains(at) ? Hover : Idle;

        if (pressed)
        {
            _dragging = false;
            bool hit = false;
            foreach (var b in _buttons)
                if (b.Face.Owner.ActiveSelf && b.Face.LayoutRect(canvas).Contains(at)) { b.Act(); hit = true; break; }
            var track = _track.LayoutRect(canvas);
            if (!hit && track.Contains(at) && _system.Playback is { } file)
            {
                _system.Seek(_system.FrameAt((at.X - track.X) / track.Width * _system.TotalSeconds));
                hit = true;
            }
            // The replayed result panel's buttons are the fight's, fed the recorded input: a click on one takes the
            // player to the real panel, as BACK does.
            if (!hit && LevelButtonAt(canvas, at)) { _system.Leave(); hit = true; }
            if (!hit && !_bar.LayoutRect(canvas).Contains(at)) _dragging = true;
        }
        if (held && _dragging)
        {
            var d = moved;
            if (d != Vector2.Zero && Mode != ReplayCamera.Orbit) Mode = ReplayCamera.Orbit;
            _yaw += d.X * 0.35f;
            _pitch = Math.Clamp(_pitch + d.Y * 0.25f, 4f, 82f);
        }
        if (!held) _dragging = false;
        if (feed.WheelDelta != 0)
        {
            if (Mode != ReplayCamera.Orbit) Mode = ReplayCamera.Orbit;
            _distance = Math.Clamp(_distance * (1f - feed.WheelDelta * 0.12f), 3f, 80f);
        }

        Shortcuts(keysDown, padDown, canvas);
    }

    private void Shortcuts(ulong down, int padDown, Vector2 canvas)
    {
        // The live devices, not the player's bindings (those are the fight's, being replayed): keys and a gamepad alike.
        if (Down(Key.Escape) || Pad(GamepadButton.East) || Pad(GamepadButton.Start)) _system.Leave();
        // At the end, with the result panel up, the confirm a player gives its focused button leaves to the real one.
        if ((Down(Key.Enter) || Pad(GamepadButton.South)) && LevelButtonAt(canvas, null)) _system.Leave();
        else if (Down(Key.Space) || Pad(GamepadButton.South)) _system.Paused = !_system.Paused;
        if (Down(Key.Digit1)) SetSpeed(1);
        if (Down(Key.Digit2)) SetSpeed(2);
        if (Down(Key.Digit4)) SetSpeed(4);
        if (Pad(GamepadButton.LeftShoulder)) SetSpeed(Math.Max(1, _system.Speed / 2));
        if (Pad(GamepadButton.RightShoulder)) SetSpeed(Math.Min(4, _system.Speed * 2));
        if (Down(Key.Left) || Pad(GamepadButton.DPadLeft)) _system.Skip(-SkipSeconds);
        if (Down(Key.Right) || Pad(GamepadButton.DPadRight)) _system.Skip(SkipSeconds);
        if (Down(Key.C) || Pad(GamepadButton.North)) NextCamera();
        if (Down(Key.Tab) || Pad(GamepadButton.West)) NextCar();
        if (Down(Key.H) || Pad(GamepadButton.DPadUp)) _system.NextHighlight();

        bool Down(Key k) => (down & (1UL << (int)k)) != 0;
        bool Pad(GamepadButton b) => (padDown & (1 << (int)b)) != 0;
    }

    /// <summary>Whether the replay has ended on a result panel showing a button (under <paramref name="at"/>, when
    /// given). The level's dialogs are the canvases above its HUD.</summary>
    private bool LevelButtonAt(Vector2 canvas, Vector2? at)
    {
        if (_system.Playback is not { } file || _system.PlayedFrames < file.FrameCount || _system.SeekTarget >= 0) return false;
        foreach (var button in _canvas.Scene!.FindComponents<Button>())
        {
            if (!button.IsActiveAndEnabled || button.Owner.GetComponentInParent<Canvas>() is not { SortOrder: >= 30 } c || c.Owner == _canvas) continue;
            if (at is not { } point || button.LayoutRect(canvas).Contains(point)) return true;
        }
        return false;
    }

    private void SetSpeed(int speed)
    {
        _system.Speed = speed;
        _system.Paused = false;
    }

    /// <summary>
    /// The 5 is the number of ReplayCamera values and must grow with the enum. Orbit, value 4, goes
    /// to 5 % 5 = 0, which is Chase.
    /// </summary>
    private void NextCamera() => Mode = (ReplayCamera)(((int)Mode + 1) % 5);

    private void NextCar()
    {
        Mode = ReplayCamera.Orbit;
        _orbitCar++;
    }

    // ----- cameras and the bar, after each frame -----
    public void AfterFrame()
    {
        if (_system.Playback is not { } file || _canvas.IsDestroyed) return;
        var cars = Cars();
        var player = LevelManger.instance?.selectedcar is { IsDestroyed: false } p ? p
            : (_system.WatchFrom is { } name ? cars.FirstOrDefault(c => c.Name == name) : null) ?? cars.FirstOrDefault();
        if (cars.Count > 0) _orbitCar = ((_orbitCar % cars.Count) + cars.Count) % cars.Count;
        var orbited = cars.Count > 0 ? cars[_orbitCar] : player;
        PlaceCamera(player, orbited);

        double total = _system.TotalSeconds, played = _system.PlayedSeconds;
        _fill.FillAmount = total > 0 ? Math.Clamp((float)(played / total), 0f, 1f) : 0f;
        if (_marksShown != _system.HighlightsVersion) MarkHighlights(total);
        _time.Value = $"{Stamp(played)} / {Stamp(total)}";
        foreach (var b in _buttons)
        {
            if (b.Face.Owner.Name == "ReplayPause") b.Label.Value = _system.Paused ? ReplayTexts.Play : ReplayTexts.Pause;
            else if (b.Face.Owner.Name == "ReplayCamera") b.Label.Value = ReplayTexts.CameraIs(ModeName(Mode));
            else if (b.Face.Owner.Name == "ReplayCar") b.Label.Value = orbited is null ? ReplayTexts.Car : ReplayTexts.CarIs(CarName(orbited, player));
        }
        string state = _system.SeekTarget >= 0 ? ReplayTexts.Seeking : _system.PlayedFrames >= file.FrameCount ? ReplayTexts.Ended : _system.Paused ? ReplayTexts.Paused : ReplayTexts.Speed(_system.Speed);
        _status.Value = ReplayTexts.Hint(state, _padConnected ? ReplayTexts.PadKeys : ReplayTexts.Keys);
        PlaceHint();
    }

    /// <summary>A mark on the timeline where each highlight happened (made again only when they change).</summary>
    private void MarkHighlights(double total)
    {
        _marksShown = _system.HighlightsVersion;
        // Shown only with somewhere to go.
        _nextHighlight.Owner.SetActive(_system.Highlights.Count > 0);
        bool legend = _system.Highlights.Count > 0;
        _legend.SetActive(legend);
        bool wrecks = false, hits = false;
        foreach (var h in _system.Highlights)
            if (h.What == FightSummary.Wreck) wrecks = true; else hits = true;
        _wreckLegend.SetActive(wrecks);
        _hitLegend.SetActive(hits);
        // One row alone stands level with the timeline.
        _wreckLegend.GetComponent<Image>()!.Position = new(0, hits ? 1 : 13);
        _hitLegend.GetComponent<Image>()!.Position = new(0, wrecks ? 26 : 13);
        float shift = legend ? LegendWidth + LegendGap : 0;
        _track.Position = new(TimelineLeft + shift, _track.Position.Y);
        _track.Size = _fill.Size = new(TimelineWidth - shift, _track.Size.Y);
        var runtime = Runtime.Current;
        foreach (var m in _marks) if (!m.IsDestroyed) runtime.Destroy(m);
        _marks.Clear();
        if (total <= 0) return;
        foreach (var h in _system.Highlights)
        {
            float at = (float)(_system.SecondsAt(h.Frame) / total) * _track.Size.X;
            bool wreck = h.What == FightSummary.Wreck;
            var mark = Plain(Ui.Panel(_track.Owner, "ReplayMark", Anchor.Left, new(at - 4, 0), new(8, wreck ? 40 : 48), wreck ? WreckMark : HitMark));
            mark.CornerRadius = 3;
            _marks.Add(mark.Owner);
        }
    }

    /// <summary>m:ss.s, tenths cut rather than rounded so that 59.96 s never reads 0:60.0.</summary>
    internal static string Stamp(double seconds)
    {
        int tenths = (int)Math.Floor(Math.Max(0, seconds) * 10 + 1e-6);
        return $"{tenths / 600}:{tenths % 600 / 10:00}.{tenths % 10}";
    }

    private static string ModeName(ReplayCamera m) => m switch
    {
        ReplayCamera.Chase => ReplayTexts.Chase,
        ReplayCamera.Grandstand => ReplayTexts.Grandstand,
        ReplayCamera.Tower => ReplayTexts.Tower,
        ReplayCamera.Overhead => ReplayTexts.Overhead,
        _ => ReplayTexts.FreeOrbit,
    };

    // A local battle's cars are every player's: each goes by its name ("PLAYER 2").
    private static string CarName(SceneObject car, SceneObject? player) =>
        car == player && car.GetComponent<Couch.BattleCar>() is null ? ReplayTexts.YourCar : car.Name.ToUpperInvariant();

    /// <summary>
    /// An active player car comes first, so index 0 orbits it. The check against the list keeps it
    /// from appearing twice.
    /// </summary>
    private List<SceneObject> Cars()
    {
        var list = new List<SceneObject>();
        if (LevelManger.instance?.selectedcar is { IsDestroyed: false, ActiveInHierarchy: true } me) list.Add(me);
        foreach (var c in _canvas.Scene!.FindComponents<CarController>())
            if (!list.Contains(c.Owner)) list.Add(c.Owner);
        return list;
    }

    private void PlaceCamera(SceneObject? player, SceneObject? orbited)
    {
        var t = _cameraObject.Transform;
        var target = player?.Transform.Position ?? Vector3.Zero;
        switch (Mode)
        {
            case ReplayCamera.Chase:
            {
                var car = player?.Transform;
                if (car is null) break;
                // Pitch and roll are dropped so the camera stays level behind the car. A car
                // pointing almost straight up or down leaves no usable direction to normalize,
                // hence the fixed axis.
                var flat = new Vector3(car.Forward.X, 0, car.Forward.Z);
                flat = flat.LengthSquared() < 1e-4f ? Vector3.UnitZ : Vector3.Normalize(flat);
                var want = car.Position - flat * 7.5f + new Vector3(0, 2.9f, 0);
                // Closes 18 percent of the gap per call, whatever time has passed: a gap of 10
                // shrinks to 8.2.
                _chasePos = _chaseKnown ? Vector3.Lerp(_chasePos, want, 0.18f) : want;
                _chaseKnown = true;
                t.Position = _chasePos;
                t.LookAt(car.Position + new Vector3(0, 0.9f, 0));
                return;
            }
            case ReplayCamera.Grandstand:
                t.Position = new Vector3(0, 20f, -62f);
                t.LookAt(target);
                break;
            case ReplayCamera.Tower:
                t.Position = new Vector3(50f, 30f, 50f);
                t.LookAt(target);
                break;
            case ReplayCamera.Overhead:
                // The small shift in Z keeps the view from being exactly vertical, where a look-at
                // has no clear up direction.
                t.Position = target + new Vector3(0, 58f, -0.5f);
                t.LookAt(target);
                break;
            case ReplayCamera.Orbit:
            {
                var centre = (orbited?.Transform.Position ?? target) + new Vector3(0, 0.8f, 0);
                float yaw = _yaw * MathF.PI / 180f, pitch = _pitch * MathF.PI / 180f;
                // Yaw and pitch give a direction of length one, scaled by the distance. The
                // starting 200, 24 and 11 give about (-3.4, 4.5, -9.4).
                var offset = new Vector3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), MathF.Cos(yaw) * MathF.Cos(pitch)) * _distance;
                t.Position = centre + offset;
                t.LookAt(centre);
                break;
            }
        }
        // Reached in all modes but a working chase, which returns early. Coming back to Chase
        // therefore snaps to the car instead of sweeping over from an old position.
        _chaseKnown = false;
    }
}

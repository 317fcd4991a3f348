using System.Globalization;
using System.Numerics;
using Bumperfield.Engine.Input;
using Bumperfield.Engine.UI;

namespace Bumperfield.Engine.Desktop;

/// <summary>
/// Scripted input for tests and demos, applied on top of the devices. Steps are separated by ';' or new lines, each
/// "FRAME COMMAND ARGS": "move X Y", "down X Y", "up" (window pixels, left button), "click NAME" (hover, press and
/// release on the centre of the active UI element named NAME), "hold KEY FRAMES" (a key of the engine's Key names),
/// "blur FRAMES" (the window loses the focus for that many frames; a script with a blur owns the focus throughout), "shot PATH" (a screenshot of that frame), "quit",
/// "plug N" / "unplug N" (a fake gamepad N, 0-3, is plugged in or pulled out), "pad N BUTTON FRAMES" (a button of fake pad N held, the pad plugged in),
/// "wait NAME" / "wait !NAME" (the script holds until an active object named NAME is there / is gone) and "waitlog TEXT"
/// (it holds until a log line containing TEXT has been written since the step before it), "crash" (throws from the host
/// loop, to test what a crash leaves behind). Once a step
/// has moved the pointer, the script owns it; while the pointer is locked, "move" and "down" also count as the mouse's
/// motion.
/// FRAME counts the script's own frames, which stand still while a "wait" holds: a step after a wait comes that many
/// frames after what it waited for, however fast or slow the machine draws. Tests wait on what they see, not on a
/// frame number that load changes.
/// </summary>
public sealed class InputScript
{
    private readonly List<(long Frame, string Command, string[] Args)> _steps = new();
    private readonly Dictionary<Key, long> _heldUntil = new();
    // Fake pads: plugged in from a "plug" step until an "unplug", their buttons held by "pad" steps.
    private readonly bool[] _plugged = new bool[InputFeed.MaxPads];
    private readonly Dictionary<(int Pad, GamepadButton Button), long> _padUntil = new();
    private Vector2? _pointer;
    private bool _pointerDown;
    private readonly List<(long Frame, Action Do)> _pending = new();
    private long _blurUntil = -1;
    // A script that blurs the window owns its focus from the start, as it owns the pointer once it has moved it:
    // otherwise a focus the virtual screen took away on its own (its focus follows the pointer) would leave nothing
    // for the blur to take.
    private readonly bool _ownsFocus;
    // The script's own clock, and what holds it.
    private long _at = -1;
    private (string Name, bool Gone)? _waiting;
    private string? _waitingForLine;
    // The log lines written since the last step ran, while the script has a "waitlog" to come.
    private readonly Queue<string> _linesSinceStep = new();

    public InputScript(string text)
    {
        foreach (var raw in text.Split([';', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            if (raw.StartsWith('#')) continue;
            var parts = raw.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length < 2 || !long.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var frame))
                throw new FormatException($"script step '{Echo.Of(raw)}' should read 'FRAME COMMAND ARGS'");
            if (frame < 0) throw new FormatException($"script step '{Echo.Of(raw)}': the frame must be 0 or more");
            var command = parts[1].ToLowerInvariant();
            if (Problem(command, parts[2..]) is { } problem) throw new FormatException($"script step '{Echo.Of(raw)}': {problem}");
            _steps.Add((frame, command, parts[2..]));
        }
        // Steps of one frame run in the order written.
        var ordered = _steps.OrderBy(s => s.Frame).ToList();
        _steps.Clear();
        _steps.AddRange(ordered);
        if (_steps.Any(s => s.Command == "waitlog")) Log.LineWritten += Collect;
        _ownsFocus = _steps.Any(s => s.Command == "blur");
    }

    public bool QuitRequested { get; private set; }

    /// <summary>Screenshots asked for by this frame's steps; the host writes them once the frame is drawn.</summary>
    public List<string> PendingShots { get; } = new();

    /// <summary>Why a step's arguments are wrong, or null: every step is checked when the script is read.</summary>
    private static string? Problem(string command, string[] args)
    {
        static bool Number(string s) => float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v);
        return command switch
        {
            "move" or "down" => args.Length == 2 && Number(args[0]) && Number(args[1]) ? null : $"'{command}' wants X and Y in pixels",
            "up" or "quit" or "crash" => args.Length == 0 ? null : $"'{command}' takes no arguments",
            "click" => args.Length > 0 ? null : "'click' wants the name of a UI element",
            "wait" => args.Length > 0 && args[0] != "!" ? null : "'wait' wants the name of an object (!NAME: until it is gone)",
            "waitlog" => args.Length > 0 ? null : "'waitlog' wants the text of a log line",
            "shot" => args.Length > 0 ? null : "'shot' wants the path of the PNG to write",
            "blur" => args.Length == 0 || (args.Length == 1 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var b) && b > 0)
                ? null
                : "'blur' wants a frame count above 0",
            "plug" or "unplug" => args.Length == 1 && PadIndex(args[0]) >= 0 ? null : $"'{command}' wants a pad number from 0 to {InputFeed.MaxPads - 1}",
            "pad" => args.Length is 2 or 3 && PadIndex(args[0]) >= 0 && Enum.TryParse<GamepadButton>(args[1], true, out var pb) && Enum.IsDefined(pb)
                    && !int.TryParse(args[1], out _) && (args.Length == 2 || (int.TryParse(args[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out var m) && m > 0))
                ? null
                : "'pad' wants a pad number, a button (South, East, West, North, Start, Back, DPadLeft...) and a frame count above 0",
            "hold" => args.Length is 1 or 2 && Enum.TryParse<Key>(args[0], true, out var key) && Enum.IsDefined(key) && !int.TryParse(args[0], out _)
                    && (args.Length == 1 || (int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0))
                ? null
                : $"'hold' wants a key name (W, Space, Escape, F11...) and a frame count above 0",
            _ => $"unknown command '{command}' (move, down, up, click, hold, pad, plug, unplug, blur, shot, wait, waitlog, quit, crash)",
        };
    }

    private static int PadIndex(string s) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) && i >= 0 && i < InputFeed.MaxPads ? i : -1;

    /// <summary>Text from a file when <paramref name="textOrPath"/> names one, else the text itself.</summary>
    /// <summary>The script itself, or the file that holds it: only a regular file of at most <see cref="MaxFileBytes"/>
    /// is read (a fifo would wait for ever, a device never end); one that cannot be read is a <see cref="FormatException"/>.</summary>
    public static InputScript Load(string textOrPath)
    {
        switch (File.Exists(textOrPath) || Directory.Exists(textOrPath) ? FileKind.Of(textOrPath) : FileKind.Kind.Missing)
        {
            case FileKind.Kind.Missing: return new(textOrPath);
            case FileKind.Kind.Regular: break;
            default: throw new FormatException($"--script: '{Echo.Of(textOrPath)}' is not a regular file");
        }
        try
        {
            if (new FileInfo(textOrPath).Length > MaxFileBytes) throw new FormatException($"--script: '{Echo.Of(textOrPath)}' is larger than {MaxFileBytes / 1024} KB");
            return new(File.ReadAllText(textOrPath));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new FormatException($"--script: '{Echo.Of(textOrPath)}' cannot be read: {(e is UnauthorizedAccessException ? "permission denied" : e.Message)}");
        }
    }

    public const long MaxFileBytes = 1024 * 1024;

    /// <summary>Applies the steps due at <paramref name="frame"/> (0-based) to the feed, after the devices were read.</summary>
    public void Apply(long hostFrame, Runtime runtime)
    {
        var feed = runtime.Input.Feed;
        if (_waitingForLine is { } line && LineSeen(line))
        {
            _waitingForLine = null;
            Log.Info($"script: waited for the log line '{line}' until frame {hostFrame}");
        }
        if (_waiting is { } wait && Seen(runtime.Scene, wait.Name) != wait.Gone)
        {
            _waiting = null;
            Log.Info($"script: waited for '{wait.Name}'{(wait.Gone ? " to go" : "")} until frame {hostFrame}");
        }
        bool held = _waiting is not null || _waitingForLine is not null;
        if (!held) _at++;
        long frame = _at;
        if (!held)
            foreach (var step in _steps.Where(s => s.Frame == frame))
            {
                if (_waiting is not null || _waitingForLine is not null) Log.Warning($"script: '{step.Command}' at frame {frame} comes in the same frame as a wait and is skipped");
                else Run(step.Command, step.Args, frame, runtime);
            }
        foreach (var p in _pending.Where(p => p.Frame == frame).ToList()) { p.Do(); _pending.Remove(p); }
        foreach (var (key, until) in _heldUntil.ToList())
        {
            if (frame < until) feed.HeldKeys.Add(key);
            else { feed.HeldKeys.Remove(key); _heldUntil.Remove(key); }
        }
        for (int i = 0; i < InputFeed.MaxPads; i++) if (_plugged[i]) feed.Pads[i].Connected = true;
        foreach (var ((pad, button), until) in _padUntil.ToList())
        {
            if (frame < until) { feed.Pads[pad].Connected = _plugged[pad] = true; feed.Pads[pad].Buttons.Add(button); }
            else _padUntil.Remove((pad, button));
        }
        if (_ownsFocus) feed.WindowFocused = frame >= _blurUntil;
        if (_pointer is { } p2)
        {
            feed.PointerPosition = p2;
            if (_pointerDown) feed.HeldButtons.Add(PointerButton.Left); else feed.HeldButtons.Remove(PointerButton.Left);
        }
    }

    private void Run(string command, string[] args, long frame, Runtime runtime)
    {
        if (command != "waitlog") lock (_linesSinceStep) _linesSinceStep.Clear();
        switch (command)
        {
            case "move": MoveTo(Point(args), runtime.Input.Feed); break;
            case "down": MoveTo(Point(args), runtime.Input.Feed); _pointerDown = true; break;
            case "up": _pointerDown = false; break;
            case "quit": QuitRequested = true; break;
            case "crash": throw new InvalidOperationException($"scripted crash at frame {frame}");
            case "wait":
                var wanted = string.Join(' ', args);
                bool gone = wanted.StartsWith('!');
                if (gone) wanted = wanted[1..];
                if (Seen(runtime.Scene, wanted) == gone) _waiting = (wanted, gone);
                break;
            case "waitlog":
                var text = string.Join(' ', args);
                if (!LineSeen(text)) _waitingForLine = text;
                break;
            case "blur":
                _blurUntil = frame + (args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 60);
                break;
            case "shot":
                if (args.Length > 0) PendingShots.Add(string.Join(' ', args));
                break;
            case "plug": _plugged[PadIndex(args[0])] = true; break;
            case "unplug":
                _plugged[PadIndex(args[0])] = false;
                runtime.Input.Feed.Pads[PadIndex(args[0])].Connected = false;
                break;
            case "pad":
                _padUntil[(PadIndex(args[0]), Enum.Parse<GamepadButton>(args[1], true))] = frame + (args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 3);
                break;
            case "hold":
                if (args.Length < 1 || !Enum.TryParse<Key>(args[0], true, out var key)) { Log.Warning($"script: unknown key '{string.Join(' ', args)}'"); break; }
                _heldUntil[key] = frame + (args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3);
                break;
            case "click":
                var name = string.Join(' ', args);
                var target = UiSystem.DrawOrder(runtime.Scene).LastOrDefault(e => e.Name == name && e.IsActiveAndEnabled);
                if (target is null) { Log.Warning($"script: no active UI element named '{name}' to click"); break; }
                var screen = runtime.Input.ScreenSize;
                var centre = target.ScreenRect(screen).Center;
                Log.Info($"script: click '{name}' at ({centre.X:F0}, {centre.Y:F0})");
                _pointer = centre;
                _pointerDown = false;
                // Hover first, press for two frames, release on the button.
                _pending.Add((frame + 1, () => _pointerDown = true));
                _pending.Add((frame + 3, () => _pointerDown = false));
                break;
            default:
                Log.Warning($"script: unknown command '{command}'");
                break;
        }
    }

    private void Collect(LogLevel level, string text)
    {
        lock (_linesSinceStep)
        {
            _linesSinceStep.Enqueue(text);
            while (_linesSinceStep.Count > 512) _linesSinceStep.Dequeue();
        }
    }

    private bool LineSeen(string wanted)
    {
        lock (_linesSinceStep) return _linesSinceStep.Any(l => l.Contains(wanted, StringComparison.Ordinal));
    }

    /// <summary>An active object named <paramref name="name"/> is in the scene.</summary>
    private static bool Seen(Scene scene, string name)
    {
        foreach (var root in scene.Roots)
            if (ActiveNamed(root.Transform, name)) return true;
        return false;
    }

    private static bool ActiveNamed(Transform t, string name)
    {
        if (!t.Owner.ActiveSelf) return false;
        if (t.Owner.Name == name) return true;
        foreach (var child in t.Children)
            if (ActiveNamed(child, name)) return true;
        return false;
    }

    // A scripted move is mouse motion too: while the game holds the pointer it turns the view.
    private void MoveTo(Vector2 to, InputFeed feed)
    {
        feed.RawPointerDelta += to - (_pointer ?? feed.PointerPosition);
        _pointer = to;
    }

    private static Vector2 Point(string[] args) => args.Length >= 2
        ? new Vector2(float.Parse(args[0], CultureInfo.InvariantCulture), float.Parse(args[1], CultureInfo.InvariantCulture))
        : throw new FormatException("a pointer step needs X and Y");
}

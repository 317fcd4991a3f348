using System.Globalization;
using System.Numerics;
using Bumperfield.Engine.Input;
using Bumperfield.Engine.UI;

namespace Bumperfield.Engine.Desktop;

/// <summary>
/// Scripted input for tests and demos, applied on top of the devices. Steps are separated by ';' or new lines, each
/// "FRAME COMMAND ARGS": "move X Y", "down X Y", "up" (window pixels, left button), "click NAME" (hover, press and
/// release on the centre of the active UI element named NAME), "hold KEY FRAMES" (a key of the engine's Key names),
/// "blur FRAMES" (the window loses the focus for that many frames), "shot PATH" (a screenshot of that frame), "quit". Once a step has moved the pointer, the script owns it; while the pointer is locked, "move" and "down" also
/// count as the mouse's motion.
/// </summary>
public sealed class InputScript
{
    private readonly List<(long Frame, string Command, string[] Args)> _steps = new();
    private readonly Dictionary<Key, long> _heldUntil = new();
    private Vector2? _pointer;
    private bool _pointerDown;
    private readonly List<(long Frame, Action Do)> _pending = new();
    private long _blurUntil = -1;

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
        _steps.Sort((a, b) => a.Frame.CompareTo(b.Frame));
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
            "up" or "quit" => args.Length == 0 ? null : $"'{command}' takes no arguments",
            "click" => args.Length > 0 ? null : "'click' wants the name of a UI element",
            "shot" => args.Length > 0 ? null : "'shot' wants the path of the PNG to write",
            "blur" => args.Length == 0 || (args.Length == 1 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var b) && b > 0)
                ? null
                : "'blur' wants a frame count above 0",
            "hold" => args.Length is 1 or 2 && Enum.TryParse<Key>(args[0], true, out var key) && Enum.IsDefined(key) && !int.TryParse(args[0], out _)
                    && (args.Length == 1 || (int.TryParse(args[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0))
                ? null
                : $"'hold' wants a key name (W, Space, Escape, F11...) and a frame count above 0",
            _ => $"unknown command '{command}' (move, down, up, click, hold, blur, shot, quit)",
        };
    }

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
    public void Apply(long frame, Runtime runtime)
    {
        var feed = runtime.Input.Feed;
        foreach (var step in _steps.Where(s => s.Frame == frame)) Run(step.Command, step.Args, frame, runtime);
        foreach (var p in _pending.Where(p => p.Frame == frame).ToList()) { p.Do(); _pending.Remove(p); }
        foreach (var (key, until) in _heldUntil.ToList())
        {
            if (frame < until) feed.HeldKeys.Add(key);
            else { feed.HeldKeys.Remove(key); _heldUntil.Remove(key); }
        }
        if (frame < _blurUntil) feed.WindowFocused = false;
        if (_pointer is { } p2)
        {
            feed.PointerPosition = p2;
            if (_pointerDown) feed.HeldButtons.Add(PointerButton.Left); else feed.HeldButtons.Remove(PointerButton.Left);
        }
    }

    private void Run(string command, string[] args, long frame, Runtime runtime)
    {
        switch (command)
        {
            case "move": MoveTo(Point(args), runtime.Input.Feed); break;
            case "down": MoveTo(Point(args), runtime.Input.Feed); _pointerDown = true; break;
            case "up": _pointerDown = false; break;
            case "quit": QuitRequested = true; break;
            case "blur":
                _blurUntil = frame + (args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? n : 60);
                break;
            case "shot":
                if (args.Length > 0) PendingShots.Add(string.Join(' ', args));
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
                var centre = CanvasScaler.ToScreen(target.LayoutRect(CanvasScaler.CanvasSize(screen)), screen).Center;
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

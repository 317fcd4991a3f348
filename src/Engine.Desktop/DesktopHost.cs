using Bumperfield.Engine.Audio;
using Bumperfield.Engine.Hosting;
using Bumperfield.Engine.Physics;
using Bumperfield.Engine.UI;
using Raylib_cs;

namespace Bumperfield.Engine.Desktop;

/// <summary>Runs the engine in a native window: reads devices, runs the frame, draws it, plays sound.</summary>
public static class DesktopHost
{
    public const int ExitNoDisplay = 2;
    public const int ExitScreenshotFailed = 3;

    public const string NoDisplayMessage =
        "bumperfield: no display to open a window on (DISPLAY is not set); to run without a screen use a virtual X screen: xvfb-run -a -s \"-screen 0 1280x720x24\" bumperfield [options]";

    /// <summary>Whether a window can be opened here (on Linux and the BSDs: an X display is named).</summary>
    public static bool DisplayNamed() =>
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    /// <summary>Opens the window, starts at <paramref name="startIndex"/> and runs until the window closes, the game
    /// quits or the frame budget is spent. Returns the process exit code.</summary>
    public static int Run(SceneCatalogue catalogue, int startIndex, DesktopOptions options)
    {
        if (!DisplayNamed())
        {
            Console.Error.WriteLine(NoDisplayMessage);
            return ExitNoDisplay;
        }
        if (!X11.CanConnect())
        {
            // raylib does not survive a display that cannot be opened: say so before trying.
            Console.Error.WriteLine(NoDisplayMessage.Replace("(DISPLAY is not set)", $"(cannot open display '{Environment.GetEnvironmentVariable("DISPLAY")}')", StringComparison.Ordinal));
            return ExitNoDisplay;
        }
        X11.OnLostDisplay(() =>
        {
            Log.Error("the X display went away");
            Settings.Store.Save();
            Log.CloseFile();
            Console.Error.WriteLine(NoDisplayMessage.Replace("(DISPLAY is not set)", $"(the display '{Environment.GetEnvironmentVariable("DISPLAY")}' went away)", StringComparison.Ordinal));
        });
        Raylib.SetTraceLogLevel(options.Verbose ? TraceLogLevel.Warning : TraceLogLevel.Error);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (options.Msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        using (options.Verbose ? null : StderrSilencer.Begin())
            Raylib.InitWindow(Math.Max(320, options.Width), Math.Max(240, options.Height), options.Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine(NoDisplayMessage.Replace("(DISPLAY is not set)", $"(cannot open display '{Environment.GetEnvironmentVariable("DISPLAY")}')", StringComparison.Ordinal));
            return ExitNoDisplay;
        }
        if (options.IconPng is { } icon) SetIcon(icon);
        Raylib.SetExitKey(KeyboardKey.Null); // Esc belongs to the game (pause, back)
        Raylib.SetWindowMinSize(640, 360);
        // A run of a set number of frames (tests, benchmarks) draws as fast as it can.
        var window = new WindowState(Options.Current, options.Width, options.Height, options.SizeFromCommandLine, uncapped: options.Frames is not null);
        window.Follow(options.Fullscreen);

        var textures = new Textures();
        var fonts = FontSet.Load();
        if (fonts.IsFallback) Log.Warning("no TrueType font found on this system; using the built-in font");
        else Log.Info($"font: {fonts.Path}{(fonts.Path == FontSet.Bundled(bold: true) ? " (the game's own)" : " (from the system)")}");
        var renderer = new SceneRenderer(textures, fonts);
        var audio = new RaylibAudio();
        var runtime = EngineRoot.CreateRuntime(catalogue, audio, Options.Current);
        int exit = 0;
        try
        {
            runtime.Input.ScreenSize = new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            options.BeforeStart?.Invoke(runtime);
            runtime.LoadSceneNow(startIndex);

            long frame = 0;
            bool shotTaken = false;
            var fps = new FrameRate();
            while (!Raylib.WindowShouldClose() && !runtime.QuitRequested)
            {
                InputFeeder.Feed(runtime.Input);
                options.Script?.Apply(frame, runtime);
                options.AfterDevices?.Invoke(runtime);
                window.FollowKeys(runtime.Input);
                window.Follow();
                float dt = frame == 0 ? 1f / 60f : Raylib.GetFrameTime();
                fps.Add(dt);

                // The frame is opened (and the one before presented) where the renderer starts drawing, after the
                // simulation: see SceneRenderer.OpenFrame.
                renderer.FrameOpened = false;
                runtime.RunFrame(dt, renderer);
                if (!renderer.FrameOpened) renderer.OpenFrame();
                if (Options.Current.ShowFps) Raylib.DrawFPS(FpsCounter.Left, FpsCounter.Top);
                if (options.Script is { PendingShots.Count: > 0 } script)
                {
                    foreach (var shot in script.PendingShots) Screenshot.Save(shot);
                    script.PendingShots.Clear();
                }
                frame++;
                bool last = (options.Frames is long n && frame >= n) || options.Script?.QuitRequested == true;
                if (last && options.ScreenshotPath is { } path)
                {
                    shotTaken = true;
                    if (!Screenshot.Save(path)) exit = ExitScreenshotFailed;
                }
                if (last)
                {
                    renderer.Present();
                    break;
                }
                renderer.Submit();
            }
            if (options.ScreenshotPath is { } late && !shotTaken)
            {
                // Closed by the player or the game: draw the final state once more and keep it.
                renderer.DrawScene(runtime.Scene);
                renderer.BeginGui();
                renderer.EndGui();
                if (!Screenshot.Save(late)) exit = ExitScreenshotFailed;
            }
            renderer.Present();
            Log.Info($"frames: {frame}; mean frame rate {fps.Mean:F0} fps");
        }
        finally
        {
            runtime.Dispose(); // saves the settings
            audio.Dispose();
            renderer.Dispose();
            fonts.Dispose();
            textures.Dispose();
            Raylib.CloseWindow();
            Log.Info("window closed");
        }
        return exit;
    }

    private static void SetIcon(byte[] png)
    {
        var image = Raylib.LoadImageFromMemory(".png", png);
        if (!Raylib.IsImageValid(image)) { Log.Warning("the window icon cannot be read; the window keeps the system's"); return; }
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>Keeps the window as the display options say (mode, size, vsync), and toggles fullscreen from the keys.</summary>
    private sealed class WindowState
    {
        private readonly GameOptions _options;
        private readonly (int W, int H) _commandLineSize;
        private readonly (int W, int H) _startResolution;
        private WindowMode _applied = WindowMode.Windowed;
        private (int W, int H) _appliedSize;
        private bool? _vsync;
        private int? _cap;
        private readonly bool _uncapped;
        private int _revision = int.MinValue;
        private bool _keysHeld;

        public WindowState(GameOptions options, int width, int height, bool sizeFromCommandLine, bool uncapped)
        {
            _options = options;
            _uncapped = uncapped;
            _startResolution = (options.ResolutionWidth, options.ResolutionHeight);
            _commandLineSize = sizeFromCommandLine || options.ResolutionWidth == 0 ? (width, height) : (options.ResolutionWidth, options.ResolutionHeight);
            _appliedSize = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            int monitor = Raylib.GetCurrentMonitor();
            DisplayModes.SetMonitor(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
            DisplayModes.ExclusiveAvailable = true;
        }

        /// <summary>The fullscreen action's keys (F11) or Alt+Enter switch between the window and borderless
        /// fullscreen, once a press (read from the feed, so scripts can press them too).</summary>
        public void FollowKeys(Input.InputState input)
        {
            var feed = input.Feed;
            bool Has(Input.Key k) => k != Input.Key.None && (feed.HeldKeys.Contains(k) || feed.TappedKeys.Contains(k));
            var b = input.Bindings;
            bool down = Has(b.GetKey(Input.InputAction.Fullscreen, 0)) || Has(b.GetKey(Input.InputAction.Fullscreen, 1))
                || (Has(Input.Key.Enter) && (Has(Input.Key.LeftAlt) || Has(Input.Key.RightAlt)));
            if (down && !_keysHeld) _options.WindowMode = _applied == WindowMode.Windowed ? WindowMode.Borderless : WindowMode.Windowed;
            _keysHeld = down;
        }

        /// <summary>Applies what changed in the options since the last call; <paramref name="fullscreen"/> (the command
        /// line) starts in borderless fullscreen without changing the options.</summary>
        public void Follow(bool fullscreen = false)
        {
            if (_options.Revision == _revision) return;
            bool first = _revision == int.MinValue;
            _revision = _options.Revision;
            if (_vsync != _options.VSync)
            {
                if (_options.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint); else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
                _vsync = _options.VSync;
            }
            int cap = _uncapped ? 0 : FrameCap(_options.VSync, _options.FrameCap, Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()));
            if (_cap != cap)
            {
                Raylib.SetTargetFPS(cap);
                _cap = cap;
            }
            var mode = first && fullscreen ? WindowMode.Borderless : _options.WindowMode;
            var size = (_options.ResolutionWidth, _options.ResolutionHeight) == _startResolution || _options.ResolutionWidth == 0
                ? _commandLineSize : (_options.ResolutionWidth, _options.ResolutionHeight);
            if (mode == _applied && (mode == WindowMode.Borderless || size == _appliedSize)) return;
            SetMode(mode, size);
        }

        /// <summary>Frames a second to wait for, 0 for none: with vsync the monitor's refresh rate (a frame cap
        /// of 120 fought a 144 Hz display), lowered by the player's own cap; without vsync the player's cap alone.</summary>
        internal static int FrameCap(bool vsync, int playerCap, int refreshRate)
        {
            if (!vsync || refreshRate <= 0) return playerCap;
            return playerCap > 0 ? Math.Min(playerCap, refreshRate) : refreshRate;
        }

        private void SetMode(WindowMode mode, (int W, int H) size)
        {
            bool wasFull = _applied != WindowMode.Windowed;
            if (Raylib.IsWindowFullscreen()) Raylib.ToggleFullscreen();
            if (Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) Raylib.ToggleBorderlessWindowed();
            switch (mode)
            {
                case WindowMode.Windowed:
                    Raylib.SetWindowSize(Math.Max(640, size.W), Math.Max(360, size.H));
                    break;
                case WindowMode.Borderless:
                    Raylib.ToggleBorderlessWindowed();
                    break;
                case WindowMode.Exclusive:
                    Raylib.SetWindowSize(size.W, size.H);
                    Raylib.ToggleFullscreen();
                    break;
            }
            _applied = mode;
            _appliedSize = size;
            bool isFull = mode != WindowMode.Windowed;
            if (isFull != wasFull) Log.Info(isFull ? "fullscreen on" : "fullscreen off");
            if (mode == WindowMode.Windowed && wasFull) Log.Info($"window {size.W}×{size.H}");
        }
    }

    /// <summary>Mean frame rate after the first second (start-up frames are slow).</summary>
    private sealed class FrameRate
    {
        private double _elapsed, _counted;
        private long _frames;

        public void Add(float dt)
        {
            _elapsed += dt;
            if (_elapsed < 1) return;
            _counted += dt;
            _frames++;
        }

        public double Mean => _counted > 0 ? _frames / _counted : 0;
    }
}

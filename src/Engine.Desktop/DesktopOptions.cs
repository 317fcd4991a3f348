using Bumperfield.Engine.Audio;
using Bumperfield.Engine.Physics;
using Bumperfield.Engine.UI;
using Raylib_cs;

namespace Bumperfield.Engine.Desktop;

/// <summary>How the window opens and when it closes by itself.</summary>
public sealed record DesktopOptions
{
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    public bool Fullscreen { get; init; }
    /// <summary>The size was asked for (--size): it wins over the options' resolution until that changes.</summary>
    public bool SizeFromCommandLine { get; init; }
    public string Title { get; init; } = UserFolders.AppName;
    /// <summary>The window's icon, a PNG (RGBA).</summary>
    public byte[]? IconPng { get; init; }
    /// <summary>Quit after this many frames.</summary>
    public long? Frames { get; init; }
    /// <summary>Write the last frame drawn to this PNG before quitting.</summary>
    public string? ScreenshotPath { get; init; }
    public InputScript? Script { get; init; }
    /// <summary>Runs each frame after the devices (and the script) have been copied into the input feed.</summary>
    public Action<Runtime>? AfterDevices { get; init; }
    /// <summary>Runs once the engine is up, before the first scene loads (a replay to watch is handed over here).</summary>
    public Action<Runtime>? BeforeStart { get; init; }
    /// <summary>Raylib's own warnings go to the console too.</summary>
    public bool Verbose { get; init; }
    /// <summary>Multisampling costs about half the frame rate on software GL; off unless asked for.</summary>
    public bool Msaa { get; init; }
}

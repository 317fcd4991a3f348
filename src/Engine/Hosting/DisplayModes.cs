namespace Bumperfield.Engine.Hosting;

/// <summary>What the window's monitor offers, as the window host found it: its resolutions and whether an
/// exclusive fullscreen mode can be had. A host without a window leaves the common sizes.</summary>
public static class DisplayModes
{
    private static readonly (int Width, int Height)[] Common =
    [
        (800, 600), (1024, 768), (1280, 720), (1280, 800), (1366, 768), (1440, 900), (1600, 900), (1680, 1050),
        (1920, 1080), (1920, 1200), (2560, 1440), (3840, 2160),
    ];

    public static IReadOnlyList<(int Width, int Height)> Resolutions { get; private set; } = Common;
    public static bool ExclusiveAvailable { get; set; }

    /// <summary>The monitor's modes; an empty list keeps the common sizes up to the monitor's own.</summary>
    public static void SetMonitor(int width, int height, IEnumerable<(int Width, int Height)>? modes = null)
    {
        var list = (modes ?? []).Where(m => m.Width >= 640 && m.Height >= 360).Distinct().ToList();
        if (list.Count == 0)
        {
            list = Common.Where(c => width <= 0 || (c.Width <= width && c.Height <= height)).ToList();
            if (width > 0 && height > 0 && !list.Contains((width, height))) list.Add((width, height));
        }
        Resolutions = list.OrderBy(m => m.Width).ThenBy(m => m.Height).ToArray();
    }
}

using Bumperfield.Game.Flow;

namespace Bumperfield.Autoplay;

/// <summary>
/// One autoplay run, owned by the host that starts it: how many times a lost level may be restarted, which attempt
/// at which level is being driven (a restart reloads the scene and with it the driver, so the count lives here) and
/// the driver at the wheel now.
/// </summary>
public sealed class AutoplaySession(int retries = 0)
{
    private (int Level, int Arena) _attemptLevel = (-1, -1);

    /// <summary>How many times a lost level is played again through the failure panel's Restart.</summary>
    public int Retries { get; set; } = Math.Max(0, retries);
    /// <summary>The driver's play-by-play in the log: each hit and ram, a circle broken, a status line every half
    /// minute. Every line is a string made in play, so it is off unless asked for (--verbose).</summary>
    public bool Trace { get; init; }
    /// <summary>The attempt at the level being driven: 0 the first, 1 the first retry, and so on.</summary>
    public int Attempt { get; private set; }
    /// <summary>The driver at the wheel, if one is enabled.</summary>
    public AutoplayDriver? Driver { get; internal set; }
    /// <summary>A lost level is showing that the driver is still to restart: a host waiting for the result waits on.</summary>
    public bool RestartPending => _restarting || Attempt < Retries && GameDialogs.instance?.failedPanel is { ActiveInHierarchy: true };

    // A Restart was clicked and the level has not been loaded again yet: the last retry is still to be played.
    private bool _restarting;

    /// <summary>A driver takes the wheel in this level and arena: another level (or arena), or no retries, starts from the first attempt.</summary>
    internal void Begin(int level, int arena)
    {
        _restarting = false;
        if (_attemptLevel != (level, arena) || Retries == 0) { _attemptLevel = (level, arena); Attempt = 0; }
    }

    /// <summary>The failure panel's (or the pause menu's) Restart was clicked.</summary>
    internal void Restarted()
    {
        Attempt++;
        _restarting = true;
    }

    /// <summary>
    /// For a host that copies the real devices into the feed every frame (the window): writes the driver's inputs
    /// over them again, after the devices and before the frame reads the feed. Does nothing without a driver.
    /// </summary>
    public void ReapplyInputs(Runtime runtime)
    {
        if (Driver is { IsActiveAndEnabled: true, IsDestroyed: false } d) d.Input.Write(runtime.Input.Feed);
    }
}

using Bumperfield.Packages.Analytics;

namespace Bumperfield.Game.Flow;

/// <summary>The analytics wrapper: every event is "level_started_" + level + "_" + levelNo.</summary>
public static class CustomAnalytics
{
    /// <summary>Logs one event; a failing SDK is written to the log and never reaches the caller.</summary>
    public static void logLevelStarted(string level, string levelNo)
    {
        // A replay plays a fight that was counted when it was played.
        if (Replays.ReplaySystem.IsReplaying) return;
        try
        {
            Log.Info("level  " + level);
            AnalyticsLog.LogEvent("level_started_" + level + "_" + levelNo);
            Log.Info("Analytics: level_started" + level + "_" + levelNo);
            Log.Info("Analytics: logLevelStarted:" + level + ":" + levelNo);
        }
        catch (Exception e)
        {
            Log.Info("Analytics: Error in Analytics: " + e.Message);
        }
    }
}

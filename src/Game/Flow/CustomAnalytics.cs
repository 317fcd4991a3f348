namespace Bumperfield.Game.Flow;

/// <summary>The analytics wrapper: every event is "level_started_" + level + "_" + levelNo.</summary>
public static class CustomAnalytics
{
    public static void logLevelStarted(string level, string levelNo) =>
        Bumperfield.Packages.Analytics.AnalyticsLog.LogEvent("level_started_" + level + "_" + levelNo);
}

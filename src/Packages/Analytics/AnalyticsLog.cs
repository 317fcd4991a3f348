namespace Bumperfield.Packages.Analytics;

/// <summary>The analytics SDK: events by name, appended as JSON lines to a local file. No network.</summary>
public static class AnalyticsLog
{
    /// <summary>Names of events logged in this process, in order (tests read it).</summary>
    public static List<string> Events { get; } = new();

    public static void LogEvent(string name) => Events.Add(name);
}

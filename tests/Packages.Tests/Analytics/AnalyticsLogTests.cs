using System.Globalization;
using System.Text.Json;
using Bumperfield.Packages.Analytics;

namespace Bumperfield.Packages.Tests.Analytics;

public sealed class AnalyticsLogTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bumperfield-analytics-").FullName;
    private readonly string? _oldPath = AnalyticsLog.FilePath;

    public void Dispose()
    {
        AnalyticsLog.FilePath = _oldPath;
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Each_event_appends_one_json_line_with_name_and_time()
    {
        var path = Path.Combine(_dir, "state", "analytics.jsonl");
        AnalyticsLog.FilePath = path;
        var before = DateTimeOffset.UtcNow.AddSeconds(-1);
        AnalyticsLog.LogEvent("level_started_Play _");
        AnalyticsLog.LogEvent("level_started_GP_Pause_3");

        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        using var doc = JsonDocument.Parse(lines[0]);
        Assert.Equal("level_started_Play _", doc.RootElement.GetProperty("name").GetString());
        var time = DateTimeOffset.Parse(doc.RootElement.GetProperty("time").GetString()!, CultureInfo.InvariantCulture);
        Assert.InRange(time, before, DateTimeOffset.UtcNow.AddSeconds(1));
        Assert.Equal("level_started_GP_Pause_3", AnalyticsLog.Events[^1]);
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_logged_and_the_event_still_counts()
    {
        Log.ClearRecent();
        AnalyticsLog.FilePath = _dir;                 // a folder, not a file
        AnalyticsLog.LogEvent("GP_Fail");
        Assert.Equal("GP_Fail", AnalyticsLog.Events[^1]);
        Assert.Contains(Log.RecentLines(), l => l.StartsWith("analytics: event 'GP_Fail' could not be written", StringComparison.Ordinal));
    }
}

/*
 * Checks the analytics log, which keeps recent events in memory and appends them to a file as JSON
 * lines. FilePath, MaxFileBytes and Events are static, so changed settings are put back, and the
 * newest entries are read from the end of Events, where earlier tests may have left some. Files go
 * to a temporary folder, and a failed write must neither throw nor lose the event from memory.
 */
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
        // The path goes back first, so that no later event is aimed at the deleted folder.
        AnalyticsLog.FilePath = _oldPath;
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Each_event_appends_one_json_line_with_name_and_time()
    {
        // The "state" folder does not exist yet, so logging has to create it.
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
        // A second of slack on both sides allows for a stored time of coarser precision.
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

    [Fact]
    public void An_event_a_frame_rotates_the_file_at_its_cap_and_keeps_only_the_last_events_in_memory()
    {
        var path = Path.Combine(_dir, "analytics.jsonl");
        var cap = AnalyticsLog.MaxFileBytes;
        AnalyticsLog.FilePath = path;
        // With this small cap the file rotates several times: the names alone, at 22 characters
        // each, come to 66,000 bytes over 3000 events.
        AnalyticsLog.MaxFileBytes = 10_000;
        try
        {
            for (int frame = 0; frame < 3000; frame++) AnalyticsLog.LogEvent("level_started_Player_" + frame % 7);
        }
        finally { AnalyticsLog.MaxFileBytes = cap; }
        Assert.Equal(["analytics.jsonl", "analytics.jsonl.1"], Directory.GetFiles(_dir).Select(Path.GetFileName).Order());
        Assert.InRange(new FileInfo(path).Length, 1, 10_000);
        // The file is rotated after reaching the cap, so it may run over by the last line, here up
        // to 100 bytes. Just one .1 file remains, so a newer one replaces it.
        Assert.InRange(new FileInfo(path + ".1").Length, 10_000, 10_100);
        Assert.Equal(RecentEvents.DefaultCapacity, AnalyticsLog.Events.Count);
        // 2999 % 7 is 3, so the newest name ends in _3.
        Assert.Equal("level_started_Player_" + 2999 % 7, AnalyticsLog.Events[^1]);
    }

    [Fact]
    public void A_file_that_cannot_be_written_is_said_once_not_once_an_event()
    {
        Log.ClearRecent();
        AnalyticsLog.FilePath = _dir;
        for (int i = 0; i < 100; i++) AnalyticsLog.LogEvent("frame");
        Assert.Single(Log.RecentLines(), l => l.StartsWith("analytics: event 'frame' could not be written", StringComparison.Ordinal));
        Assert.Equal(100, AnalyticsLog.Events.TakeLast(100).Count(e => e == "frame"));
    }
}

using System.Text.Json;
using Xunit;

namespace Bumperfield.Engine.Tests.Hosting;

public class FrameStatsTests
{
    [Fact]
    public void Each_scene_keeps_its_own_frames_with_the_frame_it_was_loaded_in_as_its_first()
    {
        var stats = new FrameStats();
        stats.EnterScene("Menu");
        for (int i = 0; i < 3; i++) Frame(stats, 0);
        // The load happens in a frame the menu began: that frame is the level's.
        stats.BeginFrame();
        stats.EnterScene("Level");
        Thread.Sleep(40);
        stats.EndFrame();
        Frame(stats, 20);
        Frame(stats, 0);

        var scenes = JsonDocument.Parse(stats.ToJson()).RootElement.GetProperty("scenes").EnumerateArray().ToArray();
        Assert.Equal(["Menu", "Level"], scenes.Select(s => s.GetProperty("scene").GetString()));
        Assert.Equal([3, 3], scenes.Select(s => s.GetProperty("frames").GetInt32()));
        var level = scenes[1];
        Assert.True(level.GetProperty("first_ms").GetDouble() >= 40);
        Assert.True(level.GetProperty("second_ms").GetDouble() >= 20);
        Assert.True(level.GetProperty("worst_ms").GetDouble() >= level.GetProperty("first_ms").GetDouble());
        Assert.Equal(6, stats.Frames);
    }

    private static void Frame(FrameStats stats, int sleepMs)
    {
        stats.BeginFrame();
        if (sleepMs > 0) Thread.Sleep(sleepMs);
        stats.EndFrame();
    }
}

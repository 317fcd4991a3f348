using Bumperfield.Game.Scenes;

namespace Bumperfield.Game.Tests.Scenes;

/// <summary>Steady frames make no garbage: a collection in the middle of play is a hitch.</summary>
public class SteadyAllocationTests
{
    [Fact]
    public void The_main_menu_allocates_nothing_a_frame_once_warmed_up()
    {
        DerbyHost.ResetStatics();
        using var host = new HeadlessHost(BuildList.Create());
        host.Start(SceneNames.MainMenu);
        host.Frames(240);
        // Three windows of 600 frames in a row: garbage made every frame shows in all three, while a one-off
        // (something a test before this one left running in a process-wide service, finishing here) shows in
        // one only. Once seen in a whole-suite run (7,000 bytes in one window), never alone.
        var windows = new long[3];
        for (int i = 0; i < windows.Length; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Frames(600);
            windows[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            if (windows[i] == 0) break;
        }
        Assert.True(windows.Contains(0), $"bytes allocated in each 600-frame window: {string.Join(", ", windows)}");
        DerbyHost.ResetStatics();
    }
}

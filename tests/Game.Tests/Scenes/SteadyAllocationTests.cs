using Bumperfield.Autoplay;
using Bumperfield.Engine.Physics;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Derby;
using Bumperfield.Game.Menus;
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
        AssertAGarbageFreeWindow(host);
        DerbyHost.ResetStatics();
    }

    /// <summary>Level 2 (one wave, no clock) brought to N AI cars, past its Play button, the fight going on around a
    /// player's car that cannot be wrecked, so the level does not end: standing, or driven by the autoplay driver
    /// (its targets, look-ahead and probes). Everything on the calling thread, so its count is the frame's.</summary>
    [Theory]
    [InlineData(8, false)]
    [InlineData(100, false)]
    [InlineData(24, true)]
    public void A_derby_fight_allocates_nothing_a_frame_once_warmed_up(int cars, bool autoplay)
    {
        DerbyHost.ResetStatics();
        try
        {
            GlobalScripts.CurrLevelIndex = 1;
            HorseSelectionCH03.counter = 0;
            using var host = new HeadlessHost(RunOptions.Wrap(BuildList.Create(), autoplay ? new AutoplaySession() : null, enemies: cars));
            host.Runtime.StepThreads = 1;
            host.Runtime.GetSystem<PhysicsWorld>()!.MultiThreaded = false;
            Settings.SetInt(SettingKeys.SelectedHorse, 0);
            Settings.SetInt(SettingKeys.Env, 0);
            host.Start(SceneNames.GamePlay);
            Assert.True(host.RunUntil(() => host.Scene.Find("Play") is { ActiveInHierarchy: true }, 3f), "no Play button");
            host.Scene.Find("Play")!.GetComponent<Button>()!.Click();
            host.Scene.FindComponent<playercar>()!.playerhealth = 1e9f;
            // The first rush: every car meets the others and the floor, effects and sounds start once.
            host.Seconds(10f);
            Assert.True(host.Scene.FindAllWithTag("enemycar").Count > cars / 2, "the crowd is not fighting");
            // A fight has its rare events (a wreck catching fire, a new record pile-up): five windows, not three.
            AssertAGarbageFreeWindow(host, windows: 5);
            Assert.Equal(0, host.Runtime.HookFaults);
        }
        finally { DerbyHost.ResetStatics(); }
    }

    // Windows of 600 frames in a row: garbage made every frame shows in all of them, while a one-off (something a
    // test before this one left running in a process-wide service, finishing here) shows in one only. Once seen in a
    // whole-suite run (7,000 bytes in one window), never alone.
    private static void AssertAGarbageFreeWindow(HeadlessHost host, int windows = 3)
    {
        var bytes = new long[windows];
        for (int i = 0; i < bytes.Length; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Frames(600);
            bytes[i] = GC.GetAllocatedBytesForCurrentThread() - before;
            if (bytes[i] == 0) break;
        }
        Assert.True(bytes.Contains(0), $"bytes allocated in each 600-frame window: {string.Join(", ", bytes)}");
    }
}

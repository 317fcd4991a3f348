/*
 * Checks that a replay's highlights point at the frames where the hits really landed, and that the
 * timeline marks and jumps agree with them. One test plays fixtures while listening to
 * DerbyLevel.HitLanded and compares its own notes with ReplaySystem.Highlights. The other lets the
 * automatic driver win a level, watches the saved fight, jumps through its highlights and finally
 * replays it with the stored ones removed. Replays must run to the end and match, since frames are
 * only comparable when the fight repeats exactly.
 */
using Bumperfield.Engine.Input;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Derby;
using Bumperfield.Game.Flow;
using Bumperfield.Game.Replays;
using Bumperfield.Game.Scenes;
using Bumperfield.Game.Tests.Flow;

namespace Bumperfield.Game.Tests.Replays;

/// <summary>A replay's highlights: the frames the fight's summary points at, the marks on the bar and the jump to each.</summary>
public sealed class ReplayHighlightTests : IDisposable
{
    /// <summary>
    /// Statics are reset before as well as after, so a level index left by another test class
    /// cannot choose the arena.
    /// </summary>
    public ReplayHighlightTests() => FlowFixture.ResetStatics();

    public void Dispose()
    {
        FlowFixture.ResetStatics();
        Clock.TimeScale = 1f;
    }

    [Theory]
    [InlineData("level01-sky-platform")]
    [InlineData("level09-stadium")]
    public void A_highlight_lands_on_the_frame_where_its_hit_happened(string fixture)
    {
        var file = ReplayTests.Fixture(fixture);
        using var host = ReplayTests.HostFor(file.Autoplay);
        var system = ReplaySystem.EnsureOn(host.Runtime);
        // Play comes before the scene starts, so the replay is in charge from the first frame.
        system.Play(file);
        host.Start(SceneNames.GamePlay);
        var session = host.Scene.FindComponent<DerbyLevel>(includeInactive: true)!;
        var wrecks = new List<int>();
        (float Kmh, int Frame) biggest = (-1f, -1);
        // A hit lands in the physics steps of the frame being played: the one counted last.
        session.HitLanded += hit =>
        {
            // PlayedFrames already includes the frame in progress, while frames are numbered from
            // 0: with 1 played, the hit belongs to frame 0.
            int frame = system.PlayedFrames - 1;
            if (hit.Wrecked) wrecks.Add(frame);
            // Starts at -1 so that the first hit is taken; the strict comparison keeps the earlier
            // of two equally fast hits.
            if (hit.SpeedKmh > biggest.Kmh) biggest = (hit.SpeedKmh, frame);
        };
        // Matched stays null until the replay has been judged. One pass more than the frame count
        // is allowed, so a replay that never finishes ends the loop and fails below.
        for (int i = 0; i <= file.FrameCount && system.Matched is null; i++) host.Frame();
        Assert.True(system.Matched == true, system.Divergence);

        Assert.NotEmpty(wrecks);
        Assert.Equal(wrecks, system.Highlights.Where(h => h.What == FightSummary.Wreck).Select(h => h.Frame));
        var summary = session.Summary;
        var biggestMarks = system.Highlights.Where(h => h.What == FightSummary.BiggestHit).Select(h => h.Frame);
        // The biggest hit that wrecked its car is that wreck's mark.
        Assert.Equal(summary.WreckTimes.Contains(summary.BiggestHitTime) ? [] : [biggest.Frame], biggestMarks);
        Assert.Equal(system.Highlights.OrderBy(h => h.Frame), system.Highlights);
    }

    [Fact]
    public void A_fight_keeps_its_highlights_and_the_bar_marks_them_and_goes_to_each_in_turn()
    {
        var host = ReplayTests.HostFor(autoplay: true);
        using var _ = host;
        GlobalScripts.CurrLevelIndex = 0;
        host.Start(SceneNames.GamePlay);
        var system = ReplaySystem.EnsureOn(host.Runtime);
        // LastFight is filled when the fight ends, so the host runs up to 300 seconds for a win.
        Assert.True(host.RunUntil(() => system.LastFight is { Outcome: ReplayOutcome.Success }, 300f), "the driver did not win level 1");
        // As saved and read back.
        var fight = ReplayFile.FromBytes(system.LastFight!.ToBytes());
        var kept = HighlightFrames.Read(fight);
        Assert.Contains(kept, h => h.What == FightSummary.Wreck);

        system.Watch(fight);
        host.Frames(2);
        Assert.True(system.Playing);
        Assert.Equal(kept, system.Highlights);
        var canvas = CanvasScaler.CanvasSize(host.Runtime.Input.ScreenSize);
        var track = host.Scene.Find("ReplayTimeline")!.GetComponent<Image>()!.LayoutRect(canvas);
        var marks = host.Scene.AllObjects().Where(o => o.Name == "ReplayMark" && o.ActiveInHierarchy).Select(o => o.GetComponent<Image>()!.LayoutRect(canvas)).ToList();
        Assert.Equal(kept.Count, marks.Count);
        Assert.True(host.Scene.Find("ReplayHighlight")!.ActiveInHierarchy);
        for (int i = 0; i < kept.Count; i++)
            Assert.Equal(system.SecondsAt(kept[i].Frame) / system.TotalSeconds, (marks[i].X + marks[i].Width / 2 - track.X) / track.Width, 3);

        // H, then the d-pad's up, each to a little before the next highlight; past the last, back to the first.
        system.Paused = true;
        var feed = host.Runtime.Input.Feed;
        // Each action holds its key or button on true and lets go on false, which lets the loop
        // use both the same way.
        var presses = new Action<bool>[] { down => { if (down) feed.Press(Key.H); else feed.Release(Key.H); }, down => { feed.GamepadConnected = true; if (down) feed.GamepadButtons.Add(GamepadButton.DPadUp); else feed.GamepadButtons.Remove(GamepadButton.DPadUp); } };
        // Highlights close together can share a lead-in frame, and one press goes past them all,
        // so landings are counted once each.
        var landings = kept.Select(system.LeadInOf).Distinct().ToList();
        // One press more than there are landings: with three, k = 3 must land on landing 0 again.
        // Even presses use the key, odd ones the gamepad.
        for (int k = 0; k <= landings.Count; k++)
        {
            var press = presses[k % 2];
            press(true);
            host.Frame();
            press(false);
            host.Frame();
            // A jump may reload the scene and play forward over several frames, so the landing is
            // read only when no target and no load are left.
            Assert.True(host.RunUntil(() => system.SeekTarget < 0 && !host.Runtime.IsLoadPending, 10f));
            Assert.Equal(landings[k % landings.Count], system.PlayedFrames);
            // The highlight still lies ahead, by at most the lead time; 0.1 seconds are allowed
            // for rounding to whole frames.
            Assert.InRange(system.SecondsAt(kept.First(h => system.LeadInOf(h) == system.PlayedFrames).Frame) - system.PlayedSeconds, 0, ReplaySystem.HighlightLeadSeconds + 0.1);
        }

        // Its replay finds them on the same frames as it plays, kept or not.
        var bare = ReplayFile.FromBytes(fight.ToBytes());
        // The matching keys are copied to a list first, because the loop removes entries from the
        // collection it would otherwise be walking.
        foreach (var key in bare.Context.Keys.Where(k => k.StartsWith("highlight.", StringComparison.Ordinal)).ToList()) bare.Context.Remove(key);
        using (var again = ReplayTests.HostFor(autoplay: true))
        {
            var replay = ReplaySystem.EnsureOn(again.Runtime);
            replay.Play(bare);
            again.Start(SceneNames.GamePlay);
            // Empty at the start, so the highlights found at the end can only have come from
            // playing the fight.
            Assert.Empty(replay.Highlights);
            for (int i = 0; i <= bare.FrameCount && replay.Matched is null; i++) again.Frame();
            Assert.True(replay.Matched == true, replay.Divergence);
            Assert.Equal(kept, replay.Highlights);
        }
    }
}

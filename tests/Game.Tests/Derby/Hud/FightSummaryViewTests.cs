/*
 * Feeds a fight session by hand and checks the end-of-level summary made from it. HandFedSession
 * supplies the session, the hits and a clock that moves only when told, so times and totals are
 * known exactly. Two tests read the texts of the panel, the third asks the summary itself for its
 * highlights.
 */
using Bumperfield.Engine.UI;
using Bumperfield.Game.Derby;
using Bumperfield.Game.Derby.Hud;
using Xunit;

namespace Bumperfield.Game.Tests.Derby.Hud;

public class FightSummaryViewTests
{
    private static FightSummaryView View(Scene scene, HandFedSession s)
    {
        var view = scene.Create("Summary", s.Canvas).AddComponent<FightSummaryView>();
        // One text per caption, in caption order, which is the order of the expected values below.
        view.Values = FightSummaryView.Captions.Select(c => scene.Create(c, view.Owner).AddComponent<Text>()).ToArray();
        view.Session = s.Session;
        return view;
    }

    [Fact]
    public void The_panel_shows_the_fight_as_the_player_had_it_when_the_level_ends()
    {
        FightSummaryView? view = null;
        using var s = new HandFedSession((scene, h) => view = View(scene, h));
        s.Session.Started();
        s.Session.CarReady(100);
        s.Hit(0, 30, 41.6f);
        s.Host.Seconds(1f);
        s.Hit(0, 15, 58.2f, wrecks: true);
        // Another car's wreck is the level's, not the player's.
        s.Session.Wrecked(s.Enemies[1]);
        s.Session.PlayerHealth(90);
        s.Session.PlayerHealth(75);
        s.Host.Seconds(64f);
        s.Session.End(won: true);
        // Nothing after the end is counted.
        s.Session.PlayerHealth(40);
        s.Host.Seconds(2f);

        // Hits of 30 and 15 make 45, health from 100 to 75 makes 25, the faster hit of 58.2 shows
        // as 58, and 1 + 64 seconds is 1:05.
        Assert.Equal(["2", "45", "25", "58 km/h", "0 km/h", "1:05", "1"], view!.Values.Select(t => t.Value));
    }

    [Fact]
    public void A_fight_without_hits_shows_no_biggest_hit()
    {
        FightSummaryView? view = null;
        using var s = new HandFedSession((scene, h) => view = View(scene, h));
        s.Session.End(won: false);
        Assert.Equal(["0", "0", "0", "-", "0 km/h", "0:00", "0"], view!.Values.Select(t => t.Value));
    }

    [Fact]
    public void The_highlights_are_the_wrecks_we_caused_and_the_biggest_hit_in_time_order()
    {
        using var s = new HandFedSession();
        s.Session.Started();
        s.Host.Seconds(1f);
        s.Hit(0, 30, 70f);
        s.Host.Seconds(1f);
        s.Hit(0, 30, 40f, wrecks: true);
        s.Host.Seconds(1f);
        s.Hit(1, 30, 30f, wrecks: true);
        // The hits do equal damage, but the first is the fastest and wrecks nobody, so it stands
        // as the biggest hit ahead of the two wrecks.
        var h = s.Session.Summary.Highlights();
        Assert.Equal(["biggest hit", "wreck", "wreck"], h.Select(x => x.What));
        Assert.Equal(s.Session.Summary.WreckTimes, h.Skip(1).Select(x => x.Time));
        Assert.True(h[0].Time < h[1].Time && h[1].Time < h[2].Time);
    }
}

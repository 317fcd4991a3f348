/*
 * Feeds HUD pieces with reports made by hand and reads what they show. Most tests use
 * HandFedSession, whose callback builds the pieces while the scene is being set up, so a value
 * changes only when the test calls the session. They cover binding to a session, moving to another
 * one, and silence after destruction. The counter is checked in the real scene instead, and the
 * last test builds two complete HUDs side by side.
 */
using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Derby;
using Bumperfield.Game.Derby.Hud;
using Bumperfield.Game.Scenes.GamePlay;
using Bumperfield.Game.Tests.Flow;
using Xunit;

namespace Bumperfield.Game.Tests.Derby.Hud;

/// <summary>The HUD's pieces on their own, bound to a session fed by hand.</summary>
public class HudPieceTests
{
    /// <summary>
    /// The fill is the last report divided by the full health of 100, and with no report it stays
    /// full. It is not held at zero: -20 gives -0.2.
    /// </summary>
    [Theory]
    [InlineData(new float[] { }, 1f)]
    [InlineData(new float[] { 90 }, 0.9f)]
    [InlineData(new float[] { 90, 60, 100 }, 1f)]
    [InlineData(new float[] { 50, -20 }, -0.2f)]
    public void The_health_bar_follows_the_reported_health(float[] reports, float fill)
    {
        Image? bar = null;
        // The callback runs inside the HandFedSession constructor, before s is assigned, so the
        // pieces must take the session and canvas from h.
        using var s = new HandFedSession((scene, h) =>
        {
            bar = scene.Create("Fill", h.Canvas).AddComponent<Image>();
            var view = bar.Owner.AddComponent<HealthBarView>();
            view.Fill = bar;
            view.Session = h.Session;
        });
        s.Session.CarReady(100);
        s.Host.Frame();
        foreach (var health in reports) s.Session.PlayerHealth(health);
        Assert.Equal(fill, bar!.FillAmount, 5);
    }

    [Fact]
    public void A_piece_listens_to_the_session_it_is_bound_to_and_to_none_once_destroyed()
    {
        Image? bar = null;
        HealthBarView? view = null;
        using var s = new HandFedSession((scene, h) =>
        {
            bar = scene.Create("Fill", h.Canvas).AddComponent<Image>();
            view = bar.Owner.AddComponent<HealthBarView>();
            view.Fill = bar;
            view.Session = h.Session;
        });
        s.Session.CarReady(100);
        s.Session.PlayerHealth(80);
        Assert.Equal(0.8f, bar!.FillAmount, 5);

        // Bound to another session: it shows that one's health at once and follows it alone.
        var other = s.Host.Scene.Create("Other Session").AddComponent<DerbyLevel>();
        other.CarReady(200);
        other.PlayerHealth(50);
        // Binding alone has to refresh the bar, with no frame run and no new report: 50 of 200
        // gives 0.25.
        view!.Bind(other);
        Assert.Same(other, view.Session);
        Assert.Equal(0.25f, bar.FillAmount, 5);
        // If the bar still listened to the first session, this report would move it away from
        // 0.25.
        s.Session.PlayerHealth(10);
        Assert.Equal(0.25f, bar.FillAmount, 5);
        other.PlayerHealth(150);
        Assert.Equal(0.75f, bar.FillAmount, 5);

        // A session reporting no full health yet leaves the bar as it was.
        other.CarReady(0);
        Assert.Equal(0.75f, bar.FillAmount, 5);

        // The Image can still be read after its object is destroyed, which is how the test sees
        // that the later 20 of 100 does not turn 0.75 into 0.2.
        bar.Owner.Destroy();
        s.Host.Frame();
        other.CarReady(100);
        other.PlayerHealth(20);
        Assert.Equal(0.75f, bar.FillAmount, 5);
    }

    [Theory]
    [InlineData("counter")]
    [InlineData("summary")]
    public void A_destroyed_piece_no_longer_answers_its_sessions_events(string piece)
    {
        Text? shown = null;
        using var s = new HandFedSession((scene, h) =>
        {
            var o = scene.Create("Piece", h.Canvas);
            shown = scene.Create("Value", o).AddComponent<Text>();
            if (piece == "counter")
            {
                var counter = o.AddComponent<EnemiesLeftView>();
                counter.Counter = shown;
                counter.Session = h.Session;
            }
            else
            {
                var summary = o.AddComponent<FightSummaryView>();
                summary.Values = [shown];
                summary.Session = h.Session;
            }
        });
        s.Host.Frame();
        // Written after the first frame, so it replaces whatever the piece put there itself, and
        // any later answer to an event would overwrite it.
        shown!.Value = "before";
        shown.Owner.Parent!.Destroy();
        s.Host.Frame();
        // A wreck and the end of the fight are both reported, so that the counter and the summary
        // each get an event they would otherwise show.
        s.Hit(0, 30, 40f, wrecks: true);
        s.Session.End(won: true);
        Assert.Equal("before", shown.Value);
    }

    [Fact]
    public void The_counter_counts_the_wrecks_the_session_reports_whoever_caused_them()
    {
        using var g = new GamePlayHost(level: 9);
        var counter = g.Host.Scene.Find("EnemyCounter")!.GetComponent<Text>()!;
        var session = g.Host.Scene.FindComponent<Bumperfield.Game.Derby.DerbyLevel>()!;
        g.Host.Frame();
        Assert.Equal("8", counter.Value);
        var enemies = g.Host.Scene.FindComponents<Bumperfield.Game.Derby.enemycar>().Where(e => e.Owner.ActiveInHierarchy).Take(2).ToArray();
        // Wrecked with no hit reported before it, and it counts all the same. The text is read
        // with no frame in between, so the counter has to change within the call.
        enemies[0].damaged();
        Assert.Equal("7", counter.Value);
        enemies[1].enemyhealth = 0;
        session.Hit(enemies[1], 10, 40);
        // This car was hit through the session first and then wrecked, and it must count once:
        // from 7 to 6, not to 5.
        enemies[1].damaged();
        Assert.Equal("6", counter.Value);
    }

    [Fact]
    public void Two_players_HUDs_each_stand_in_their_own_view_showing_their_own_session()
    {
        PlayerHudParts? left = null, right = null;
        DerbyLevel? other = null;
        using var s = new HandFedSession((scene, h) =>
        {
            other = scene.Create("Other session").AddComponent<DerbyLevel>();
            var views = ViewportLayout.For(2);
            left = PlayerHud.Build(scene, h.Session, scene.Viewports.Add("Player 1", views[0], null));
            right = PlayerHud.Build(scene, other, scene.Viewports.Add("Player 2", views[1], null));
        });
        s.Session.CarReady(100);
        // The two sessions have different full health. A report of 40 to the first gives 0.4 on
        // the left, while the right stays at 1 because nothing reached its own session.
        other!.CarReady(80);
        s.Host.Frame();
        s.Session.PlayerHealth(40);
        Assert.Equal(0.4f, left!.HealthFill.FillAmount, 5);
        Assert.Equal(1f, right!.HealthFill.FillAmount, 5);

        var screen = s.Host.Runtime.Input.ScreenSize;
        float half = screen.X / 2;
        foreach (var (hud, from, to) in new[] { (left!, 0f, half), (right!, half, screen.X) })
            foreach (var piece in new UiElement[] { hud.HealthFill, hud.Map, hud.CameraButton, hud.Gauges.SpeedFill! })
            {
                var r = piece.ScreenRect(screen);
                // Each piece must lie inside its own half of the screen, with half a pixel allowed
                // for rounding.
                Assert.True(r.X >= from - 0.5f && r.X + r.Width <= to + 0.5f, $"{piece.Owner.Name} at {r.X}..{r.X + r.Width}, not in {from}..{to}");
            }
    }
}


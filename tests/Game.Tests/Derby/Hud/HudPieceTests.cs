using Bumperfield.Engine.UI;
using Bumperfield.Game.Derby.Hud;
using Bumperfield.Game.Tests.Flow;
using Xunit;

namespace Bumperfield.Game.Tests.Derby.Hud;

/// <summary>The HUD's pieces on their own, bound to a session fed by hand.</summary>
public class HudPieceTests
{
    [Theory]
    [InlineData(new float[] { }, 1f)]
    [InlineData(new float[] { 90 }, 0.9f)]
    [InlineData(new float[] { 90, 60, 100 }, 1f)]
    [InlineData(new float[] { 50, -20 }, -0.2f)]
    public void The_health_bar_follows_the_reported_health(float[] reports, float fill)
    {
        Image? bar = null;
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
    public void The_counter_counts_the_wrecks_the_session_reports_whoever_caused_them()
    {
        using var g = new GamePlayHost(level: 9);
        var counter = g.Host.Scene.Find("EnemyCounter")!.GetComponent<Text>()!;
        var session = g.Host.Scene.FindComponent<Bumperfield.Game.Derby.DerbyLevel>()!;
        g.Host.Frame();
        Assert.Equal("8", counter.Value);
        var enemies = g.Host.Scene.FindComponents<Bumperfield.Game.Derby.enemycar>().Where(e => e.Owner.ActiveInHierarchy).Take(2).ToArray();
        enemies[0].damaged();
        Assert.Equal("7", counter.Value);
        enemies[1].enemyhealth = 0;
        session.Hit(enemies[1], 10, 40);
        enemies[1].damaged();
        Assert.Equal("6", counter.Value);
    }
}

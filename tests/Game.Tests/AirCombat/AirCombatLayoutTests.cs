/*
 * Checks the air combat screens by comparing layout rectangles in a headless run of the real
 * scene. Host starts the scene, Rect turns an element into canvas units, and Inside and Overlap
 * compare the results. The pause panel is measured without pausing, while the marker test has to
 * press Start first and then move the enemies by hand.
 */
using Bumperfield.Engine.UI;
using Bumperfield.Game.AirCombat;
using Bumperfield.Game.Scenes;

namespace Bumperfield.Game.Tests.AirCombat;

/// <summary>The air combat's screens: nothing sticks out of its panel, and the enemy markers keep off the cards.</summary>
public class AirCombatLayoutTests
{
    private static readonly Vector2 Screen = new(1280, 720);

    private static UiRect Rect(UiElement e) => e.LayoutRect(CanvasScaler.CanvasSize(Screen));

    /// <summary>
    /// Half a unit of slack on each side keeps rounding in the layout from failing the check.
    /// </summary>
    private static bool Inside(UiRect inner, UiRect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.X + inner.Width <= outer.X + outer.Width + 0.5f && inner.Y + inner.Height <= outer.Y + outer.Height + 0.5f;

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge do not overlap: one ending
    /// at 10 and one starting at 10 are clear of each other.
    /// </summary>
    private static bool Overlap(UiRect a, UiRect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>
    /// Clock.TimeScale is static and the start panel freezes it, so it is set back to 1 before the
    /// scene starts.
    /// </summary>
    private static HeadlessHost Host()
    {
        Clock.TimeScale = 1f;
        var host = new HeadlessHost(BuildList.Create());
        host.Start(SceneNames.AirCombat);
        host.Runtime.Input.ScreenSize = Screen;
        return host;
    }

    [Fact]
    public void Every_button_of_the_pause_panel_lies_inside_it()
    {
        using var host = Host();
        var panel = host.Scene.Find("PausedPanel")!.FindChild("Panel")!.GetComponent<Image>()!;
        var buttons = panel.Owner.GetComponentsInChildren<Button>(includeInactive: true).Where(b => b.Owner.Parent == panel.Owner).ToList();
        // Assert.All passes on an empty list, so this makes sure the search found the panel's
        // buttons.
        Assert.Contains(buttons, b => b.Label == "MENU");
        Assert.All(buttons, b => Assert.True(Inside(Rect(b), Rect(panel)), $"{b.Label} sticks out of the pause panel"));
    }

    [Fact]
    public void Enemy_markers_stay_clear_of_the_score_bar_and_the_bottom_cards()
    {
        using var host = Host();
        Assert.True(host.RunUntil(() => host.Scene.Find("PlayButton")!.ActiveSelf, 2f));
        host.Scene.Find("Start")!.GetComponent<Button>()!.Click();
        host.Frames(5);
        var cards = new[] { "Stats", "Health", "Help" }.Select(n => Rect(host.Scene.Find(n)!.GetComponent<Image>()!)).ToList();
        var cam = host.Scene.FindComponent<AirCombatHud>()!.ViewCamera.Transform;
        int seen = 0;
        // Enemies straight above and below the view: their markers go to the top and bottom edges.
        foreach (var side in new[] { 1f, -1f })
        {
            // With five enemies, (e - 3) * 40 spreads them from -80 to 80 sideways. They have no
            // forward offset, so they lie outside the view and need edge markers.
            for (int e = 1; e <= AirCombatScene.EnemyCount; e++)
                if (host.Scene.Find("Enemy" + e) is { } enemy)
                    enemy.Transform.Position = cam.Position + cam.Up * (300f * side) + cam.Right * (e - 3) * 40f;
            host.Frame();
            foreach (var m in host.Scene.Find("Markers")!.GetComponentsInChildren<Image>().Where(i => i.Owner.ActiveInHierarchy && i.Owner.Name == "Marker"))
            {
                seen++;
                Assert.All(cards, c => Assert.False(Overlap(Rect(m), c), $"a marker at {m.Position} covers a card"));
            }
        }
        // Without a marker seen, the overlap checks above would have passed without testing
        // anything.
        Assert.True(seen > 0);
        Clock.TimeScale = 1f;
    }
}

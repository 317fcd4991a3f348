/*
 * Checks small gameplay and interface components one at a time, each in a scene built just for the
 * test. A test hands Start a builder, gets back a started headless host, finds its component
 * through host.Scene and then runs frames or calls the component directly. The host belongs to the
 * test, which disposes it with using.
 */
using Bumperfield.Engine.UI;
using Bumperfield.Game.Flow;

namespace Bumperfield.Game.Tests.Flow;

public class UtilityTests
{
    private static HeadlessHost Start(Action<Scene> build, float frameTime = 0.02f)
    {
        var catalogue = new SceneCatalogue();
        catalogue.Add("Utilities", build);
        var host = new HeadlessHost(catalogue, frameTime: frameTime);
        host.Start("Utilities");
        return host;
    }

    [Fact]
    public void The_frame_time_overlay_converges_and_sizes_itself_by_the_screen_height()
    {
        using var host = Start(s => s.Create("Fps").AddComponent<fpsDisplay>());
        host.Runtime.Input.ScreenSize = new Vector2(1920, 1080);
        // With a tenth of the gap closed on each frame, 300 frames leave almost nothing of the
        // starting error, so the reading has settled at 0.02 s.
        host.Frames(300);
        var fps = host.Scene.FindComponent<fpsDisplay>()!;
        Assert.Equal(0.02f, fps.deltaTime, 4);
        var label = Assert.Single(Gui.FrameCommands.OfType<GuiLabel>());
        Assert.Equal("20.0 ms (50 fps)", label.Text);
        // 108 is a tenth of the screen height of 1080.
        Assert.Equal(108f, label.FontSize);
        Assert.Equal(new UiRect(0, 0, 1920, 21), label.Rect);

        host.FrameTime = 0.5f;
        host.Frame();
        // A frame of 0.5 s counts as no more than 0.1 s, and a tenth of the gap is added: 0.02 +
        // 0.08 * 0.1 = 0.028.
        Assert.Equal(0.02f + (0.1f - 0.02f) * 0.1f, fps.deltaTime, 4);
    }

    [Fact]
    public void The_score_keeper_counts_points_and_kills_from_zero()
    {
        // The 99 is set while the scene is built, so the zeros after one frame show that the
        // component clears its own score.
        using var host = Start(s => s.Create("Score").AddComponent<GameManager>().Score = 99);
        host.Frame();
        var gm = host.Scene.FindComponent<GameManager>()!;
        Assert.Equal((0, 0), (gm.Score, gm.Killed));
        gm.AddScore(250);
        gm.AddScore(250);
        // One AddScore call adds its points and counts one kill, so two calls of 250 give 500 and
        // 2.
        Assert.Equal((500, 2), (gm.Score, gm.Killed));
        // Nothing in this scene implements IGameUI, and the call must still return without
        // throwing.
        gm.GameOver();
    }

    public sealed class GameUI : Component, IGameUI
    {
        public int Mode { get; set; }
    }

    [Fact]
    public void Game_over_puts_the_shooter_menu_in_its_game_over_mode()
    {
        using var host = Start(s =>
        {
            s.Create("Score").AddComponent<GameManager>();
            s.Create("Menu").AddComponent<GameUI>();
        });
        // Mode is read with no frame run in between, so GameOver has to set it within the call.
        host.Scene.FindComponent<GameManager>()!.GameOver();
        Assert.Equal(1, host.Scene.FindComponent<GameUI>()!.Mode);
    }

    [Fact]
    public void A_pop_up_shows_its_panel_and_text_when_enabled()
    {
        using var host = Start(s =>
        {
            var panel = s.Create("Panel", active: false);
            // Built inactive so that its fields are filled in before SetActive(true) enables it
            // below.
            var pop = s.Create("Pop", active: false).AddComponent<PopUp>();
            pop.pop_up_panel = panel;
            pop.pop_up_text = s.Create("Text", panel).AddComponent<Text>();
            pop.text_to_show = "Well done";
        });
        host.Scene.Find("Pop")!.SetActive(true);
        Assert.True(host.Scene.Find("Panel")!.ActiveSelf);
        Assert.Equal("Well done", host.Scene.Find("Text")!.GetComponent<Text>()!.Value);
    }
}

/*
 * Exercises the panel menu by clicking named buttons through a MenuHost and checking which panels,
 * stars and icons are active. Most checks read the objects held by the scene's MainMenuScript, so
 * they see the same references the script switches on and off. Each case starts its own host, and
 * outside links are checked through WebLinks.Opened. The last two tests follow the buttons that
 * leave the scene.
 */
using Bumperfield.Engine.Scenes;
using Bumperfield.Game.Menus;
using Bumperfield.Game.State;
using Xunit;

namespace Bumperfield.Game.Tests.Menus;

public class PanelMenuTests
{
    /// <summary>
    /// Turns the stars into a row of flags from left to right, so a rating of three reads true,
    /// true, true, false, false.
    /// </summary>
    private static bool[] Filled(MainMenuScript m) => m.FilledStars.Select(s => s.ActiveSelf).ToArray();

    [Theory]
    [InlineData(0, 1, false)]
    [InlineData(2, 3, false)]
    [InlineData(3, 4, true)]
    [InlineData(4, 5, true)]
    public void Stars_fill_up_to_the_pressed_one_and_only_four_or_five_offer_the_store(int star, int filled, bool submit)
    {
        using var h = new MenuHost().Start(SceneNames.PanelMenu);
        h.Click("RateUs");
        Assert.True(h.Obj("RateUsPanel").ActiveSelf);
        Assert.False(h.Obj("Adicon").ActiveSelf);
        // The star index counts from zero and the button names from one: index 2 presses Star3 and
        // fills three stars.
        h.Click($"Star{star + 1}");
        var m = h.Get<MainMenuScript>();
        Assert.Equal(filled, Filled(m).Count(x => x));
        // Together with the count above, this proves that the filled stars are the leading ones,
        // with no gap.
        Assert.True(Filled(m).Take(filled).All(x => x));
        Assert.Equal(submit, m.submitButton!.ActiveSelf);
        // The store button and the thanks text exclude each other, so one of the two shows after
        // any rating.
        Assert.Equal(!submit, m.ThanksText!.ActiveSelf);
    }

    [Fact]
    public void Lowering_a_rating_swaps_the_store_button_for_thanks_and_reset_clears_it()
    {
        using var h = new MenuHost().Start(SceneNames.PanelMenu);
        var m = h.Get<MainMenuScript>();
        h.Click("RateUs");
        h.Click("Star4");
        h.Click("Star3");
        Assert.False(m.submitButton!.ActiveSelf);
        Assert.True(m.ThanksText!.ActiveSelf);
        Assert.Equal([true, true, true, false, false], Filled(m));
        // Reached by its path because the more-apps panel has a button named Close as well.
        h.Obj("RateUsPanel", "Panel/Close").GetComponent<Engine.UI.Button>()!.Click();
        Assert.False(m.RateUsPanel!.ActiveSelf);
        Assert.All(Filled(m), Assert.False);
        Assert.All(m.EmptyStars, s => Assert.True(s.ActiveSelf));
        Assert.False(m.ThanksText.ActiveSelf);
        Assert.False(m.submitButton.ActiveSelf);
        Assert.True(m.Adicon!.ActiveSelf);
    }

    [Fact]
    public void The_promotion_icons_appear_a_moment_after_the_more_apps_panel_opens()
    {
        using var h = new MenuHost().Start(SceneNames.PanelMenu);
        var m = h.Get<MainMenuScript>();
        h.Click("MoreApps");
        Assert.True(m.MoreAppsPanel!.ActiveSelf);
        Assert.False(m.Adicon!.ActiveSelf);
        // The icons must still be hidden after a full second and be shown 0.2 seconds later, which
        // brackets the delay from both sides.
        h.Seconds(1f);
        Assert.All(m.adiconsmoreapps, i => Assert.False(i.ActiveSelf));
        h.Seconds(0.2f);
        Assert.All(m.adiconsmoreapps, i => Assert.True(i.ActiveSelf));
        // The address is set here so that the promotion has a page to open; the list must then
        // hold that address once and nothing else.
        m.developerPageUrl = "https://example.org/developer";
        h.Click("Promo1");
        Assert.Equal([m.developerPageUrl], WebLinks.Opened);
        // Close is found as a sibling of the promotion button, inside the same panel.
        h.Button("Promo1").Owner.Parent!.FindChild("Close")!.GetComponent<Engine.UI.Button>()!.Click();
        Assert.False(m.MoreAppsPanel.ActiveSelf);
        Assert.True(m.Adicon.ActiveSelf);
        Assert.All(m.adiconsmoreapps, i => Assert.False(i.ActiveSelf));
    }

    [Theory]
    [InlineData("Settings", "SettingsPanel")]
    [InlineData("Privacy", "PrivacyPolicyPanel")]
    [InlineData("Exit", "ExitPanel")]
    public void Menu_buttons_toggle_their_panel(string button, string panel)
    {
        using var h = new MenuHost().Start(SceneNames.PanelMenu);
        h.Click(button);
        Assert.True(h.Obj(panel).ActiveSelf);
        // The same button also closes its panel, so it has to stay clickable while the panel is
        // open.
        h.Click(button);
        Assert.False(h.Obj(panel).ActiveSelf);
    }

    [Fact]
    public void Play_shows_loading_mutes_and_loads_the_second_showroom_and_spin_goes_to_index_1()
    {
        using (var h = new MenuHost().Start(SceneNames.PanelMenu))
        {
            var m = h.Get<MainMenuScript>();
            // Called directly and checked before any frame runs: the loading panel and the mute
            // must take effect within the call, while the scene changes on the next frame.
            m.Play();
            Assert.True(m.loadingpanel!.ActiveSelf);
            Assert.Equal(0f, m.Gamesounds!.Volume);
            h.Frames(1);
            Assert.Equal(SceneNames.VehicleSelection, h.SceneName);
        }
        using (var h = new MenuHost().Start(SceneNames.PanelMenu))
        {
            h.Click("SpinWheel");
            // Checked by position in the build list and not by name, since the index is what the
            // button has to reach.
            Assert.Equal(1, h.Scene.BuildIndex);
        }
    }

    [Fact]
    public void The_main_menu_reaches_the_panel_menu_and_its_back_returns()
    {
        using var h = new MenuHost().Start(SceneNames.MainMenu);
        h.Click("Extras");
        Assert.True(h.RunUntilScene(SceneNames.PanelMenu, 2f));
        h.Click("Back");
        Assert.True(h.RunUntilScene(SceneNames.MainMenu, 2f));
    }
}

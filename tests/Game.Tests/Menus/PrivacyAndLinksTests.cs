/*
 * Checks what the privacy, rating and more-games buttons do across the consent, main menu and
 * panel menu scenes. Privacy buttons must show the policy inside the game, and page buttons
 * without an address must show a passing notice, both leaving WebLinks.Opened empty. With
 * addresses configured, the main menu's buttons must go through the ad service to the system
 * browser. That last test swaps static members of the ads package and has to put them back.
 */
using Bumperfield.Engine.UI;
using Bumperfield.Game.Menus;
using Bumperfield.Game.Scenes.Shared;
using Bumperfield.Game.State;
using Xunit;

namespace Bumperfield.Game.Tests.Menus;

/// <summary>The privacy policy ships with the game; a page this build has no address for says so instead of opening.</summary>
public class PrivacyAndLinksTests
{
    [Theory]
    [InlineData(SceneNames.Consent, "PrivacyLink", "PrivacyPolicy")]
    [InlineData(SceneNames.MainMenu, "Privacy", "PrivacyPolicy")]
    [InlineData(SceneNames.PanelMenu, "Privacy", "PrivacyPolicyPanel")]
    public void Every_privacy_button_shows_the_policy_of_what_the_game_keeps(string scene, string button, string panel)
    {
        using var m = new MenuHost().Start(scene);
        m.Click(button);
        var root = m.Obj(panel);
        Assert.True(root.ActiveInHierarchy);
        // Hidden text is left out, so the policy has to be on show and not merely present in the
        // scene.
        var texts = root.GetComponentsInChildren<Text>(includeInactive: false).Select(t => t.Value).ToList();
        Assert.Contains(PrivacyPolicy.Title, texts);
        // The lines are joined so that a phrase counts wherever it stands, however the policy is
        // split into text objects.
        var all = string.Join("\n", texts);
        foreach (var file in new[] { "settings.json", "options.json", "bumperfield.log", "analytics.jsonl", "replay", "sends nothing anywhere" })
            Assert.Contains(file, all);
        Assert.Empty(WebLinks.Opened);
    }

    [Theory]
    [InlineData(SceneNames.MainMenu, new[] { "Rate" })]
    [InlineData(SceneNames.MainMenu, new[] { "MoreGames" })]
    [InlineData(SceneNames.MainMenu, new[] { "PromoAdIcon" })]
    [InlineData(SceneNames.PanelMenu, new[] { "RateUs", "Star5", "Submit" })]
    [InlineData(SceneNames.PanelMenu, new[] { "MoreApps", "", "Promo2" })]
    public void A_page_this_build_has_no_address_for_says_so_and_the_line_goes_away(string scene, string[] presses)
    {
        using var m = new MenuHost().Start(scene);
        foreach (var b in presses)
        {
            // The wait lets the promotion icons appear after MoreApps opens its panel; before
            // that, Promo2 is not there to press.
            if (b == "") m.Seconds(1.2f);
            else m.Click(b);
        }
        var notice = m.Get<LinkNotice>();
        Assert.True(notice.Shown);
        Assert.True(m.Obj("LinkNotice").ActiveInHierarchy);
        Assert.Equal(LinkNotice.NotAvailable, notice.Line!.Value);
        Assert.Empty(WebLinks.Opened);
        Assert.Equal(scene, m.SceneName);
        // The notice times itself out, and the extra 0.2 seconds keeps the check clear of the
        // exact moment it ends.
        m.Seconds(LinkNotice.Seconds + 0.2f);
        Assert.False(notice.Shown);
    }

    [Theory]
    [InlineData("Rate", "ads: rate us ")]
    [InlineData("MoreGames", "ads: more apps ")]
    [InlineData("PromoAdIcon", "ads: more apps ")]
    public void The_main_menus_page_buttons_open_the_configured_page_through_their_own_ad_component(string button, string logged)
    {
        var opened = new List<string>();
        // The browser starter and both addresses are shared by the whole test run. They are saved
        // before the try block and restored in its finally, so a failed assertion cannot leave the
        // fake starter behind.
        var starter = Packages.Ads.SystemBrowser.Starter;
        var ads = Packages.Ads.AdService.Instance;
        var urls = (ads.RateUrl, ads.MoreAppsUrl);
        try
        {
            using var m = new MenuHost().Start(SceneNames.MainMenu);
            // Records the arguments and returns true as if a browser had started, so no process is
            // launched.
            Packages.Ads.SystemBrowser.Starter = info => { opened.Add(string.Join(" ", info.ArgumentList)); return true; };
            (ads.RateUrl, ads.MoreAppsUrl) = ("https://example.org/rate", "https://example.org/more");
            var owner = m.Obj(button);
            // Rate carries its own component, while MoreGames and PromoAdIcon share one, and
            // therefore share an address and a log line.
            Assert.True(button == "Rate" ? owner.GetComponent<Game.Flow.RateUS>() is not null : owner.GetComponent<Game.Flow.MoreGames>() is not null);
            m.Click(button);
            var url = button == "Rate" ? ads.RateUrl : ads.MoreAppsUrl;
            // One click must open one page, even if several components on the button react to it.
            Assert.Single(opened);
            Assert.Contains(url!, opened[0]);
            Assert.True(Log.Contains(logged + url));
            Assert.False(m.Get<LinkNotice>().Shown);
        }
        finally
        {
            Packages.Ads.SystemBrowser.Starter = starter;
            (ads.RateUrl, ads.MoreAppsUrl) = urls;
        }
    }
}

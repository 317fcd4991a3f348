/*
 * Checks the exact event names and log lines that the analytics wrapper writes, how many events a
 * pause and a resume produce, and that the rate and more-games buttons reach the ad service. The
 * first test calls the wrapper directly after a static reset; the others go through a
 * `FlowFixture`. The button test swaps the static browser starter and shop addresses for its own
 * and puts them back.
 */
using Bumperfield.Engine;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Flow;
using Bumperfield.Packages.Analytics;
using Xunit;
using static Bumperfield.Game.Tests.Flow.FlowFixture;

namespace Bumperfield.Game.Tests.Flow;

public class CustomAnalyticsTests
{
    /// <summary>
    /// Level and number are always joined by an underscore, so an empty number leaves a trailing
    /// one: "GP_Resume" gives "level_started_GP_Resume_".
    /// </summary>
    [Theory]
    [InlineData("Play ", "", "level_started_Play _")]
    [InlineData("GP_Resume", "", "level_started_GP_Resume_")]
    [InlineData("GP_Pause", "3", "level_started_GP_Pause_3")]
    public void Event_names_keep_spaces_and_empty_parameters(string level, string levelNo, string sent)
    {
        FlowFixture.ResetStatics();
        CustomAnalytics.logLevelStarted(level, levelNo);
        // Compares the whole event list, so it relies on the reset above and also fails if one
        // call sends two events.
        Assert.Equal([sent], AnalyticsLog.Events);
        Assert.True(Log.Contains("level  " + level));
        // The log line has no underscore after "level_started", unlike the event name, so the two
        // cannot share one expected string.
        Assert.True(Log.Contains("Analytics: level_started" + level + "_" + levelNo));
        Assert.True(Log.Contains("Analytics: logLevelStarted:" + level + ":" + levelNo));
    }

    [Fact]
    public void One_pause_tap_logs_the_pause_twice()
    {
        using var f = new FlowFixture(level: 3);
        f.Play();
        Gm.OnTapPause();
        // A single call sends the event twice, whereas the two resume events below come from two
        // calls, one on `Gm` and one on `Dia`.
        Assert.Equal(2, f.Events("level_started_GP_Pause_3"));
        Gm.OnTapResume();
        Dia.Btn_Resume();
        Assert.Equal(2, f.Events("level_started_GP_Resume_"));
        Assert.True(Log.Contains("btn_resue"));
    }

    [Fact]
    public void Rate_and_more_buttons_reach_the_ad_wrapper()
    {
        var opened = new List<string>();
        var starter = Packages.Ads.SystemBrowser.Starter;
        // Records the arguments and reports success, so the clicks launch no real browser.
        Packages.Ads.SystemBrowser.Starter = info => { opened.Add(string.Join(" ", info.ArgumentList)); return true; };
        var ads = Packages.Ads.AdService.Instance;
        // The ad service is a shared instance, so its addresses are kept here and restored at the
        // end.
        var urls = (ads.RateUrl, ads.MoreAppsUrl);
        (ads.RateUrl, ads.MoreAppsUrl) = ("https://example.org/rate", "https://example.org/more");
        using var f = new FlowFixture(s =>
        {
            var rate = s.Create("Rate");
            rate.AddComponent<Button>();
            rate.AddComponent<RateUS>();
            var more = s.Create("More");
            more.AddComponent<Button>();
            more.AddComponent<MoreGames>();
            s.Create("Ads").AddComponent<Inst>();
        });
        f.Host.Frame();
        Obj("Rate").GetComponent<Button>()!.Click();
        Obj("More").GetComponent<Button>()!.Click();
        // Put back before the asserts, so a failing one cannot leave the recorder in place for
        // later tests.
        Packages.Ads.SystemBrowser.Starter = starter;
        Assert.Equal(2, opened.Count);
        Assert.True(Log.Contains("ads: rate us " + Packages.Ads.AdService.Instance.RateUrl));
        Assert.True(Log.Contains("ads: more apps " + Packages.Ads.AdService.Instance.MoreAppsUrl));
        Assert.Contains(f.Host.Scene.AllObjects(), o => o.Name == "AdsManager" && o.ActiveInHierarchy);
        (ads.RateUrl, ads.MoreAppsUrl) = urls;
    }
}

/*
 * Checks the ad service's network report and the life of a rewarded video: ready, shown on a
 * sponsor card, closed, loaded again. The service is one shared instance, so it is reset before
 * and after a test, while the host supplies the scene and the frames in which the card counts
 * down.
 */
using Bumperfield.Engine.Hosting;
using Bumperfield.Packages.Ads;

namespace Bumperfield.Packages.Tests.Ads;

public sealed class AdServiceTests : IDisposable
{
    private readonly HeadlessHost _host = PlatformScenes.Host(("Level", _ => { }));
    private static AdService Ads => AdService.Instance;

    public AdServiceTests() => Ads.Reset();

    public void Dispose()
    {
        Ads.Reset();
        _host.Dispose();
    }

    [Theory]
    [InlineData(0, Reachability.NotReachable)]
    [InlineData(1, Reachability.ViaCarrier)]
    [InlineData(2, Reachability.ViaLocalArea)]
    public void A_setting_fixes_the_reported_reachability(int value, Reachability expected)
    {
        Settings.SetInt(AdService.ReachabilityKey, value);
        Assert.Equal(expected, Ads.NetworkReachability);
        Ads.ReachabilityOverride = Reachability.ViaLocalArea;
        Assert.Equal(Reachability.ViaLocalArea, Ads.NetworkReachability);   // the property wins
    }

    [Fact]
    public void Without_an_override_the_machine_is_measured()
    {
        // Compared with a fresh measurement because the result depends on the machine that runs
        // the test.
        Assert.Equal(AdService.MeasureReachability(), Ads.NetworkReachability);
    }

    [Fact]
    public void The_rewarded_card_counts_down_in_real_time_and_its_close_finishes_once()
    {
        Ads.SponsorSeconds = 2f;
        // Game time is frozen, so only a countdown on real time can reach its end.
        Clock.TimeScale = 0f;
        int finished = 0;
        Assert.True(Ads.RewardedVideoReady);
        Ads.ShowRewardedVideo(() => finished++);
        Assert.False(Ads.RewardedVideoReady);
        var card = SponsorCard.Current!;
        Assert.Equal("Sponsor", card.Owner.Name);

        _host.Seconds(1f);
        Assert.False(card.CloseButton.Interactable);
        // One of the two seconds has passed: the click is ignored and the callback does not run.
        card.CloseButton.Click();
        Assert.Equal(0, finished);

        _host.Seconds(1.1f);
        Assert.True(card.CloseButton.Interactable);
        // At 2.1 seconds the card may close; the second click must not run the callback again.
        card.CloseButton.Click();
        card.CloseButton.Click();
        _host.Frame();
        Assert.Equal(1, finished);
        Assert.Null(_host.Scene.Find("Sponsor"));

        Assert.False(Ads.RewardedVideoReady);
        // Showing a video uses it up, and closing the card does not bring in another; that takes a
        // load.
        Ads.LoadRewardedVideo();
        Assert.True(Ads.RewardedVideoReady);
    }

    [Fact]
    public void Without_fill_a_load_leaves_no_video_ready()
    {
        Ads.RewardedFill = false;
        Ads.ShowRewardedVideo();
        SponsorCard.Current!.Close(invokeCallback: false);
        Ads.LoadRewardedVideo();
        Assert.False(Ads.RewardedVideoReady);
        Ads.ShowRewardedVideo();                       // asked anyway: nothing shows
        Assert.Null(SponsorCard.Current);
    }
}

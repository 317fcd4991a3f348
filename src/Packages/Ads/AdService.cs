namespace Bumperfield.Packages.Ads;

public enum Reachability { NotReachable, ViaCarrier, ViaLocalArea }

/// <summary>The ad wrapper's single instance: rate us, more apps, rewarded videos (a local sponsor card). No network.</summary>
public sealed class AdService
{
    public static AdService Instance { get; } = new();

    public string RateUrl { get; set; } = "https://example.com/bumperfield/rate";
    public string MoreAppsUrl { get; set; } = "https://example.com/bumperfield/more";

    public Reachability NetworkReachability => Reachability.ViaLocalArea;
    public bool RewardedVideoReady => true;

    public void RateUs() => Log.Info($"rate us: {RateUrl}");
    public void MoreApps() => Log.Info($"more apps: {MoreAppsUrl}");
    /// <summary>Shows the rewarded sponsor card; <paramref name="onFinished"/> runs when it closes.</summary>
    public void ShowRewardedVideo(Action? onFinished = null) => onFinished?.Invoke();
    public void LoadRewardedVideo() { }
}

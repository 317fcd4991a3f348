using System.Net.NetworkInformation;
using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.UI;

namespace Bumperfield.Packages.Ads;

public enum Reachability { NotReachable, ViaCarrier, ViaLocalArea }

/// <summary>
/// The ad wrapper's single instance: rate us and more apps open configured addresses in the system browser; a
/// rewarded "video" is a local sponsor card over the game. No ad network is contacted.
/// </summary>
public sealed class AdService
{
    /// <summary>Settings key that, when present, fixes the reported reachability (0 none, 1 carrier, 2 local area).</summary>
    public const string ReachabilityKey = "ads_reachability_override";
    /// <summary>The sponsor card draws over the game but under the transition overlay.</summary>
    public const int SponsorSortOrder = 20000;

    /// <summary>The current runtime's.</summary>
    public static AdService Instance => RuntimeState.Current.Shared<AdService>();

    /// <summary>The rating and more-games pages; empty (this build's default) when the build has none.</summary>
    public string RateUrl { get; set; } = "";
    public string MoreAppsUrl { get; set; } = "";

    /// <summary>When set, reported instead of what the machine's interfaces say.</summary>
    public Reachability? ReachabilityOverride { get; set; }

    /// <summary>How long the sponsor card counts down before it can be closed (real seconds).</summary>
    public float SponsorSeconds { get; set; } = 5f;
    /// <summary>Whether a load yields a video; false stands for "no fill", for testing the not-ready path.</summary>
    public bool RewardedFill { get; set; } = true;

    private bool _videoLoaded = true;

    public Reachability NetworkReachability
    {
        get
        {
            if (ReachabilityOverride is { } forced) return forced;
            if (Settings.HasKey(ReachabilityKey))
                return (Reachability)Math.Clamp(Settings.GetInt(ReachabilityKey), 0, 2);
            return MeasureReachability();
        }
    }

    /// <summary>True when a rewarded video can be shown at once.</summary>
    public bool RewardedVideoReady => _videoLoaded && SponsorCard.Current is null;
    public bool IsShowingRewardedVideo => SponsorCard.Current is not null;

    /// <summary>Opens the rating page; false when this build has no valid address for it (nothing is opened).</summary>
    public bool RateUs() => OpenPage("rate us", RateUrl);

    /// <summary>Opens the more-games page; false when this build has no valid address for it.</summary>
    public bool MoreApps() => OpenPage("more apps", MoreAppsUrl);

    private static bool OpenPage(string what, string url)
    {
        if (SystemBrowser.Validate(url) is null)
        {
            Log.Info($"ads: {what} not configured");
            return false;
        }
        Log.Info($"ads: {what} {url}");
        SystemBrowser.Open(url);
        return true;
    }

    /// <summary>Shows the rewarded sponsor card; <paramref name="onFinished"/> runs when the player closes it.</summary>
    public void ShowRewardedVideo(Action? onFinished = null)
    {
        if (!RewardedVideoReady)
        {
            Log.Warning("ads: no rewarded video ready");
            return;
        }
#pragma warning disable RS0030 // the service is the game's front door, one a runtime, asked outside any component
        if (Runtime.CurrentOrNull is not { } runtime)
#pragma warning restore RS0030
        {
            Log.Warning("ads: no running scene to show the rewarded video in");
            return;
        }
        _videoLoaded = false;
        Log.Info("ads: rewarded video shown");
        SponsorCard.Show(runtime.Scene, SponsorSeconds, onFinished);
    }

    /// <summary>Requests the next video; a local card is there at once unless <see cref="RewardedFill"/> is off.</summary>
    public void LoadRewardedVideo()
    {
        _videoLoaded = RewardedFill || _videoLoaded;
        Log.Info(_videoLoaded ? "ads: rewarded video loaded" : "ads: no rewarded video to load");
    }

    // Formats the game may call although no ad network stands behind them.
    public void ShowBanner() => Log.Info("ads: banner shown");
    public void HideBanner() => Log.Info("ads: banner hidden");
    public void ShowInterstitial() => Log.Info("ads: interstitial skipped");
    public void ShowPromotionIcon() => Log.Info("ads: promotion icon shown");
    public void HidePromotionIcon() => Log.Info("ads: promotion icon hidden");

    /// <summary>Back to the first-use state (tests).</summary>
    public void Reset()
    {
        ReachabilityOverride = null;
        RewardedFill = true;
        _videoLoaded = true;
        SponsorSeconds = 5f;
        SponsorCard.Current?.Close(invokeCallback: false);
    }

    /// <summary>Local area when any non-loopback interface is up, carrier when only mobile ones are, else none.</summary>
    public static Reachability MeasureReachability()
    {
        try
        {
            bool carrier = false;
            foreach (var ni in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (ni.OperationalStatus != OperationalStatus.Up || ni.NetworkInterfaceType == NetworkInterfaceType.Loopback) continue;
                if (ni.NetworkInterfaceType is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2) carrier = true;
                else return Reachability.ViaLocalArea;
            }
            return carrier ? Reachability.ViaCarrier : Reachability.NotReachable;
        }
        catch (Exception e)
        {
            Log.Warning($"ads: network interfaces could not be read ({e.Message}); reporting no connection");
            return Reachability.NotReachable;
        }
    }
}

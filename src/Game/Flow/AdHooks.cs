using Bumperfield.Engine.UI;
using Bumperfield.Packages.Ads;

namespace Bumperfield.Game.Flow;

/// <summary>Binds the button on its own object to the ad wrapper's rate-us page.</summary>
public class RateUS : Component
{
    public Button? RateUSButton;
    /// <summary>Runs when this build has no rate-us address, so the press still shows something.</summary>
    public Action? Unavailable;

    protected override void OnFirstFrame()
    {
        RateUSButton = GetComponent<Button>();
        RateUSButton!.AddListener(() => { if (!AdService.Instance.RateUs()) Unavailable?.Invoke(); });
    }
}

/// <summary>Binds the button on its own object to the ad wrapper's more-apps page.</summary>
public class MoreGames : Component
{
    public Button? MoreAppsButton;
    /// <summary>Runs when this build has no more-apps address, so the press still shows something.</summary>
    public Action? Unavailable;

    protected override void OnFirstFrame()
    {
        MoreAppsButton = GetComponent<Button>();
        MoreAppsButton!.AddListener(() => { if (!AdService.Instance.MoreApps()) Unavailable?.Invoke(); });
    }
}

/// <summary>Brings the ad SDK's object into the open scene from the built-in resources.</summary>
public class Inst : Component
{
    /// <summary>The resource name of the ad SDK's object template.</summary>
    public string resourceName = "AdsManager";
    public SceneObject? obj;

    /// <summary>Built-in object templates by resource name; each makes its template (inactive) in a scene.</summary>
    public static readonly Dictionary<string, Func<Scene, SceneObject>> Resources = new()
    {
        ["AdsManager"] = scene => scene.Create("AdsManager", active: false),
    };

    protected override void OnFirstFrame()
    {
        obj = Resources.TryGetValue(resourceName, out var make) ? make(Scene!) : null;
        if (obj is null) return;
        var copy = obj.Copy();
        copy.Name = obj.Name;
        copy.SetActive(true);
    }
}

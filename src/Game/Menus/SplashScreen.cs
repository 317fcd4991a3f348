using Bumperfield.Engine.UI;
using Bumperfield.Packages.Ads;
using Bumperfield.Packages.Transition;

namespace Bumperfield.Game.Menus;

/// <summary>The splash: makes the ad wrapper's object once for the run, fills its bar, then fades to the main menu.</summary>
public class SplashScreen : Component
{
    public const string AdObjectName = "AdService";

    public Slider? Bar { get; set; }
    public float Seconds { get; set; } = 2.5f;
    public string NextScene { get; set; } = SceneNames.MainMenu;
    private float _t;
    private bool _done;

    protected override void OnCreate()
    {
        if (Scene!.Find(AdObjectName) is not null) return;
        var ads = Scene.Create(AdObjectName);
        ads.MarkSurvivesLoads();
        _ = AdService.Instance;
        Log.Info("ad wrapper ready");
    }

    protected override void OnFrame()
    {
        _t += Clock.FrameTime;
        if (Bar is not null) Bar.Value = Math.Clamp(_t / Seconds, 0f, 1f);
        if (_done || _t < Seconds) return;
        _done = true;
        TransitionLoader.Instance.Load(NextScene);
    }
}

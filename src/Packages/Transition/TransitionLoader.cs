using System.Collections;
using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.UI;

namespace Bumperfield.Packages.Transition;

/// <summary>
/// The one scene-transition loader of the game: fades the screen out, loads a scene by name, fades back in, in real
/// time. A request while a load runs is ignored.
/// </summary>
public sealed class TransitionLoader : Component
{
    /// <summary>Draws over everything else, the sponsor card included.</summary>
    public const int OverlaySortOrder = 30000;

    private sealed class Made { public TransitionLoader? Loader; }
    private static TransitionLoader? _instance { get => RuntimeState.Current.Shared<Made>().Loader; set => RuntimeState.Current.Shared<Made>().Loader = value; }

    /// <summary>The loader, made on first use and kept across loads.</summary>
    public static TransitionLoader Instance
    {
        get
        {
#pragma warning disable RS0030 // asked by the game outside any component; the loader kept is this runtime's
            if (_instance is { IsDestroyed: false } i && i.Scene?.Runtime == Runtime.CurrentOrNull) return i;
            var o = Runtime.Current.Scene.Create("TransitionLoader");
#pragma warning restore RS0030
            _instance = o.AddComponent<TransitionLoader>();
            _instance.BuildOverlay();
            return _instance;
        }
    }

    public bool IsLoading { get; private set; }
    /// <summary>The scene being loaded, while <see cref="IsLoading"/>.</summary>
    public string? Target { get; private set; }
    public float FadeOutSeconds { get; set; } = 0.4f;
    public float FadeInSeconds { get; set; } = 0.4f;
    /// <summary>The full-window black image whose alpha fades.</summary>
    public Image Overlay { get; private set; } = null!;

    /// <summary>Starts a faded load of <paramref name="sceneName"/>; returns false when a load already runs or the name is unknown.</summary>
    public bool Load(string sceneName)
    {
        if (IsLoading) return false;
        var runtime = Scene!.Runtime;
        if (runtime.Catalogue.IndexOf(sceneName) < 0)
        {
            Log.Error($"scene '{sceneName}' is not in the build list; staying in '{runtime.Scene.Name}'");
            return false;
        }
        IsLoading = true;
        Target = sceneName;
        if (RunSequence(Fade(runtime, sceneName)) is null)
        {
            // Not in a live scene (cannot happen for the shared instance): load without the fade.
            IsLoading = false;
            Target = null;
            runtime.LoadScene(sceneName);
        }
        return true;
    }

    // Marked on creation rather than on making: an object marked while its scene is still being built would never
    // be activated with that scene.
    protected override void OnCreate()
    {
        if (!Owner.SurvivesLoads) Owner.MarkSurvivesLoads();
    }

    protected override void OnDestroyed()
    {
        if (_instance == this) _instance = null;
    }

    private void BuildOverlay()
    {
        Owner.AddComponent<Canvas>().SortOrder = OverlaySortOrder;
        var o = Owner.Scene!.Create("Fade", Owner);
        Overlay = o.AddComponent<Image>();
        Overlay.Anchor = Anchor.Stretch;
        Overlay.Color = Color.Black.WithAlpha(0f);
        Overlay.BlocksPointer = false;
    }

    private IEnumerator Fade(Runtime runtime, string sceneName)
    {
        // Covering the screen also keeps clicks from reaching the scene being left.
        Overlay.BlocksPointer = true;
        for (float t = 0f; t < FadeOutSeconds; t += Clock.RealFrameTime)
        {
            SetAlpha(FadeOutSeconds <= 0f ? 1f : t / FadeOutSeconds);
            yield return null;
        }
        SetAlpha(1f);
        var leaving = runtime.Scene;
        runtime.LoadScene(sceneName);
        // The load happens at the end of the frame; give up waiting after a few frames if something else intervened.
        for (int frames = 0; runtime.Scene == leaving && frames < 5; frames++) yield return null;
        for (float t = 0f; t < FadeInSeconds; t += Clock.RealFrameTime)
        {
            SetAlpha(FadeInSeconds <= 0f ? 0f : 1f - t / FadeInSeconds);
            yield return null;
        }
        SetAlpha(0f);
        Overlay.BlocksPointer = false;
        IsLoading = false;
        Target = null;
    }

    private void SetAlpha(float a) => Overlay.Color = Color.Black.WithAlpha(Math.Clamp(a, 0f, 1f));
}

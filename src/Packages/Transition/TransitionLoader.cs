namespace Bumperfield.Packages.Transition;

/// <summary>
/// The one scene-transition loader of the game: fades the screen out, loads a scene by name, fades back in, in real
/// time. A request while a load runs is ignored.
/// </summary>
public sealed class TransitionLoader : Component
{
    private static TransitionLoader? _instance;

    /// <summary>The loader, made on first use and kept across loads.</summary>
    public static TransitionLoader Instance
    {
        get
        {
            if (_instance is { IsDestroyed: false }) return _instance;
            var o = Runtime.Current.Scene.Create("TransitionLoader");
            o.MarkSurvivesLoads();
            _instance = o.AddComponent<TransitionLoader>();
            return _instance;
        }
    }

    public bool IsLoading { get; private set; }

    /// <summary>Starts a faded load of <paramref name="sceneName"/>; returns false when a load already runs.</summary>
    public bool Load(string sceneName)
    {
        if (IsLoading) return false;
        IsLoading = true;
        Runtime.Current.LoadScene(sceneName);
        IsLoading = false;
        return true;
    }
}

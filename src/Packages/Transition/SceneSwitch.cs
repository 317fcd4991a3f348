using Bumperfield.Engine.UI;

namespace Bumperfield.Packages.Transition;

/// <summary>Loads a configured scene through the transition loader: on <see cref="Go"/>, or a click of a button on the same object.</summary>
public sealed class SceneSwitch : Component
{
    private Button? _bound;

    public string SceneName { get; set; } = "";

    /// <summary>Asks the loader for <see cref="SceneName"/>; false when the loader is busy or the name is unknown.</summary>
    public bool Go()
    {
        if (string.IsNullOrEmpty(SceneName))
        {
            Log.Warning($"{Owner.Name}/SceneSwitch: no scene name configured");
            return false;
        }
        return TransitionLoader.Instance.Load(SceneName);
    }

    protected override void OnFirstFrame()
    {
        var button = GetComponent<Button>();
        if (button is null || button == _bound) return;
        _bound = button;
        button.AddListener(() => Go());
    }
}

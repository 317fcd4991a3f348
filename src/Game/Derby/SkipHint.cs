namespace Bumperfield.Game.Derby;

/// <summary>Shows the skip hint in the failure panel while the skip button is hidden.</summary>
public sealed class SkipHint : Component
{
    private SceneObject? _hint;
    private SceneObject? _skip;

    public void Bind(SceneObject hint, SceneObject skip) => (_hint, _skip) = (hint, skip);

    protected override void OnFrame() => _hint?.SetActive(_skip is not { ActiveSelf: true });
}

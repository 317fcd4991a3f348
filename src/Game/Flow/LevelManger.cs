using Bumperfield.Engine.Physics;

namespace Bumperfield.Game.Flow;

/// <summary>The derby level setup; its object carries the tag "GameManger".</summary>
public class LevelManger : Component
{
    public static LevelManger instance = null!;
    /// <summary>The player's car of this level.</summary>
    public SceneObject? selectedcar;
    /// <summary>The player's start transform.</summary>
    public Transform? startpos;

    protected override void OnCreate() => instance = this;

    public void pooling() { }
}

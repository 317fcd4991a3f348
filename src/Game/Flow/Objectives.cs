using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.UI;

namespace Bumperfield.Game.Flow;

public enum ObjectiveTypes { Secure = 0, Kill = 1, Rescue = 2 }

/// <summary>A scene object that belongs to an objective.</summary>
public class AssociatedObject
{
    /// <summary>Deactivate <see cref="AObject"/> when the next objective begins.</summary>
    public bool DisableOnNext;
    public SceneObject? AObject;
}

public class Objective
{
    public ObjectiveTypes type;
    public AssociatedObject[] AsociatedObjects = [];
}

/// <summary>The objectives of one level, in play order.</summary>
public class Level
{
    public Objective[] All = [];
}

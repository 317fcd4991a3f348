using Bumperfield.Game.Flow;
using Bumperfield.Packages.AirCombat;

namespace Bumperfield.Game.Skydive;

/// <summary>Death handler of an aircraft: the air-combat kit calls <see cref="OnDead"/> when its hit points run out.</summary>
public class FlightOnDead : Component, IDeathHandler
{
    protected override void OnFirstFrame() { }

    /// <param name="killer">The object that dealt the final damage, or null.</param>
    public virtual void OnDead(SceneObject? killer) { }
}

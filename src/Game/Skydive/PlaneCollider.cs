using Bumperfield.Game.Flow;
using Bumperfield.Packages.AirCombat;

namespace Bumperfield.Game.Skydive;

/// <summary>Kept for scenes that carry it.</summary>
public class PlaneCollider : Component
{
}

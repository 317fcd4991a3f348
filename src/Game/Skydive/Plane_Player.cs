using Bumperfield.Game.Flow;
using Bumperfield.Packages.AirCombat;

namespace Bumperfield.Game.Skydive;

/// <summary>Kept for scenes that carry it; flight is the kit's.</summary>
public class Plane_Player : Component
{
    protected override void OnFirstFrame() { }

    protected override void OnFrame() { }
}

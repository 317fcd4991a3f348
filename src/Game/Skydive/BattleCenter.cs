using Bumperfield.Game.Flow;
using Bumperfield.Packages.AirCombat;

namespace Bumperfield.Game.Skydive;

/// <summary>Marks the centre of the battle area.</summary>
public class BattleCenter : Component
{
    public bool FixedFloor = true;

    protected override void OnFirstFrame() { }
}

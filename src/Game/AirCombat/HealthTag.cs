/*
 * Sets the billboard's fill to the remaining share of hit points, dividing by at least 1, and
 * deactivates the owner on death.
 */
using Bumperfield.Engine.Rendering;
using Bumperfield.Packages.AirCombat;

namespace Bumperfield.Game.AirCombat;

/// <summary>A health bar over an aircraft.</summary>
public sealed class HealthTag : Component
{
    public HitPoints Hp { get; set; } = null!;

    protected override void OnAfterFrame()
    {
        if (GetComponent<Billboard>() is not { } bb) return;
        bb.Fill = Math.Clamp(Hp.HP / (float)Math.Max(1, Hp.MaxHP), 0f, 1f);
        Owner.SetActive(!Hp.Dead);
    }
}

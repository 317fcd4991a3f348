using Bumperfield.Engine.Rendering;

namespace Bumperfield.Game.Derby;

/// <summary>Shows the enemy's health, which the enemy car writes as its bar's x scale, as the billboard's fill.</summary>
public sealed class HealthBarFill : Component
{
    protected override void OnAfterFrame()
    {
        var b = GetComponent<Billboard>();
        if (b is not null) b.Fill = Math.Clamp(Transform.LocalScale.X, 0f, 1f);
    }
}

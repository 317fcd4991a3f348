namespace Bumperfield.Game.Flow;

/// <summary>On the success panel: each time it opens, the level flow's rating-prompt pacing takes its next slot.</summary>
public sealed class RatePacing : Component
{
    protected override void OnEnabled() => GameManager1.instance?.ShowAltAddsAfter();
}

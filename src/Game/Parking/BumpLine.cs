using Bumperfield.Engine.UI;
using Bumperfield.Game.Derby;

namespace Bumperfield.Game.Parking;

/// <summary>The result screen's line with the bumps the attempt took.</summary>
public sealed class BumpLine : Component
{
    public Text? Text { get; set; }

    protected override void OnEnabled()
    {
        if (Text is not null) Text.Value = ParkingTexts.Bumps(CollisionCount.CollisionCountNumber, CollisionCount.Limit);
    }
}

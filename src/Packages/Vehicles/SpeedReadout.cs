/*
 * Rewrites the Text found among its children from the car's state on each frame, and leaves it
 * alone while either is missing.
 */
using System.Globalization;
using Bumperfield.Engine.Physics;
using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.UI;

namespace Bumperfield.Packages.Vehicles;

/// <summary>Shows a car's speed reading, gear and direction in the text beside it.</summary>
public sealed class SpeedReadout : Component
{
    public CarController? Car { get; set; }

    protected override void OnFrame()
    {
        var text = GetComponentInChildren<Text>();
        if (Car is null || text is null) return;
        // A gear change under way hides the number; gear -1 reads "R", gear 0 reads "0".
        string gear = Car.GearChanging ? "–" : Car.Gear < 0 ? "R" : Car.Gear.ToString(CultureInfo.InvariantCulture);
        text.Value = string.Create(CultureInfo.InvariantCulture, $"{Car.SpeedKmh:0} km/h   gear {gear}   {Car.EngineRpm:0} rpm");
    }
}

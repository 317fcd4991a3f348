using Bumperfield.Engine.Input;
using Bumperfield.Engine.Physics;
using Bumperfield.Engine.Rendering;

namespace Bumperfield.Game.Parking;

/// <summary>A bay's corner sensor: reports whether a car body ("Player") is inside it.</summary>
public class ParkingTrigger : Component
{
    /// <summary>Corner 1 to 4.</summary>
    public int tNum;
    public ParkingManager? tManager;

    protected override void OnTriggerStay(Collider other)
    {
        if (other.Owner.Tag == "Player") SetCorner(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.Owner.Tag == "Player") SetCorner(false);
    }

    private void SetCorner(bool inside)
    {
        var m = tManager;
        if (m is null) return;
        switch (tNum)
        {
            case 1: m.t0 = inside; break;
            case 2: m.t1 = inside; break;
            case 3: m.t2 = inside; break;
            case 4: m.t3 = inside; break;
        }
    }
}

public enum TriggerType { Front = 0, Back = 1 }

/// <summary>A sensor at one end of a bay: notes which end of a car is in; only the V key's line reads it.</summary>
public class TriggerFrontBack : Component
{
    public ParkingManager? manager;
    public TriggerType triggerType = TriggerType.Front;

    private static bool IsCarEnd(Collider c) => c.Owner.Tag is "Front" or "Back";

    protected override void OnTriggerEnter(Collider other)
    {
        if (!IsCarEnd(other) || manager is null) return;
        if (triggerType == TriggerType.Front) manager.tFront = true;
        else manager.tBack = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (IsCarEnd(other) && manager is not null) manager.tBack = false;
    }
}

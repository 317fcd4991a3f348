using System.Collections;
using Bumperfield.Engine.Audio;
using Bumperfield.Engine.Physics;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Parking;

namespace Bumperfield.Game.Derby;

/// <summary>
/// Counts the driven parkable car's bumps against anything but the ground ("Plane"), once per half second, and shows
/// the running count against three bumps per parkable car. At the limit every parkable car leaves the scene.
/// </summary>
public class CollisionCount : Component
{
    /// <summary>Counted bumps of all cars together.</summary>
    public static int CollisionCountNumber { get => CrossSceneState.Now.CollisionCountNumber; set => CrossSceneState.Now.CollisionCountNumber = value; }
    public static CollisionCount? CollisionCountInstance { get => SceneInstances.Now.CollisionCountInstance; set => SceneInstances.Now.CollisionCountInstance = value; }
    /// <summary>Grace: while set this car's bumps do not count.</summary>
    public bool CanCollid;
    public string? collsionString;
    public string? TextString;

    /// <summary>Three bumps per parkable car, read anew each time.</summary>
    public static int Limit => 3 * (CarManager.CarManagerInstance?.DynamicCarsList.Count ?? 0);

    protected override void OnFirstFrame()
    {
        TextString = ParkingTexts.CollisionsLabel;
        CollisionCountInstance = this;
        RunSequence(StringCollision());
    }

    protected override void OnCreate()
    {
        // Contacts reach this counter through a sibling that stays enabled, so a switched-off counter still logs them.
        if (GetComponent<CollisionCountContacts>() is null) Owner.AddComponent<CollisionCountContacts>();
    }

    public IEnumerator StringCollision()
    {
        yield return Wait.Seconds(1f);
        collsionString = ParkingTexts.Collisions(0, Limit);
        Show(playSound: false);
    }

    public IEnumerator CanCollids()
    {
        yield return Wait.Seconds(0.5f);
        CanCollid = false;
    }

    /// <summary>A physical collision of this car.</summary>
    public void CarCollided(Collision collision)
    {
        var other = collision.Other;
        Log.Info("CanCollid   " + other.Name);
        if (CanCollid || other.Name == "Plane" || !IsActiveAndEnabled) return;
        Log.Info("collision detrected");
        CollisionCountNumber++;
        CanCollid = true;
        RunSequence(CanCollids());
        collsionString = ParkingTexts.Collisions(CollisionCountNumber, Limit);
        Show(playSound: true);
        if (CollisionCountNumber >= Limit)
            foreach (var car in CarManager.PlayerCarsUnder(CarManager.CarManagerInstance?.playerCar?.Parent)) car.SetActive(false);
    }

    private void Show(bool playSound)
    {
        var label = Scene?.Find("CollisionText");
        if (label?.GetComponent<Text>() is { } text) text.Value = collsionString ?? "";
        if (playSound) label?.GetComponent<AudioSource>()?.Play();
    }
}

/// <summary>Hands every collision of a car to its collision counters, enabled or not.</summary>
public sealed class CollisionCountContacts : Component
{
    protected override void OnCollisionEnter(Collision collision)
    {
        foreach (var counter in Owner.GetComponents<CollisionCount>()) counter.CarCollided(collision);
    }
}

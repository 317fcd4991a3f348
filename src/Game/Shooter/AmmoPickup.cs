using System.Globalization;
using Bumperfield.Engine.Animation;
using Bumperfield.Engine.Audio;
using Bumperfield.Engine.Physics;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Flow;
using Bumperfield.Packages.FirstPerson;
using Bumperfield.Packages.Joystick;
using Bumperfield.Packages.Transition;

namespace Bumperfield.Game.Shooter;

/// <summary>A weapon or ammunition lying in the yard: the player walks into it to take its bullets and, for a gun, to carry it.</summary>
public class AmmoPickup : Component
{
    public int Rounds { get; set; } = 30;
    /// <summary>Index of the player's gun that this pickup hands over; −1 for bare ammunition.</summary>
    public int GunIndex { get; set; } = -1;
    public string Label { get; set; } = ShooterTexts.InLine.Ammo;
    public bool Taken { get; set; }

    protected override void OnTriggerEnter(Collider other)
    {
        if (Taken || other.Tag != "Player") return;
        var controller = other.Owner.GetComponentInParent<FPSInputControllerMobile>();
        if (controller is null) return;
        Taken = true;
        FPSInputControllerMobile.bulletCount += Rounds;
        if (GunIndex >= 0)
        {
            controller.gunHanddle?.Equip(GunIndex);
            controller.GetComponent<WeaponKeys>()?.Own(GunIndex);
        }
        if (controller.showBullet is { } text)
        {
            text.Value = FPSInputControllerMobile.bulletCount.ToString(CultureInfo.InvariantCulture);
            text.Owner.SetActive(true);
        }
        controller.NoBullet?.SetActive(false);
        string line = ShooterTexts.PickedUp(Label, Rounds);
        Log.Info(line);
        if (ShooterRound.Instance is { IsDestroyed: false } round) round.Toast(line);
        controller.GetComponent<AudioSource>()?.PlayOneShot(SoundBank.Get("beep"));
        Owner.SetActive(false);
        Owner.Destroy(0.1f);
    }
}

/// <summary>Spins and bobs a pickup so that it catches the eye.</summary>
public class PickupSpin : Component
{
    public float DegreesPerSecond { get; set; } = 90f;
    public float Bob { get; set; } = 0.12f;
    private Vector3 _rest;
    private bool _taken;

    protected override void OnFrame()
    {
        if (!_taken) { _rest = Transform.LocalPosition; _taken = true; }
        Transform.Rotate(Vector3.UnitY, DegreesPerSecond * Clock.FrameTime, Space.Self);
        Transform.LocalPosition = _rest + new Vector3(0, Bob * MathF.Sin((float)Clock.GameTime * 2.5f), 0);
    }
}

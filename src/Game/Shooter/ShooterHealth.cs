/*
 * Holds the player's health: foes call TakeHit, which lowers it and stamps the time, and OnFrame
 * turns both values into the bar and the hurt flash.
 */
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

/// <summary>The player's health: enemies' blows take from it; at zero the round is lost.</summary>
public class ShooterHealth : Component
{
    public float Health { get; set; } = 100f;
    public float MaxHealth { get; set; } = 100f;
    public Image? HealthFill { get; set; }
    public Image? HurtFlash { get; set; }
    /// <summary>
    /// Negative infinity puts the last blow endlessly far back, so the flash stays at zero until a
    /// first hit.
    /// </summary>
    public double LastHit { get; set; } = double.NegativeInfinity;

    public bool Dead => Health <= 0f;

    public void TakeHit(float amount)
    {
        // Blows after death stop here, so one death reports PlayerDown once.
        if (Dead || amount <= 0f) return;
        Health = MathF.Max(0f, Health - amount);
        LastHit = Clock.GameTime;
        GetComponent<AudioSource>()?.PlayOneShot(SoundBank.Get("impact"));
        if (Dead) ShooterRound.Instance?.PlayerDown();
    }

    protected override void OnFrame()
    {
        if (HealthFill is not null)
        {
            HealthFill.FillAmount = MaxHealth > 0 ? Health / MaxHealth : 0f;
            // The colour goes by raw points, not by the filled share: 60 of 200 fills 0.3 yet
            // stays green.
            HealthFill.Color = Health > 50 ? new Engine.Rendering.Color(90, 210, 90) : Health > 25 ? new Engine.Rendering.Color(240, 190, 40) : new Engine.Rendering.Color(230, 60, 50);
        }
        if (HurtFlash is not null)
        {
            // Fades from 0.45 by 1.2 a second: 0.15 after 0.25 s, gone by 0.375 s.
            float a = (float)Math.Clamp(0.45 - (Clock.GameTime - LastHit) * 1.2, 0, 0.45);
            if (Dead) a = 0.5f;
            HurtFlash.Color = HurtFlash.Color.WithAlpha(a);
        }
    }
}

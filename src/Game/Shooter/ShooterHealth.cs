/*
 * Keeps the player's health and draws it. ShooterFoe calls TakeHit, which lowers health, stamps
 * lastHit and reports the death to ShooterRound; OnFrame only reads those values to paint the bar
 * and the red flash.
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
    public float health = 100f;
    public float maxHealth = 100f;
    public Image? healthFill;
    public Image? hurtFlash;
    public double lastHit = double.NegativeInfinity;

    public bool Dead => health <= 0f;

    public void TakeHit(float amount)
    {
        // Blows after death are ignored, so PlayerDown is reported once, and a negative amount
        // cannot heal.
        if (Dead || amount <= 0f) return;
        health = MathF.Max(0f, health - amount);
        lastHit = Clock.GameTime;
        GetComponent<AudioSource>()?.PlayOneShot(SoundBank.Get("impact"));
        if (Dead) ShooterRound.instance?.PlayerDown();
    }

    protected override void OnFrame()
    {
        if (healthFill is not null)
        {
            healthFill.FillAmount = maxHealth > 0 ? health / maxHealth : 0f;
            // Colour goes by points, not by share of the maximum: exactly 50 is already amber and
            // exactly 25 red.
            healthFill.Color = health > 50 ? new Engine.Rendering.Color(90, 210, 90) : health > 25 ? new Engine.Rendering.Color(240, 190, 40) : new Engine.Rendering.Color(230, 60, 50);
        }
        if (hurtFlash is not null)
        {
            // Fades from 0.45 to nothing in 0.375 seconds. Before the first hit the elapsed time
            // is infinite and the clamp gives 0.
            float a = (float)Math.Clamp(0.45 - (Clock.GameTime - lastHit) * 1.2, 0, 0.45);
            if (Dead) a = 0.5f;
            hurtFlash.Color = hurtFlash.Color.WithAlpha(a);
        }
    }
}

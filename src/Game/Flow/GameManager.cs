namespace Bumperfield.Game.Flow;

/// <summary>Score keeper of the flight and shooter modes: points and scoring kills of the level.</summary>
public class GameManager : Component
{
    public int Score;
    public int Killed;

    protected override void OnFirstFrame()
    {
        Score = 0;
        Killed = 0;
    }

    public void AddScore(int score)
    {
        Score += score;
        Killed += 1;
    }

    /// <summary>Puts the shooter's on-screen menu (a "GameUI" component, if the scene has one) in its game-over mode.</summary>
    public void GameOver()
    {
        // The menu belongs to the shooter; it is found by its class name so that flow does not depend on it.
        foreach (var o in Scene!.AllObjects())
            foreach (var c in o.Components)
            {
                if (c.GetType().Name != "GameUI") continue;
                var type = c.GetType();
                if (type.GetField("Mode") is { } f) f.SetValue(c, Convert.ChangeType(1, f.FieldType, System.Globalization.CultureInfo.InvariantCulture));
                else if (type.GetProperty("Mode") is { CanWrite: true } p) p.SetValue(c, Convert.ChangeType(1, p.PropertyType, System.Globalization.CultureInfo.InvariantCulture));
                return;
            }
    }
}

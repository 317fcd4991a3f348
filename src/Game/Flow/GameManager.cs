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

    /// <summary>Puts the shooter's on-screen menu (the first <see cref="IGameUI"/> of the scene, if it has one) in its
    /// game-over mode.</summary>
    public void GameOver()
    {
        if (Scene!.FindComponent<IGameUI>(includeInactive: true) is { } menu) menu.Mode = 1;
    }
}

/// <summary>The shooter's on-screen menu as the flow sees it, so that flow does not depend on the shooter: its mode,
/// 1 being game over.</summary>
public interface IGameUI
{
    int Mode { get; set; }
}

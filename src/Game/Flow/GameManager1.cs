namespace Bumperfield.Game.Flow;

/// <summary>The level flow controller.</summary>
public class GameManager1 : Component
{
    public static GameManager1 instance = null!;

    protected override void OnCreate() => instance = this;

    public void OnSuccessAfter() { }
    public void OnFailAfter(float delay) => _ = delay;
    public void StartGame() { }
}

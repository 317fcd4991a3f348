namespace Bumperfield.Game.Flow;

/// <summary>The result and pause dialogs of a level.</summary>
public class GameDialogs : Component
{
    public static GameDialogs instance = null!;
    public SceneObject? PauseBtn;
    public SceneObject? mobileControls;
    public SceneObject? driveCanvas;

    protected override void OnCreate() => instance = this;

    public void Dia_Failed() { }
    public void Dia_Success() { }
}

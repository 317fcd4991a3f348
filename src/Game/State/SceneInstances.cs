using Bumperfield.Game.Derby;
using Bumperfield.Game.Flow;
using Bumperfield.Game.Menus;
using Bumperfield.Game.Parking;
using Bumperfield.Game.Shooter;

namespace Bumperfield.Game.State;

/// <summary>
/// The open scene's one-of-a-kind components that the game reaches by their classes' <c>instance</c> statics (the
/// flow controller, the dialogs, the objective tracker, ...), per runtime: two levels side by side each find their
/// own. Not a cross-scene value: each scene's build sets them again, and a replay leaves them alone.
/// </summary>
public sealed class SceneInstances
{
    public static SceneInstances Now => RuntimeState.Current.Shared<SceneInstances>();

    public GameDialogs GameDialogsInstance { get; set; } = null!;
    public ObjectiveHandler ObjectiveHandlerInstance { get; set; } = null!;
    public GameManager1 GameManager1Instance { get; set; } = null!;
    public LevelManger LevelMangerInstance { get; set; } = null!;
    public CarManager CarManagerInstance { get; set; } = null!;
    public CameraController CameraControllerInstance { get; set; } = null!;
    public CollisionCount? CollisionCountInstance { get; set; }
    public ShooterRound ShooterRoundInstance { get; set; } = null!;
    /// <summary>The scene whose hazards' goal flag was last cleared.</summary>
    public Scene? FailSuccessScene { get; set; }
    public OptionsMenu? OpenOptions { get; set; }
    public (Runtime? Runtime, long Frame) OptionsClosedAt { get; set; }
}

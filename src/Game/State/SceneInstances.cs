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

    public GameDialogs GameDialogsInstance = null!;
    public ObjectiveHandler ObjectiveHandlerInstance = null!;
    public GameManager1 GameManager1Instance = null!;
    public LevelManger LevelMangerInstance = null!;
    public CarManager CarManagerInstance = null!;
    public CameraController CameraControllerInstance = null!;
    public CollisionCount? CollisionCountInstance;
    public ShooterRound ShooterRoundInstance = null!;
    /// <summary>The scene whose hazards' goal flag was last cleared.</summary>
    public Scene? FailSuccessScene;
    public OptionsMenu? OpenOptions;
    public (Runtime? Runtime, long Frame) OptionsClosedAt;
}

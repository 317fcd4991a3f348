namespace Bumperfield.Game.Menus;

/// <summary>
/// The shape of the third and fourth level selections: no bar, the level loads 10 s after the pick, and Back goes by
/// build order.
/// </summary>
public abstract class TimedLevelSelection : LevelSelectionScreen
{
    public SceneObject? BackBtn { get; set; }

    protected abstract string ProgressKey { get; }
    /// <summary>How many places before this screen the mode selection sits in the build order.</summary>
    protected abstract int BackOffset { get; }

    protected override void OnFirstFrame()
    {
        Log.Info("Open Truck1 Level: " + Settings.GetInt(ProgressKey));
        OpenLevels(ProgressKey);
    }

    public override void OnLoading()
    {
        BackBtn?.SetActive(false);
        back?.SetActive(false);
        loading?.SetActive(true);
        CallLater(nameof(NextScene), 10f);
    }

    public void OnBtnBack()
    {
        Click();
        Runtime.Current.LoadScene(Runtime.Current.Scene.BuildIndex - BackOffset);
    }
}

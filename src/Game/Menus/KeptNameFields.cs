using Bumperfield.Engine.Audio;
using Bumperfield.Engine.UI;
using Bumperfield.Packages.Transition;

namespace Bumperfield.Game.Menus;

// The fields (and the one delayed call) of the level selections and the showrooms that keep the names they were first
// written with, declared once on the bases those classes share; the rest of each base is in the style.

public abstract partial class LevelSelectionScreen
{
    public SceneObject? loading;
    public SceneObject? back;
    public AudioClip? buttonSound;
    public int levelOpen = 0;
    public SceneObject[] levelsContent = [];
}

public abstract partial class BarLevelSelection
{
    public Slider? loadingslider;
    public Text? loadingtext;
    public bool loadcheck = false;
}

public abstract partial class ShowroomController
{
    public AudioClip? buttonSound;
    public SceneObject[] GOList = [];
    public SceneObject[] Specifications = [];
    public SceneObject[] Cars = [];
    public int _currentID;
    public SceneObject? nextbtn;
    public int levelOpen;
    public SceneObject? Selectbtn;
    public SceneObject? manager;
    public SceneObject? lockbutton;
    public Text? textselect;
    public Transform? GOLocationSpot;
    public Text? locktext;
    public bool isLocked;

    public void loadernext() => TransitionLoader.Instance.Load(SceneNames.Mission1);
}

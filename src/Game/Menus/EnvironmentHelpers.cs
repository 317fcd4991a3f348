using Bumperfield.Engine.UI;
using Bumperfield.Engine.Rendering;

namespace Bumperfield.Game.Menus;

/// <summary>Creates its environment from a template at its own place (not parented).</summary>
public class envstarter : Component
{
    public SceneObject? env;

    protected override void OnFirstFrame()
    {
        if (env is null) return;
        var copy = env.Copy();
        copy.Transform.Position = Transform.Position;
        copy.Transform.Rotation = Transform.Rotation;
        copy.SetActive(true);
    }
}

/// <summary>Keeps its object (and all beneath it) alive across scene loads.</summary>
public class globenv : Component
{
    protected override void OnCreate() => Owner.MarkSurvivesLoads();
}

/// <summary>Shows the extra environment on the third level only.</summary>
public class ChangeEnviroment : Component
{
    public SceneObject[] environments = new SceneObject[3];

    protected override void OnFirstFrame()
    {
        if (GlobalScripts.CurrLevelIndex == 2) environments[2]?.SetActive(true);
    }
}

/// <summary>Scrolls a level list so that the current level is in view.</summary>
public class autoSelection : Component
{
    public ScrollBar? scrollSetting;

    private static readonly float[] Positions = [0f, 0.12f, 0.221f, 0.33f, 0.442f, 0.5515f, 0.6618f, 0.7719f, 0.882f, 0.993f];

    protected override void OnFirstFrame()
    {
        int l = GlobalScripts.CurrLevelIndex;
        if (l is < 0 or > 9 || scrollSetting is null) return;
        scrollSetting.Value = Positions[l];
        if (l == 0) Log.Info("1");
    }
}

/// <summary>Colours a model after the car chosen in the showroom.</summary>
public class RobotMaterial : Component
{
    public SceneObject? head1;
    public Material[] materials = [];
    public Material[] blue = [];
    public Material[] Yellow = [];
    public Material[] Red = [];
    public Material[] Green = [];
    public Material[] Sky = [];
    public Material[] yellow = [];

    protected override void OnFirstFrame()
    {
        var r = head1?.GetComponent<MeshRenderer>();
        if (r is null) return;
        Material[]? chosen = Settings.GetInt(SettingKeys.SelectedHorse) switch
        {
            0 or 4 or 8 => blue,
            1 or 5 or 9 => Yellow,
            2 or 6 => Red,
            3 or 7 => Green,
            _ => null,
        };
        if (chosen is not null) r.Materials = chosen;
    }
}

/// <summary>A button target that goes back to the first scene of the build.</summary>
public class MiniGameIndex : Component
{
    public void LoadScene() => Runtime.Current.LoadScene(0);
}

/*
 * Builds each listed menu scene in a headless host, runs it for thirty frames and checks that it
 * raises no hook fault or logged error and has a main camera and a canvas.
 */
using Bumperfield.Engine;
using Bumperfield.Engine.UI;
using Bumperfield.Game.State;
using Xunit;

namespace Bumperfield.Game.Tests.Menus;

public class MenuScenesBuildTests
{
    public static TheoryData<string> MenuScenes => new()
    {
        SceneNames.Consent, SceneNames.SpinWheel, SceneNames.Init, SceneNames.MainMenu, SceneNames.GunSelection, SceneNames.Mission1,
        SceneNames.MissionSelection, SceneNames.Mission2, SceneNames.VehicleSelection, SceneNames.Mission3, SceneNames.Mission4,
        SceneNames.PanelMenu,
    };

    [Theory]
    [MemberData(nameof(MenuScenes))]
    public void Each_menu_scene_builds_and_runs_without_faults_with_a_camera_and_a_canvas(string name)
    {
        using var m = new MenuHost();
        // The log's error count keeps running, so it is noted before the scene starts and compared
        // afterwards; errors logged earlier do not fail the case.
        int errors = Log.ErrorCount;
        m.Start(name);
        m.Frames(30);
        Assert.Equal(0, m.Host.Runtime.HookFaults);
        Assert.Equal(errors, Log.ErrorCount);
        Assert.NotNull(m.Scene.FindWithTag("MainCamera"));
        Assert.NotEmpty(m.Scene.FindComponents<Canvas>());
    }
}

/*
 * Tests small menu and scene components, most of them alone in a scene that a callback to
 * Fixture.Host fills with just the objects they need. The callbacks store those objects in outer
 * variables, so the test can read them after the first frame, when the components have done their
 * work. Inputs such as the level index or the chosen car are static or stored settings and must be
 * set before that frame. The last test uses the real main menu through MenuHost.
 */
using Bumperfield.Engine;
using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.Scenes;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Menus;
using Bumperfield.Game.State;
using Xunit;

namespace Bumperfield.Game.Tests.Menus;

public class PickerTests
{
    /// <summary>
    /// Icons count from 0 and start at 0: back from 0 gives 2 of three icons, and three steps
    /// forward return to 0; with four icons the same three steps reach 3.
    /// </summary>
    [Theory]
    [InlineData(3, "back", 2)]
    [InlineData(3, "fwd,fwd,fwd", 0)]
    [InlineData(3, "fwd", 1)]
    [InlineData(4, "back", 3)]
    [InlineData(4, "fwd,fwd,fwd", 3)]
    [InlineData(4, "fwd,fwd,fwd,fwd", 0)]
    public void Icon_pickers_wrap_at_both_ends_and_show_exactly_one_icon(int count, string presses, int expected)
    {
        weapontoggler? picker = null;
        SceneObject[] icons = [];
        using var host = Fixture.Host(scene =>
        {
            var o = scene.Create("Picker");
            // The three-icon and four-icon pickers are separate types, but both fit a
            // weapontoggler variable, so one body tests both.
            picker = count == 3 ? o.AddComponent<weapontoggler>() : o.AddComponent<weapontoggler1>();
            icons = Enumerable.Range(0, count).Select(i => scene.Create($"Icon{i}", o)).ToArray();
            picker.icons = icons;
        });
        host.Frame();
        // The first frame leaves only the first icon on, whatever was active before.
        Assert.Equal([true, .. Enumerable.Repeat(false, count - 1)], icons.Select(i => i.ActiveSelf));
        foreach (var p in presses.Split(','))
            if (p == "fwd") picker!.arrowforward(); else picker!.arrowbackward();
        Assert.Equal(expected, picker!.i);
        // Compares the whole row, so an old icon left on fails as surely as a wrong new one.
        Assert.Equal(Enumerable.Range(0, count).Select(k => k == expected), icons.Select(i => i.ActiveSelf));
        Assert.True(Log.Contains("i = " + expected));
    }

    /// <summary>
    /// Levels 0 to 9 each have their own position; 10 and -1 have none and must leave the bar where
    /// it was.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 0.12f)]
    [InlineData(2, 0.221f)]
    [InlineData(3, 0.33f)]
    [InlineData(4, 0.442f)]
    [InlineData(5, 0.5515f)]
    [InlineData(6, 0.6618f)]
    [InlineData(7, 0.7719f)]
    [InlineData(8, 0.882f)]
    [InlineData(9, 0.993f)]
    [InlineData(10, 0.5f)]
    [InlineData(-1, 0.5f)]
    public void autoSelection_scrolls_to_the_current_level(int level, float expected)
    {
        MenuHost.ResetStatics();
        GlobalScripts.CurrLevelIndex = level;
        ScrollBar? bar = null;
        using var host = Fixture.Host(scene =>
        {
            bar = scene.Create("Scroll").AddComponent<ScrollBar>();
            // 0.5 is no level's position, so a bar that wasn't moved can be told from one that
            // was.
            bar.Value = 0.5f;
            scene.Create("Auto").AddComponent<autoSelection>().scrollSetting = bar;
        });
        host.Frame();
        Assert.Equal(expected, bar!.Value);
    }

    /// <summary>
    /// Cars 0 and 8 share blue, while 12 has no colour of its own and keeps the model's first
    /// material.
    /// </summary>
    [Theory]
    [InlineData(0, "blue")]
    [InlineData(8, "blue")]
    [InlineData(5, "Yellow")]
    [InlineData(6, "Red")]
    [InlineData(7, "Green")]
    [InlineData(12, "own")]
    public void RobotMaterial_colours_the_model_after_the_chosen_car(int selected, string expected)
    {
        MeshRenderer? renderer = null;
        using var host = Fixture.Host(scene =>
        {
            var head = scene.Create("Head");
            renderer = head.AddComponent<MeshRenderer>();
            renderer.Materials = [new Material { Name = "own" }];
            var rm = scene.Create("Robot").AddComponent<RobotMaterial>();
            rm.head1 = head;
            // Both materials of a set carry the same name, so the check below holds for every slot
            // of the renderer.
            Material[] M(string n) => [new Material { Name = n }, new Material { Name = n }];
            rm.blue = M("blue"); rm.Yellow = M("Yellow"); rm.Red = M("Red"); rm.Green = M("Green");
        });
        // Written after the scene is built but before its first frame, which is when the component
        // must read it.
        Settings.SetInt(SettingKeys.SelectedHorse, selected);
        host.Frame();
        Assert.All(renderer!.Materials, mat => Assert.Equal(expected, mat.Name));
    }

    /// <summary>
    /// The level index counts from 0, so 2 is the third level.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(1, false)]
    [InlineData(12, false)]
    public void ChangeEnviroment_shows_the_extra_environment_on_the_third_level_only(int level, bool shown)
    {
        MenuHost.ResetStatics();
        GlobalScripts.CurrLevelIndex = level;
        SceneObject[] envs = [];
        using var host = Fixture.Host(scene =>
        {
            // All start inactive, so the one that is shown must have been switched on by the
            // component.
            envs = Enumerable.Range(0, 3).Select(i => scene.Create($"Env{i}", active: false)).ToArray();
            scene.Create("Changer").AddComponent<ChangeEnviroment>().environments = envs;
        });
        host.Frame();
        Assert.Equal([false, false, shown], envs.Select(e => e.ActiveSelf));
    }

    [Fact]
    public void envstarter_copies_its_template_to_its_place_and_globenv_outlives_the_scene()
    {
        using var host = Fixture.Host(scene =>
        {
            var template = scene.Create("EnvTemplate", active: false);
            // Placed on the template so that the copy gets it too; it is what carries the copy
            // over a scene load.
            template.AddComponent<globenv>();
            var starter = scene.Create("Starter");
            starter.Transform.Position = new System.Numerics.Vector3(3, 0, 4);
            starter.AddComponent<envstarter>().env = template;
        });
        host.Frame();
        // The template stays inactive, so filtering on active objects leaves only the copy, and
        // matching the start of the name allows for a suffix.
        var copies = host.Scene.Roots.Where(o => o.Name.StartsWith("EnvTemplate", StringComparison.Ordinal) && o.ActiveSelf).ToList();
        var copy = Assert.Single(copies);
        Assert.Equal(new System.Numerics.Vector3(3, 0, 4), copy.Transform.Position);
        host.Runtime.LoadScene("Other");
        host.Frame();
        // Compares the object itself, so a new copy made in the second scene wouldn't pass.
        Assert.Contains(host.Scene.Roots, o => o == copy);
    }

    [Fact]
    public void MiniGameIndex_loads_the_first_scene_of_the_build()
    {
        using var m = new MenuHost().Start(SceneNames.MainMenu);
        // The component is added to an object already in the scene and called directly, as no
        // button is needed for it.
        m.Obj("Menu").AddComponent<MiniGameIndex>().LoadScene();
        m.Frames(1);
        Assert.Equal(SceneNames.Consent, m.SceneName);
    }
}

/*
 * Builds the level pages for sets 2, 3 and 4, all on the backdrop, header and loading screen that
 * Common makes. Mission 2 gives its controller a loading bar and a percent text; missions 3 and 4
 * go through BuildTimed, where a TimedFill gets the percent text instead. Levels number on from
 * set to set, ten in each, so set 3 covers 21 to 30.
 */
using Bumperfield.Engine.Audio;
using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Decor;
using Bumperfield.Game.Menus;
using Bumperfield.Game.Scenes.Shared;

namespace Bumperfield.Game.Scenes;

/// <summary>"Mission 2", "Mission 3", "Mission 4": the ten levels of the second to fourth level sets.</summary>
public static class LevelSetScene
{
    public static void BuildMission2(Scene scene)
    {
        var (canvas, panels, loading) = Common(scene, 2, new Color(70, 100, 60));
        var obj = scene.Create("LevelSelection", canvas);
        var c = obj.AddComponent<MissionTwoSelection>();
        obj.AddComponent<AudioSource>();
        c.buttonSound = SoundBank.Get("click");
        // With n = 1 the caption reads level 11, the number the grid starts at, while the
        // controller gets the bare n. The caption is written first, so it is in place before
        // OnBtnLevel acts.
        c.levelsContent = LevelScreens.Grid(panels, n => { loading.Caption.Value = MenuTexts.LevelSetCaption(2, 10 + n); c.OnBtnLevel(n); }, 11);
        c.backBtn = MenuUi.Back(panels, c.OnBtnBack).Owner;
        c.back = panels;
        c.loading = loading.Root;
        LevelScreens.Skippable(loading.Root, c.SkipLoading);
        c.loadingslider = MenuUi.LoadingBar(loading.Root, Anchor.Center, new Vector2(0, 20), new Vector2(1100, 44));
        c.loadingtext = loading.Percent;
    }

    public static void BuildMission3(Scene scene) => BuildTimed<MissionThreeSelection>(scene, 3, new Color(200, 205, 215));

    public static void BuildMission4(Scene scene) => BuildTimed<MissionFourSelection>(scene, 4, new Color(90, 70, 60));

    private static void BuildTimed<T>(Scene scene, int set, Color ground) where T : TimedLevelSelection, new()
    {
        var (canvas, panels, loading) = Common(scene, set, ground);
        var obj = scene.Create("LevelSelection", canvas);
        var c = obj.AddComponent<T>();
        obj.AddComponent<AudioSource>();
        var d = c;
        d.buttonSound = SoundBank.Get("click");
        // (set - 1) * 10 counts the levels of the earlier sets: for set 4 the grid starts at 31,
        // and n = 5 is captioned 35.
        d.levelsContent = LevelScreens.Grid(panels, n => { loading.Caption.Value = MenuTexts.LevelSetCaption(set, (set - 1) * 10 + n); d.OnBtnLevel(n); }, (set - 1) * 10 + 1);
        d.BackBtn = MenuUi.Back(panels, d.OnBtnBack).Owner;
        d.back = panels;
        d.loading = loading.Root;
        LevelScreens.Skippable(loading.Root, d.SkipLoading);
        var track = MenuUi.Card(loading.Root, "Track", Anchor.Center, new Vector2(0, 20), new Vector2(1100, 44), new Color(255, 255, 255, 40));
        var fill = MenuUi.Card(track.Owner, "Fill", Anchor.Stretch, Vector2.Zero, Vector2.Zero, Ui.Accent);
        fill.FillMethod = FillMethod.Horizontal;
        // Starts the bar empty; the TimedFill below sits on this same object.
        fill.FillAmount = 0;
        var timed = fill.Owner.AddComponent<TimedFill>();
        timed.Seconds = 10f;
        timed.PercentText = loading.Percent;
    }

    private static (SceneObject Canvas, SceneObject Panels, (SceneObject Root, Text Caption, Text Percent) Loading) Common(Scene scene, int set, Color ground)
    {
        MenuStage.ArenaYard(scene, ground, night: set == 4);
        // The camera is attached to this turning pivot, so it circles the yard; at 4 degrees a
        // second a full lap takes 90 seconds.
        var pivot = scene.Create("CameraPivot");
        pivot.AddComponent<MenuTurntable>().DegreesPerSecond = -4f;
        MenuStage.Camera(scene, new Vector3(0, 14, -28), Vector3.Zero, 55, pivot);
        var canvas = Ui.Canvas(scene, "Canvas");
        var panels = scene.Create("Panels", canvas);
        MenuUi.Card(panels, "Tint", Anchor.Stretch, Vector2.Zero, Vector2.Zero, new Color(6, 8, 16, 120)).CornerRadius = 0;
        MenuUi.Header(panels, MenuTexts.LevelSet(set), MenuTexts.LevelSetSubtitle((set - 1) * 10 + 1, set * 10));
        // Built on the canvas, not under Panels, so the page can be hidden while the loading
        // screen stays.
        var loading = LevelScreens.Loading(canvas, MenuTexts.GetReady);
        return (canvas, panels, loading);
    }
}

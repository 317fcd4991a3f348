/*
 * Builds a splash screen over a turning showroom car. Shade, logo, texts and loading bar are laid
 * on one canvas. The bar is then handed to a SplashScreen component, which gets no other reference
 * here.
 */
using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Derby;
using Bumperfield.Game.Menus;
using Bumperfield.Game.Scenes.Shared;

namespace Bumperfield.Game.Scenes;

/// <summary>"init": the splash over the showroom, then on to the main menu.</summary>
public static class InitScene
{
    public static void Build(Scene scene)
    {
        var stand = MenuStage.Showroom(scene);
        // Showroom must already have put a MenuTurntable on the stand: the ! only silences the
        // compiler, so a missing one would throw here.
        stand.GetComponent<Decor.MenuTurntable>()!.DegreesPerSecond = 30f;
        CarModels.BuildBody(stand, 6);
        MenuStage.Camera(scene, new Vector3(0, 2.6f, -9), new Vector3(0, 1.2f, 0), 55);

        var canvas = Ui.Canvas(scene, "Canvas");
        MenuUi.Card(canvas, "Shade", Anchor.Stretch, Vector2.Zero, Vector2.Zero, new Color(0, 0, 0, 90)).CornerRadius = 0;
        Ui.Label(canvas, "Logo", MenuTexts.Logo, Anchor.Center, new Vector2(0, -220), new Vector2(1600, 200), 168, Ui.Accent);
        Ui.Label(canvas, "Tagline", MenuTexts.Tagline, Anchor.Center, new Vector2(0, -90), new Vector2(1400, 70), 52, Color.White);
        var bar = MenuUi.LoadingBar(canvas, Anchor.Bottom, new Vector2(0, -150), new Vector2(900, 30));
        Ui.Label(canvas, "Loading", MenuTexts.WarmingUp, Anchor.Bottom, new Vector2(0, -190), new Vector2(900, 50), 34, MenuUi.Muted);
        // The speed in the tip comes from the standard rules, so a change to ArmingKmh reaches
        // this text without an edit here.
        Ui.Label(canvas, "Tip", MenuTexts.StartTip(DerbyRules.Standard.ArmingKmh), Anchor.Bottom,
            new Vector2(0, -60), new Vector2(1600, 50), 30, MenuUi.Muted);

        var splash = scene.Create("Splash").AddComponent<SplashScreen>();
        splash.Bar = bar;
    }
}

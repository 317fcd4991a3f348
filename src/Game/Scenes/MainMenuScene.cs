/*
 * Builds the home screen: a car on a still showroom stand, a camera rig carrying MainMenuscript,
 * and a menu whose buttons mostly call MainMenuCH03. The index from HorseSelectionCH03.counter
 * picks the body, the name label and the door shape alike. Headlights and Doors add parts to that
 * body; the Lights and Doors buttons change the mode in MainMenuscript first, then apply it to
 * those parts. The link notice and the privacy page are built near the end, although earlier
 * handlers refer to them. Last, the controller receives the objects it works on.
 */
using Bumperfield.Engine.Audio;
using Bumperfield.Engine.Input;
using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Couch;
using Bumperfield.Game.Menus;
using Bumperfield.Game.Scenes.Shared;
using Bumperfield.Game.Flow;

namespace Bumperfield.Game.Scenes;

/// <summary>"MainMenu": the home screen over the showroom car, which the camera orbits while the mouse drags.</summary>
public static class MainMenuScene
{
    public static void Build(Scene scene)
    {
        var stand = MenuStage.Showroom(scene, spin: false);
        int car = Math.Clamp(HorseSelectionCH03.counter, 0, CarModels.Count - 1);
        var body = CarModels.BuildBody(stand, car);
        var headlights = Headlights(scene, body);

        // Aim left of the car so it stands clear of the menu column; the orbit keeps that framing.
        var eye = new Vector3(-4.5f, 2.4f, -7.5f);
        // Leaving out the height keeps forward, and so right, level with the ground. Right comes
        // to about (0.86, 0, -0.51), and going 2.6 units against it puts the target near (-2.23,
        // 0.9, 1.34), which moves the car to the right of the view.
        var forward = Vector3.Normalize(new Vector3(-eye.X, 0, -eye.Z));
        var right = Vector3.Cross(Vector3.UnitY, forward);
        var rig = MenuStage.Camera(scene, eye, new Vector3(0, 0.9f, 0) - right * 2.6f, 60);
        var orbit = rig.AddComponent<MainMenuscript>();
        orbit.vehicleRoot = stand.Transform;

        var canvas = Ui.Canvas(scene, "Canvas");
        var shade = MenuUi.Card(canvas, "LeftShade", Anchor.Left, Vector2.Zero, new Vector2(720, 4000), new Color(8, 10, 20, 170));
        shade.CornerRadius = 0;
        Ui.Label(canvas, "Logo", MenuTexts.Logo, Anchor.TopLeft, new Vector2(90, 70), new Vector2(800, 120), 104, Ui.Accent, TextAlign.Left);
        Ui.Label(canvas, "Tagline", MenuTexts.Tagline, Anchor.TopLeft, new Vector2(96, 190), new Vector2(800, 50), 36, Color.White, TextAlign.Left);
        orbit.carNameUI = Ui.Label(canvas, "CarName", CarModels.All[car].Name.ToUpperInvariant(), Anchor.BottomRight, new Vector2(-80, -170),
            new Vector2(700, 70), 56, Color.White, TextAlign.Right);
        Ui.Label(canvas, "Hint", MenuTexts.LookHint, Anchor.BottomRight, new Vector2(-80, -120),
            new Vector2(900, 44), 30, MenuUi.Muted, TextAlign.Right);

        var menu = scene.Create("Menu", canvas);
        var controller = menu.AddComponent<MainMenuCH03>();
        menu.AddComponent<AudioSource>();
        controller.buttonSound = SoundBank.Get("click");
        // The label is looked up by name, so it must already exist as "Logo"; renaming it above
        // would break this line at run time, not at compile time.
        controller.gamename = canvas.FindChild("Logo")!.GetComponent<Text>();

        var column = new MenuColumn(canvas, new Vector2(96, 300), width: 520, gap: 20, labelSize: 42);
        // Each call adds a row and moves LastTop, so a button that shares a row must read LastTop
        // before the next Item call.
        Button Item(string name, string label, Action onClick, Color color, float h = 96, float size = 42) => column.Add(name, label, onClick, color, h, size);
        var play = Item("Play", MenuTexts.Play, controller.Play, Ui.ButtonGreen, 124, 60);
        play.ShortcutAction = InputAction.Confirm;
        // Two to four players on this machine: the lobby.
        var battle = Item("LocalBattle", BattleTexts.LocalBattle, () => MenuUi.ClickThenLoad(controller, menu, SceneNames.LocalBattle), MenuUi.Purple);
        battle.Shortcut = Key.B;
        var cont = Item("Continue", MenuTexts.Continue, controller.Continue, Ui.ButtonBlue);
        cont.Shortcut = Key.C;
        // Half of the 520-wide column less its gap of 20 is 250, and the right half starts at 96 +
        // 250 + 20 = 366, the x used by the buttons that share a row.
        cont.Size = new Vector2(250, 96);
        var options = Shared.OptionsPanel.Build(scene);
        // Options shares the Continue row, in its right half.
        Shared.OptionsPanel.Door(canvas, options, Anchor.TopLeft, new Vector2(366, column.LastTop), new Vector2(250, 96), 38).Shortcut = Key.O;
        // The pages a build may lack: without an address the button says so instead of opening a dead page.
        LinkNotice? notice = null;
        // Like notice, this is null until assigned further down. The lambdas capture the variable
        // and not its value, so the ! in them holds only once Build has got that far.
        SceneObject? policy = null;
        // The ad wrapper's pages are bound by the buttons' own RateUS / MoreGames components on the first frame.
        var rate = Item("Rate", MenuTexts.Rate, controller.FeedBack, new Color(60, 66, 84));
        rate.Owner.AddComponent<RateUS>().Unavailable = () => notice!.Show();
        rate.Size = new Vector2(250, 96);
        // More games shares the Rate row, in its right half.
        var moreGames = Ui.Button(canvas, "MoreGames", MenuTexts.MoreGames, Anchor.TopLeft, new Vector2(366, column.LastTop), new Vector2(250, 96),
            controller.moreapps, new Color(60, 66, 84), 34);
        moreGames.Owner.AddComponent<MoreGames>().Unavailable = () => notice!.Show();
        var extras = Item("Extras", MenuTexts.Extras, () => MenuUi.ClickThenLoad(controller, menu, SceneNames.PanelMenu),
            new Color(60, 66, 84));
        extras.Size = new Vector2(250, 96);
        extras.Shortcut = Key.X;
        // Privacy shares the Extras row, in its right half.
        var privacy = Ui.Button(canvas, "Privacy", MenuTexts.Privacy, Anchor.TopLeft, new Vector2(366, column.LastTop), new Vector2(250, 96),
            () => { controller.privacy(); policy!.SetActive(true); }, new Color(60, 66, 84), 40);
        var exit = Item("Exit", MenuTexts.Exit, controller.Exit, Ui.ButtonRed);
        exit.ShortcutAction = InputAction.Back;

        // Cross-promotion card.
        var promo = Ui.Button(canvas, "PromoAdIcon", "", Anchor.BottomRight, new Vector2(-80, -260), new Vector2(330, 150),
            controller.moreapps, new Color(120, 50, 200));
        promo.Owner.AddComponent<MoreGames>().Unavailable = () => notice!.Show();
        MenuUi.Icon(promo.Owner, "Icon", "circle", Anchor.Left, new Vector2(20, 0), new Vector2(100, 100), MenuUi.Gold);
        Ui.Label(promo.Owner, "Text", MenuTexts.MoreDerbyFun, Anchor.Right, new Vector2(-16, 0), new Vector2(190, 120), 34, Color.White);

        // CarLights must come first: LightsMode is read straight after it, and the lamps show only
        // while it is 1.
        var lights = Ui.Button(canvas, "Lights", MenuTexts.Lights, Anchor.BottomRight, new Vector2(-80, -60), new Vector2(200, 64),
            () => { orbit.CarLights(); foreach (var h in headlights) h.SetActive(orbit.LightsMode == 1); }, new Color(60, 66, 84), 30);
        lights.Shortcut = Key.L;
        var doors = Doors(scene, body, car);
        // Same order as for the lights: CarDoors changes the mode, then each door is told to open
        // if DoorsMode is 1 and to shut otherwise.
        var doorsButton = Ui.Button(canvas, "Doors", MenuTexts.Doors, Anchor.BottomRight, new Vector2(-300, -60), new Vector2(200, 64),
            () => { orbit.CarDoors(); foreach (var d in doors) d.Open(orbit.DoorsMode == 1); }, new Color(60, 66, 84), 30);
        // O is OPTIONS.
        doorsButton.Shortcut = Key.D;

        var (dialog, panel) = MenuUi.Dialog(canvas, "ExitDialog", new Vector2(900, 460), MenuTexts.LeaveTitle);
        Ui.Label(panel.Owner, "Question", MenuTexts.LeaveQuestion, Anchor.Center, new Vector2(0, -10), new Vector2(800, 60), 38, MenuUi.Muted);
        Ui.Button(panel.Owner, "Yes", MenuTexts.Yes, Anchor.Bottom, new Vector2(-200, -50), new Vector2(320, 100), controller.ButtonYes, Ui.ButtonRed, 44);
        var no = Ui.Button(panel.Owner, "No", MenuTexts.No, Anchor.Bottom, new Vector2(200, -50), new Vector2(320, 100), controller.ButtonNo, Ui.ButtonGreen, 44);
        no.ShortcutAction = InputAction.Back;

        notice = LinkNoticeUi.Build(canvas, Anchor.Top, new Vector2(0, 60));
        // The callback looks up the AudioSource when it is called, and plays nothing if there is
        // none.
        policy = PrivacyPolicy.Build(canvas, () => controller.Owner.GetComponent<AudioSource>()?.PlayOneShot(SoundBank.Get("click")));
        controller.dialogexit = dialog;
        controller.promoAdIcon = promo.Owner;
        controller.play = play.Owner;
        controller.ContinueBtn = cont.Owner;
        controller.feedback = rate.Owner;
        controller.exitbt = exit.Owner;
        controller.playerobj1 = body;
        _ = privacy;
    }

    /// <summary>Two glowing headlamps and a lamp light at the car's front, off until the Lights button.</summary>
    /// <summary>Two doors hinged at their front edge on the shown car's sides, shut until the Doors button.</summary>
    private static List<CarDoor> Doors(Scene scene, SceneObject body, int car)
    {
        var shape = CarModels.ShapeOf(car);
        var doors = new List<CarDoor>();
        // Two passes, side = -1 and then 1; the sign places the hinge left or right and is handed
        // on to CarDoor.
        for (int side = -1; side <= 1; side += 2)
        {
            var hinge = scene.Create(side < 0 ? "DoorHingeL" : "DoorHingeR", body);
            float front = shape.CabinOffset + shape.CabinLength * 0.45f;
            hinge.Transform.LocalPosition = new Vector3(side * (shape.Width / 2 + 0.03f), shape.RideHeight, front);
            // A door takes 0.7 of the cabin's length but at most 1.3: a cabin of 1.5 gives 1.05,
            // one of 2 gives 1.3 rather than 1.4.
            float length = MathF.Min(1.3f, shape.CabinLength * 0.7f);
            // Moving the box back by half its length brings its front edge onto the hinge, so
            // turning the hinge swings the door instead of spinning it about its middle. Measured
            // from the hinge, it reaches from 0.05 of BodyHeight up to 1.05 of BodyHeight plus 0.6
            // of CabinHeight.
            Props.Box(scene, "Door", hinge, new Vector3(0, shape.BodyHeight * 0.55f + shape.CabinHeight * 0.3f, -length / 2),
                new Vector3(0.05f, shape.BodyHeight + shape.CabinHeight * 0.6f, length), CarModels.All[car].Paint);
            var door = hinge.AddComponent<CarDoor>();
            door.Side = side;
            doors.Add(door);
        }
        return doors;
    }

    private static List<SceneObject> Headlights(Scene scene, SceneObject body)
    {
        // Lamps and beam share this parent, so one SetActive switches them together, and being
        // under the body they move with it.
        var group = scene.Create("Headlights", body);
        for (int side = -1; side <= 1; side += 2)
            Props.Box(scene, side < 0 ? "HeadlightL" : "HeadlightR", group, new Vector3(side * 0.6f, 0.65f, 2.02f),
                new Vector3(0.35f, 0.18f, 0.05f), Color.White, new Color(255, 250, 220));
        var beam = scene.Create("Beam", group);
        // About two units ahead of the lamps at z = 2.02, so the light shines from in front of the
        // car and not from inside it.
        beam.Transform.LocalPosition = new Vector3(0, 0.8f, 4f);
        var light = beam.AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Color = new Color(255, 245, 210);
        light.Intensity = 2f;
        light.Range = 12f;
        group.SetActive(false);
        // The group alone is enough for the button's loop, because its children go on and off with
        // it.
        return [group];
    }
}

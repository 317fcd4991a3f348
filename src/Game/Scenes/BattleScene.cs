/*
 * Puts together one round of a split-screen battle from BattleSetup.Now. Build makes the arena,
 * then the cars, players first and AI cars after them, and passes setup and cars to
 * LocalBattle.Begin. The cameras, BuildHud and BuildPanels follow in that order, because each step
 * takes objects made by the one before. A player's index in setup.Players ties the pieces
 * together: the same index picks the car, the viewport, the camera and the HUD parts. The
 * LocalBattle, BattleHud and BattleFlow components are left holding the references and handlers.
 */
using Bumperfield.Engine.Input;
using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Couch;
using Bumperfield.Game.Derby;
using Bumperfield.Game.Derby.Brains;
using Bumperfield.Game.Scenes.GamePlay;
using Bumperfield.Game.Scenes.Shared;
using Bumperfield.Packages.Vehicles;

namespace Bumperfield.Game.Scenes;

/// <summary>
/// "Battle": one round of a local battle as <see cref="BattleSetup.Now"/> has it: the arena, each player's car and
/// chase camera, the AI cars, each player's HUD in their part of the screen and the shared strip, the pause panel
/// and the result screen.
/// </summary>
public static class BattleScene
{
    /// <summary>Where the players' cars start (apart, facing in), then the AI cars: every spot is a derby spawn,
    /// clear of every arena's scenery.</summary>
    public static IReadOnlyList<(Vector3 At, float Yaw)> Spawns { get; } = BuildSpawns();

    /// <summary>
    /// Runs once for the static property, so every round shares one list. The order matters: Build
    /// hands out spots from the front, and the four fixed ones are considered before the layouts'
    /// enemy spots.
    /// </summary>
    private static List<(Vector3, float)> BuildSpawns()
    {
        var candidates = new List<(Vector3 At, float Yaw)>
        {
            (Layouts.PlayerStart, 0), (new Vector3(0, 0.2f, 28), 180), (new Vector3(-34, 0.2f, -14), 70), (new Vector3(34, 0.2f, -14), 290),
        };
        // Layouts are walked from last to first, so where two enemy spots crowd each other the
        // later layout's spot wins. Only X, Z and yaw are taken; the height is set to 0.2.
        foreach (var l in Layouts.All.Reverse())
            foreach (var e in l.Enemies) candidates.Add((new Vector3(e.X, 0.2f, e.Z), e.Yaw));
        var chosen = new List<(Vector3, float)>();
        // A candidate stays only if it is at least 8 units from every spot kept so far: one
        // exactly 8 away is kept, one 7.9 away is dropped. The first candidate passes against an
        // empty list, so there is always at least one spot and the remainder by Spawns.Count in
        // Build cannot divide by zero.
        foreach (var c in candidates)
            if (chosen.All(k => Vector3.Distance(k.Item1, c.At) >= 8f)) chosen.Add(c);
        return chosen;
    }

    public static void Build(Scene scene)
    {
        // Every round is recorded, as a derby fight is: WATCH REPLAY plays it.
        Replays.ReplaySystem.EnsureOn(scene.Runtime);
        // This is the shared setup itself, not a fresh one: players added below stay in
        // BattleSetup.Now after the scene is built.
        var setup = BattleSetup.Now;
        // Started straight on the fight (--scene Battle): the two keyboard blocks and four AI cars.
        if (setup.Players.Count == 0)
        {
            setup.Players.Add(new BattlePlayer(0, -1, 0, 0));
            setup.Players.Add(new BattlePlayer(1, -1, 0, 1));
        }
        // Find gives null for an id outside the catalogue, so a setup asking for arena 7 of 5 gets
        // the first arena instead of failing.
        var arenaSpec = ArenaCatalogue.Find(setup.Arena) ?? ArenaCatalogue.All[0];
        var arena = arenaSpec.Build(scene);
        arena.Root.SetActive(true);
        LooseParts.Build(scene);

        // The round object exists before the cars because each AI car keeps it as its RivalSource;
        // it receives the finished car list only at Begin.
        var battle = scene.Create("LocalBattle").AddComponent<LocalBattle>();
        var carsRoot = scene.Create("Cars");
        var cars = new List<BattleCar>();
        // Counts through both car loops, so the AI cars carry on from the spot after the last
        // player's. With two players the first AI car takes Spawns[2]. When the cars outnumber the
        // spots, the remainder starts again at the first.
        int at = 0;
        for (int i = 0; i < setup.Players.Count; i++, at++)
        {
            var p = setup.Players[i];
            var (pos, yaw) = Spawns[at % Spawns.Count];
            var car = CarBuilder.BattleCar(scene, carsRoot, LocalBattleNames.Car(p.Slot), p.Car, BattleSetup.Colours[p.Colour].Color, pos, yaw, ai: false);
            // Player is the place in setup.Players, while the label and the seat use the slot, and
            // the two can differ. If slots 0 and 2 are playing, the second car has Player 1 but is
            // labelled "P3".
            car.Player = i;
            car.Team = setup.TeamOfPlayer(i);
            car.Label = $"P{p.Slot + 1}";
            car.Car!.Seat = new PlayerSeat(p.Slot, p.Pad, Options.Current.Players);
            cars.Add(car);
        }
        // Tuning and brain are worked out once from the difficulty, and every AI car in the round
        // gets the same ones.
        var tuning = new EnemyTuning(MaxSpeed: 75, RamDamage: 10).At(setup.Difficulty);
        var brain = EnemyBrains.For(setup.Difficulty, null);
        for (int k = 0; k < setup.AiCars; k++, at++)
        {
            var (pos, yaw) = Spawns[at % Spawns.Count];
            var paint = Layouts.EnemyPaints[k % Layouts.EnemyPaints.Length];
            // The model index steps by three and wraps at the number of models: k of 0, 1 and 2
            // gives 1, 4 and 7 before the remainder. The paint above wraps in the same way, so any
            // number of AI cars stays in range.
            var car = CarBuilder.BattleCar(scene, carsRoot, $"AI {k + 1}", (k * 3 + 1) % CarModels.Count, paint, pos, yaw, ai: true);
            car.Team = setup.TeamOfAi(k);
            car.Label = $"AI {k + 1}";
            car.RamDamage = tuning.RamDamage;
            var ai = car.GetComponent<AICarController>()!;
            ai.maximumSpeed = tuning.MaxSpeed;
            ai.brain = brain;
            ai.waypointsContainer = arena.Waypoints;
            ai.RivalSource = battle;
            cars.Add(car);
        }
        // Called once the list is complete and before BuildHud, which reads the players back
        // through battle.Setup.
        battle.Begin(setup, cars);

        int n = setup.Players.Count;
        var split = Options.Current.SplitStacked ? TwoPlayerSplit.Stacked : TwoPlayerSplit.SideBySide;
        var rects = ViewportLayout.For(n, split);
        var views = new Viewport[n];
        var cameras = new VehicleCamera[n];
        for (int i = 0; i < n; i++)
        {
            var camObject = scene.Create($"Camera {i + 1}");
            camObject.Tag = "MainCamera";
            var camera = camObject.AddComponent<Camera>();
            camera.FieldOfView = 62f;
            // Depths fall with the index (0, -1, -2), which keeps the players' cameras above the
            // overview camera's -10 when there are three.
            camera.Depth = -i;
            var follow = camObject.AddComponent<VehicleCamera>();
            follow.Distance = 7.5f;
            follow.Height = 2.8f;
            // cars[i] is player i's car only because the players were added to the list before the
            // AI cars.
            follow.Target = cars[i].Transform;
            // The starting offset is in world axes and is not turned with the car: for a car at
            // (0, 0.2, 28) the camera starts at (0, 3.2, 20), whatever the car's yaw.
            camObject.Transform.Position = cars[i].Transform.Position + new Vector3(0, 3, -8);
            cameras[i] = follow;
            views[i] = scene.Viewports.Add(setup.Players[i].Name, rects[i], camera);
        }

        // Three players leave a quadrant: it shows the whole arena from above.
        if (ViewportLayout.FreeQuadrant(n) is { } free)
        {
            var overview = scene.Create("Overview Camera");
            overview.Transform.Position = new Vector3(0, 78, -52);
            overview.Transform.LookAt(Vector3.Zero);
            var camera = overview.AddComponent<Camera>();
            camera.FieldOfView = 55f;
            camera.Depth = -10;
            scene.Viewports.Add("Overview", free, camera);
        }

        // Two stacked views keep their gauges at the bottom middle: the strip goes to the right where they meet.
        var strip = n == 2 && split == TwoPlayerSplit.Stacked ? new ViewRect(0.77f, 0.44f, 0.22f, 0.12f) : ViewportLayout.CentreStrip(n, split);
        var hud = BuildHud(scene, battle, views, strip, cameras);
        BuildPanels(scene, battle, hud);
    }

    /// <summary>
    /// Makes one window-wide canvas and one canvas per view. The labels start empty and are handed
    /// to BattleHud, the player ones as a BattleHudParts in the same order as the views.
    /// </summary>
    private static BattleHud BuildHud(Scene scene, LocalBattle battle, Viewport[] views, ViewRect strip, VehicleCamera[] cameras)
    {
        // The window's own canvas: the shared strip and the pause button, over the players' views.
        var canvas = Ui.Canvas(scene, "BattleHud", sortOrder: 10);
        canvas.GetComponent<Canvas>()!.FocusKeys = FocusKeys.None;
        var hud = canvas.AddComponent<BattleHud>();
        hud.Battle = battle;
        hud.Cameras = cameras;
        var parts = new BattleHudParts[views.Length];
        for (int i = 0; i < views.Length; i++)
        {
            // Each player's HUD in their own view, at the view's share of the reference size (one scale for all).
            var own = Ui.Canvas(scene, $"PlayerHud{i + 1}", sortOrder: 5);
            var c = own.GetComponent<Canvas>()!;
            c.Viewport = views[i];
            // A quadrant's HUD a little smaller, so that it leaves the view its car.
            float room = views.Length > 2 ? 1.15f : 1f;
            // A larger reference size draws the same pieces smaller. A view half the window wide
            // and high among three or more gets 1.15 x 0.5 = 0.575 of the reference in each
            // direction.
            c.ReferenceSize = room * new Vector2(Canvas.ReferenceWidth * views[i].Rect.Width, Canvas.ReferenceHeight * views[i].Rect.Height);
            c.FocusKeys = FocusKeys.None;
            var colour = BattleSetup.Colours[battle.Setup.Players[i].Colour].Color;
            // On the views right of the middle the corner pieces stand at the right: the shared strip is between.
            bool right = views[i].Rect.X >= 0.5f;
            // Offsets count from the anchored corner, so the horizontal ones change sign with the
            // side: 24 moves in from the left edge, -24 from the right.
            var corner = right ? Anchor.TopRight : Anchor.TopLeft;
            var top = Clear(Ui.Panel(own, "Top", corner, new Vector2(right ? -24 : 24, 24), new Vector2(440, 92), new Color(10, 12, 20, 200)));
            Clear(Ui.Panel(top.Owner, "Paint", Anchor.TopLeft, new Vector2(12, 12), new Vector2(14, 68), colour)).CornerRadius = 6;
            var name = Ui.Label(top.Owner, "Name", "", Anchor.TopLeft, new Vector2(40, 6), new Vector2(390, 34), 26, Ui.Accent, TextAlign.Left);
            var fill = Ui.HealthBar(top.Owner, "HealthTrack", "HealthFill", Anchor.TopLeft, new Vector2(40, 50), new Vector2(384, 26));
            var bottom = Clear(Ui.Panel(own, "Gauges", Anchor.Bottom, new Vector2(0, -20), new Vector2(320, 92), new Color(10, 12, 20, 200)));
            var speed = Ui.Label(bottom.Owner, "Speed", "", Anchor.Top, new Vector2(0, 4), new Vector2(300, 44), 38, Color.White);
            var bumper = Ui.Label(bottom.Owner, "Bumper", "", Anchor.Bottom, new Vector2(0, -6), new Vector2(300, 36), 26, Ui.Accent);
            var others = Ui.Label(own, "Others", "", corner, new Vector2(right ? -28 : 28, 124), new Vector2(600, 36), 26, Color.White, right ? TextAlign.Right : TextAlign.Left);
            var watching = Ui.Label(own, "Watching", "", Anchor.Center, new Vector2(0, -60), new Vector2(800, 60), 40, new Color(255, 214, 90));
            parts[i] = new BattleHudParts { Name = name, HealthFill = fill, Speed = speed, Bumper = bumper, Others = others, Watching = watching };
        }
        // The clock and the scores where the views meet.
        var at = new Vector2(strip.X * Canvas.ReferenceWidth, strip.Y * Canvas.ReferenceHeight);
        // The height never goes below 96, because the two labels need 94: 4 + 48 for the clock and
        // 6 + 36 for the scores. Being anchored at the top left, a strip raised to that minimum
        // grows downwards.
        var size = new Vector2(strip.Width * Canvas.ReferenceWidth, MathF.Max(96f, strip.Height * Canvas.ReferenceHeight));
        var panel = Clear(Ui.Panel(canvas, "CentreStrip", Anchor.TopLeft, at, size, new Color(10, 12, 20, 220)));
        hud.Clock = Ui.Label(panel.Owner, "Clock", "", Anchor.Top, new Vector2(0, 4), new Vector2(size.X - 20, 48), 40, Color.White);
        hud.Scores = Ui.Label(panel.Owner, "Scores", "", Anchor.Bottom, new Vector2(0, -6), new Vector2(size.X - 20, 36), 26, Ui.Accent);
        hud.Players = parts;
        return hud;
    }

    /// <summary>
    /// Returns the same image it changes, so a panel can be made, cleared and used in one
    /// expression.
    /// </summary>
    private static Image Clear(Image image)
    {
        image.BlocksPointer = false;
        return image;
    }

    /// <summary>
    /// The flow component is made first because the buttons bind to its methods. Both panels are
    /// built hidden, and the flow gets the references it needs to them.
    /// </summary>
    private static void BuildPanels(Scene scene, LocalBattle battle, BattleHud hud)
    {
        var flow = scene.Create("BattleFlow").AddComponent<BattleFlow>();
        flow.Battle = battle;

        // The pause button: any player's pause or Esc presses it (the round reads those), the mouse clicks it.
        var hudCanvas = hud.Owner;
        var pauseButton = Ui.Button(hudCanvas, "PauseBtn", "II", Anchor.BottomRight, new Vector2(-24, -24), new Vector2(100, 80), battle.TogglePause, new Color(60, 66, 84), 40);
        pauseButton.KeyFocus = false;
        pauseButton.ShortcutAction = InputAction.Pause;

        var pause = Ui.Canvas(scene, "BattlePause", sortOrder: 60, active: false);
        pause.GetComponent<Canvas>()!.Modal = true;
        // The dialog is active inside an inactive canvas, so switching the canvas alone shows or
        // hides the whole panel; that is why PausePanel holds the canvas. The result panel works
        // alike.
        var (_, box) = MenuUi.Dialog(pause, "PausedPanel", new Vector2(1000, 620), BattleTexts.Paused, active: true);
        flow.PauseText = Ui.Label(box.Owner, "PauseMessage", "", Anchor.Center, new Vector2(0, -130), new Vector2(920, 90), 32, Color.White);
        flow.ResumeButton = Ui.Button(box.Owner, "Resume", BattleTexts.Resume, Anchor.Center, new Vector2(0, -30), new Vector2(460, 96), flow.Resume, Ui.ButtonGreen, 42);
        flow.RemoveButton = Ui.Button(box.Owner, "RemovePlayer", BattleTexts.RemovePlayer, Anchor.Center, new Vector2(0, 90), new Vector2(460, 96), flow.RemoveMissing, Ui.ButtonRed, 40);
        Ui.Button(box.Owner, "Menu", BattleTexts.Menu, Anchor.Center, new Vector2(0, 210), new Vector2(460, 96), flow.Menu, new Color(60, 66, 84), 42);
        flow.PausePanel = pause;

        var result = Ui.Canvas(scene, "BattleResult", sortOrder: 70, active: false);
        result.GetComponent<Canvas>()!.Modal = true;
        var (_, card) = MenuUi.Dialog(result, "ResultPanel", new Vector2(1640, 900), BattleTexts.RoundOver, active: true);
        flow.Headline = Ui.Label(card.Owner, "Headline", "", Anchor.Center, new Vector2(0, -300), new Vector2(1500, 70), 52, Ui.Accent);
        flow.MatchLine = Ui.Label(card.Owner, "MatchLine", "", Anchor.Center, new Vector2(0, -240), new Vector2(1500, 44), 30, MenuUi.Muted);
        string[] heads = BattleTexts.ResultColumns;
        // Centres and widths run parallel to ResultColumns and need an entry for every heading, or
        // the loops below run out of range. Neighbours must not overlap: the first column spans
        // -740 to -380, and the second starts at -380.
        float[] xs = [-560, -300, -140, 20, 180, 400, 620];
        float[] ws = [360, 160, 160, 160, 160, 260, 160];
        for (int c = 0; c < heads.Length; c++)
            Ui.Label(card.Owner, "Head" + c, heads[c], Anchor.Center, new Vector2(xs[c], -170), new Vector2(ws[c], 40), 26, MenuUi.Muted, c == 0 ? TextAlign.Left : TextAlign.Center);
        // Rows are made up front for the largest player count. Row r is centred at -110 + 64r, so
        // a fifth ends at 171, just above the WatchFrom button's top at 187; a sixth would run
        // into it.
        flow.Rows = new ResultRow[BattleSetup.MaxPlayers];
        for (int r = 0; r < flow.Rows.Length; r++)
        {
            var row = scene.Create("Row" + (r + 1), card.Owner);
            var cells = new Text[heads.Length];
            for (int c = 0; c < heads.Length; c++)
                cells[c] = Ui.Label(row, "Cell" + c, "", Anchor.Center, new Vector2(xs[c], -110 + 64 * r), new Vector2(ws[c], 50), 34, Color.White, c == 0 ? TextAlign.Left : TextAlign.Center);
            flow.Rows[r] = new ResultRow { Root = row, Cells = cells };
        }
        flow.AgainButton = Ui.Button(card.Owner, "Again", BattleTexts.Rematch, Anchor.Center, new Vector2(-520, 330), new Vector2(420, 96), flow.Again, Ui.ButtonGreen, 40);
        flow.WatchButton = Ui.Button(card.Owner, "WatchReplay", BattleTexts.WatchReplay, Anchor.Center, new Vector2(-40, 330), new Vector2(420, 96), flow.Watch, Ui.ButtonBlue, 40);
        flow.WatchFromButton = Ui.Button(card.Owner, "WatchFrom", "", Anchor.Center, new Vector2(-40, 222), new Vector2(560, 70), () => flow.StepWatchFrom(1), new Color(50, 56, 74), 28);
        // A click steps by 1, while the stepper passes its own step to the same method.
        flow.WatchFromButton.Stepper = flow.StepWatchFrom;
        Ui.Button(card.Owner, "Menu", BattleTexts.Menu, Anchor.Center, new Vector2(460, 330), new Vector2(360, 96), flow.Menu, new Color(60, 66, 84), 40);
        flow.ResultPanel = result;
    }
}

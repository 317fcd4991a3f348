/*
 * Assembles the dogfight level in code: sea, islands and clouds, then the player, a wingman and a
 * ring of enemies, then the camera and finally the user interface. Build runs these steps in
 * order, because Flow needs the finished player, enemy array and camera to wire the HUD and the
 * kill objective. Fighter makes each plane the same way, and Pilot then turns a plane into a
 * computer-flown one. Play starts when the take-off button's handler calls the game manager and
 * initialises the objective tracker. The scene is left through Restart or ToMissionSelection,
 * which the panel buttons share.
 */
using Bumperfield.Engine.Audio;
using Bumperfield.Engine.Input;
using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.UI;
using Bumperfield.Game.AirCombat;
using Bumperfield.Game.Decor;
using Bumperfield.Game.Flow;
using Bumperfield.Game.Scenes.Shared;
using Bumperfield.Game.Skydive;
using Bumperfield.Packages.AirCombat;

namespace Bumperfield.Game.Scenes;

/// <summary>"AirCombat": a dogfight over an archipelago — shoot down the enemy fighters with a wingman at your side.</summary>
public static class AirCombatScene
{
    /// <summary>
    /// Sets the size of the enemy ring, the length of the array behind the kill objective and the
    /// number in the start panel's goal text, so the three stay in step when it changes. The
    /// wingman is not counted.
    /// </summary>
    public const int EnemyCount = 5;
    private static readonly Color EnemyPaint = new(200, 45, 40);
    private static readonly Color PlayerPaint = new(40, 100, 210);
    private static readonly Color AllyPaint = new(70, 150, 90);

    /// <summary>
    /// Expects a scene to fill and creates everything in it. The order matters: components such as
    /// PlayerManager go onto a plane that Fighter has already finished, and Flow comes last because
    /// it reads components from the player and takes the enemies as objectives.
    /// </summary>
    public static void Build(Scene scene)
    {
        World(scene);
        var center = scene.Create("BattleCenter");
        center.AddComponent<BattleCenter>();

        // Team 0 is shared by the player and the wingman, while enemies are team 1. The exact name
        // "Player" matters too, since Fighter uses it to leave out the floating health bar.
        var player = Fighter(scene, "Player", PlayerPaint, 0, new Vector3(0, 160, -520), 0f, hp: 200);
        player.Tag = "Player";
        player.AddComponent<PlayerManager>();
        player.AddComponent<Plane_Player>();
        player.AddComponent<PlayerShotDown>();
        player.GetComponent<Aircraft>()!.Throttle = 0.45f;

        var ally = Fighter(scene, "Wingman", AllyPaint, 0, new Vector3(40, 170, -560), 0f, hp: 120);
        // The wingman draws fire but leaves the kills to the player: only the player's kills count for the objective,
        // so a kill by the wingman would leave the level unwinnable.
        Pilot(ally, 0f);
        ally.AddComponent<FlightOnDead>();

        var enemies = new SceneObject[EnemyCount];
        for (int i = 0; i < EnemyCount; i++)
        {
            // Spreads the enemies evenly round an ellipse centred on x 0, z 200, with each one 25
            // units higher than the last. For i = 1 of 5, a is 72 degrees, giving a position near
            // (247, 175, 262) and a heading of 72 + 90 = 162 degrees. The cast to float is needed,
            // as integer division would put every enemy at angle 0.
            float a = i / (float)EnemyCount * MathF.Tau;
            var e = Fighter(scene, $"Enemy{i + 1}", EnemyPaint, 1, new Vector3(MathF.Sin(a) * 260, 150 + i * 25, 200 + MathF.Cos(a) * 200), a / MathUtil.Deg2Rad + 90f, hp: 60);
            e.Tag = "enemycar";
            Pilot(e, 0.3f);
            e.AddComponent<EnemyDead>();
            e.AddComponent<Plane_AI>();
            enemies[i] = e;
        }

        var camObj = scene.Create("Main Camera");
        camObj.Tag = "MainCamera";
        var cam = camObj.AddComponent<Camera>();
        cam.FieldOfView = 65f; cam.Far = 5000f;
        camObj.AddComponent<AudioSource>();
        // Starts the camera 6 above and 22 behind the player, at (0, 166, -542). The offset needs
        // no rotation because the player starts with heading 0, facing +Z; another starting
        // heading would need the offset turned with it.
        camObj.Transform.Position = player.Transform.Position + new Vector3(0, 6, -22);
        camObj.AddComponent<FlightCamera>().Target = player.Transform;

        Flow(scene, player, enemies, cam);
    }

    /// <summary>
    /// Hands a plane to the computer and rescales its guns. Call it after Fighter, because it finds
    /// the guns among the plane's children and would change nothing if they were not there yet.
    /// </summary>
    private static void Pilot(SceneObject plane, float gunScale)
    {
        var ai = plane.AddComponent<AiPilot>();
        ai.PatrolHeight = 170f;
        ai.FireCone = 4f;
        // The cast drops the fraction, so at a scale of 0.3 a damage of 10 becomes 3 and anything
        // below 4 becomes 0. A scale of 0 leaves the guns firing without damage. The scaling
        // multiplies the current value, so a second call on the same plane would shrink it again.
        foreach (var g in plane.GetComponentsInChildren<Gun>()) { g.Damage = (int)(g.Damage * gunScale); g.FireRate = 5f; }
    }

    // ----- the level flow: score keeper, kill objective, start, pause and result panels -----
    private static void Flow(Scene scene, SceneObject player, SceneObject[] enemies, Camera cam)
    {
        var canvas = Ui.Canvas(scene, "Canvas");
        var manager = scene.Create("GameManger");
        manager.Tag = "GameManger";
        manager.AddComponent<AudioSource>();
        var score = manager.AddComponent<GameManager>();
        var tracker = manager.AddComponent<ObjectiveHandler>();
        // One kill objective holds an entry for each enemy plane. The entries refer to the scene
        // objects themselves, so the enemies must exist before this runs.
        var level = new Level { All = [new Objective { type = ObjectiveTypes.Kill, AsociatedObjects = [.. enemies.Select(e => new AssociatedObject { AObject = e })] }] };
        // Repeats one Level reference ten times, so indexes 0 to 9 all lead to the same objective.
        // The entries are not copies: a change made through one is seen through the others.
        tracker.AllObjectives = [.. Enumerable.Repeat(level, 10)];
        var dialogs = manager.AddComponent<GameDialogs>();
        dialogs.UnlocksDerbyLevels = false;
        var gm1 = manager.AddComponent<GameManager1>();
        dialogs.buttonSound = SoundBank.Get("click");
        dialogs.lvlComplete = SoundBank.Get("success");
        gm1.buttonSound = SoundBank.Get("click");

        // HUD.
        var hudRoot = scene.Create("Hud", canvas, active: false);
        // Holds the stats, health and help cards in one object that can be hidden separately from
        // the rest of the HUD. The reticle and markers hang from hudRoot instead, so switching
        // this object off does not switch them off.
        var controls = scene.Create("Controls", hudRoot);
        var hud = hudRoot.AddComponent<AirCombatHud>();
        hud.Player = player.GetComponent<Aircraft>()!;
        hud.PlayerHp = player.GetComponent<HitPoints>()!;
        hud.ScoreKeeper = score;
        hud.ViewCamera = cam;
        // Vertical offsets grow downwards: cards anchored at the top use positive values to move
        // into the screen, and those anchored at the bottom use negative ones.
        var top = MenuUi.Card(controls, "Stats", Anchor.Top, new Vector2(0, 24), new Vector2(1240, 110), MenuUi.Glass);
        hud.ScoreText = Ui.Label(top.Owner, "Score", "", Anchor.Left, new Vector2(30, 0), new Vector2(320, 90), 42, MenuUi.Gold, TextAlign.Left);
        hud.EnemiesText = Ui.Label(top.Owner, "Enemies", "", Anchor.Center, new Vector2(-20, 0), new Vector2(420, 90), 42, Color.White);
        hud.FlightText = Ui.Label(top.Owner, "Flight", "", Anchor.Right, new Vector2(-30, 0), new Vector2(360, 90), 34, MenuUi.Muted, TextAlign.Right);
        var hpCard = MenuUi.Card(controls, "Health", Anchor.BottomLeft, new Vector2(40, -40), new Vector2(520, 90), MenuUi.Glass);
        Ui.Label(hpCard.Owner, "Label", AirCombatTexts.Hull, Anchor.Left, new Vector2(24, 0), new Vector2(120, 60), 34, MenuUi.Muted, TextAlign.Left);
        var track = MenuUi.Card(hpCard.Owner, "Track", Anchor.Left, new Vector2(140, 0), new Vector2(350, 30), new Color(255, 255, 255, 30));
        // Half of the track's height of 30, which gives fully rounded ends. The fill uses the same
        // radius so that its outline matches the track it stretches over.
        track.CornerRadius = 15;
        hud.HealthBar = MenuUi.Card(track.Owner, "Fill", Anchor.Stretch, Vector2.Zero, Vector2.Zero, new Color(60, 200, 120));
        hud.HealthBar.CornerRadius = 15;
        hud.HealthBar.FillMethod = FillMethod.Horizontal;
        var help = MenuUi.Card(controls, "Help", Anchor.Bottom, new Vector2(200, -40), new Vector2(1000, 70), MenuUi.Glass);
        Ui.Label(help.Owner, "Text", AirCombatTexts.Help, Anchor.Center, Vector2.Zero, new Vector2(980, 60), 30, MenuUi.Muted);
        hud.Reticle = MenuUi.Icon(hudRoot, "Reticle", "ring", Anchor.TopLeft, Vector2.Zero, new Vector2(70, 70), new Color(120, 255, 160, 220));
        hud.MarkerRoot = scene.Create("Markers", hudRoot);
        var pause = Ui.Button(canvas, "PauseBtn", AirCombatTexts.PauseButton, Anchor.TopRight, new Vector2(-40, 40), new Vector2(100, 90), gm1.OnTapPause, new Color(60, 66, 84), 44);
        // Hidden until the level flow shows it, through the reference given to dialogs.PauseBtn
        // below. It sits on the canvas and not under the HUD, so its visibility is controlled
        // separately.
        pause.Owner.SetActive(false);
        pause.KeyFocus = false;
        // Esc or Start pause the flight (nothing else read the pause key here).
        pause.ShortcutAction = InputAction.Pause;

        // Start panel: the level waits frozen behind it.
        var (start, startPanel) = MenuUi.Dialog(canvas, "PlayButton", new Vector2(1000, 620), AirCombatTexts.Title);
        Ui.Label(startPanel.Owner, "Goal", AirCombatTexts.Goal(EnemyCount), Anchor.Top, new Vector2(0, 150), new Vector2(900, 60), 44);
        Ui.Label(startPanel.Owner, "Tip", AirCombatTexts.Tip, Anchor.Top, new Vector2(0, 220), new Vector2(900, 50), 32, MenuUi.Muted);
        // Reads the player's current bindings so that the help names the real keys. The text is
        // composed once while the scene is built, so a later rebinding does not reach this label
        // by itself.
        var k = Options.Current.Controls;
        Ui.Label(startPanel.Owner, "Keys", AirCombatTexts.Keys(k.KeyNames(InputAction.PitchUp), k.KeyNames(InputAction.PitchDown), k.KeyNames(InputAction.RollLeft), k.KeyNames(InputAction.RollRight),
            k.KeyNames(InputAction.YawLeft), k.KeyNames(InputAction.YawRight), k.KeyNames(InputAction.ThrottleUp), k.KeyNames(InputAction.ThrottleDown), k.KeyNames(InputAction.FireGuns)), Anchor.Top, new Vector2(0, 290), new Vector2(900, 110), 30, MenuUi.Muted);
        // Declared before the button exists because the take-off handler below captures the
        // variable, not its value. By the time of the click it holds the button assigned at the
        // end of this method, and the null test covers the time before that.
        Button? back = null;
        var fly = Ui.Button(startPanel.Owner, "Start", AirCombatTexts.TakeOff, Anchor.Bottom, new Vector2(0, -50), new Vector2(420, 120), () =>
        {
            // In flight Esc pauses: BACK is then the pointer's (the pause panel's MENU leads the same way).
            if (back is not null) back.ShortcutAction = null;
            gm1.StartGame();
            start.SetActive(false);
            tracker.InitObjeiveMech();
        }, Ui.ButtonGreen, 52);
        fly.ShortcutAction = InputAction.Confirm;

        var (paused, pausedPanel) = MenuUi.Dialog(canvas, "PausedPanel", new Vector2(800, 820), AirCombatTexts.Paused);
        // The handler does its own panel work after telling the game manager to resume: it hides
        // the pause panel and brings the cards back. Without the last call the flight would go on
        // without them if they had been hidden for the pause.
        Ui.Button(pausedPanel.Owner, "Resume", AirCombatTexts.Resume, Anchor.Center, new Vector2(0, -90), new Vector2(420, 100), () => { gm1.OnTapResume(); paused.SetActive(false); controls.SetActive(true); }, Ui.ButtonGreen, 44);
        Ui.Button(pausedPanel.Owner, "Restart", AirCombatTexts.Restart, Anchor.Center, new Vector2(0, 30), new Vector2(420, 100), Restart, Ui.ButtonBlue, 44);
        Shared.OptionsPanel.Door(pausedPanel.Owner, Shared.OptionsPanel.Build(scene), Anchor.Center, new Vector2(0, 150), new Vector2(420, 100), 44);
        Ui.Button(pausedPanel.Owner, "Menu", AirCombatTexts.Menu, Anchor.Center, new Vector2(0, 270), new Vector2(420, 100), ToMissionSelection, new Color(60, 66, 84), 44);

        var (won, wonPanel) = MenuUi.Dialog(canvas, "SuccessPanel", new Vector2(900, 560), AirCombatTexts.WonTitle);
        // The score labels sit in the result panels but are handed to the HUD component, which
        // therefore holds references outside its own object tree. The same goes for the label on
        // the lost panel.
        hud.WonScore = Ui.Label(wonPanel.Owner, "Score", "", Anchor.Center, new Vector2(0, -40), new Vector2(800, 70), 46, MenuUi.Gold);
        Ui.Button(wonPanel.Owner, "Again", AirCombatTexts.FlyAgain, Anchor.Bottom, new Vector2(-200, -60), new Vector2(340, 110), Restart, Ui.ButtonGreen, 40);
        Ui.Button(wonPanel.Owner, "Home", AirCombatTexts.Menu, Anchor.Bottom, new Vector2(200, -60), new Vector2(340, 110), ToMissionSelection, Ui.ButtonBlue, 40);
        var (lost, lostPanel) = MenuUi.Dialog(canvas, "FailedPanel", new Vector2(900, 560), AirCombatTexts.LostTitle);
        hud.LostScore = Ui.Label(lostPanel.Owner, "Score", "", Anchor.Center, new Vector2(0, -40), new Vector2(800, 70), 46, Color.White);
        Ui.Button(lostPanel.Owner, "Retry", AirCombatTexts.TryAgain, Anchor.Bottom, new Vector2(-200, -60), new Vector2(340, 110), Restart, Ui.ButtonGreen, 40);
        Ui.Button(lostPanel.Owner, "FailHome", AirCombatTexts.Menu, Anchor.Bottom, new Vector2(200, -60), new Vector2(340, 110), ToMissionSelection, Ui.ButtonBlue, 40);

        // Gives the finished panels to the components that switch them. This has to follow the
        // creation of the panels, and a panel added later must be handed over here as well if
        // those components are to control it.
        dialogs.successPanel = won;
        dialogs.failedPanel = lost;
        dialogs.pausedPanel = paused;
        dialogs.GameControls = controls;
        dialogs.PauseBtn = pause.Owner;
        dialogs.driveCanvas = hudRoot;
        gm1.PlayButton = start;
        // Over every panel: the way back to the mode selection.
        // Esc or B go back before take-off; A fires in flight, so the focus passes BACK by.
        back = MenuUi.Back(canvas, ToMissionSelection);
        back.KeyFocus = false;
    }

    public static void Restart()
    {
        // The time scale is static and not part of the scene, and these buttons can be pressed
        // while the game is paused. Setting it to 1 before loading keeps a frozen clock from being
        // carried into the next scene.
        Clock.TimeScale = 1f;
        Runtime.Current.LoadScene(Runtime.Current.Scene.BuildIndex);
    }

    public static void ToMissionSelection()
    {
        Clock.TimeScale = 1f;
        Runtime.Current.LoadScene(SceneNames.MissionSelection);
    }

    // ----- aircraft -----
    public static SceneObject Fighter(Scene scene, string name, Color paint, int team, Vector3 at, float heading, int hp)
    {
        // Builds a complete plane and returns its root, with flight, health and collision
        // components on the root and the visuals and guns as children. The nose points along +Z,
        // as the propeller at z 4.6 and the tail at z -3.4 show, so a heading of 0 flies towards
        // +Z. Callers add the player or AI components afterwards.
        var root = scene.Create(name);
        root.Transform.Position = at;
        root.Transform.EulerAngles = new Vector3(0, heading, 0);
        var plane = root.AddComponent<Aircraft>();
        plane.Team = team;
        var hits = root.AddComponent<HitPoints>();
        // Sets the maximum and the current value together, so a plane starts at full health.
        hits.MaxHP = hits.HP = hp;
        root.AddComponent<PlaneCollider>();
        var body = new MeshBatch();
        var skin = new Material(paint) { Gloss = 0.55f };
        var light = new Material(new Color(225, 225, 230)) { Gloss = 0.4f };
        var dark = new Material(new Color(30, 32, 38)) { Gloss = 0.6f };
        var glass = new Material(new Color(90, 190, 240)) { Gloss = 1f, Emission = new Color(20, 50, 70) };
        var id = Quaternion.Identity;
        // The quarter turn about X lays the upright capsule along Z, the flight direction. The
        // engine cylinder at the nose is turned in the same way.
        body.Add(Meshes.Capsule(0.75f, 8f), Vector3.Zero, Vector3.One, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2), skin);
        body.Add(Meshes.UnitSphere, new Vector3(0, 0.65f, 1.2f), new Vector3(0.9f, 0.8f, 2.2f), id, glass);
        body.Add(Meshes.Cube, new Vector3(0, -0.1f, 0.2f), new Vector3(10f, 0.18f, 2.2f), id, skin);
        // The wing tips are slightly larger than the wing they overlap, 0.2 against 0.18 thick and
        // 2.22 against 2.2 deep. Equal sizes would put the two colours on the same plane and make
        // them flicker.
        body.Add(Meshes.Cube, new Vector3(-4.6f, -0.1f, 0.2f), new Vector3(0.9f, 0.2f, 2.22f), id, light);
        body.Add(Meshes.Cube, new Vector3(4.6f, -0.1f, 0.2f), new Vector3(0.9f, 0.2f, 2.22f), id, light);
        body.Add(Meshes.Cube, new Vector3(0, 0.1f, -3.4f), new Vector3(3.6f, 0.14f, 1.2f), id, skin);
        body.Add(Meshes.Cube, new Vector3(0, 1.0f, -3.4f), new Vector3(0.16f, 1.8f, 1.3f), id, light);
        body.Add(Meshes.Cylinder(0.5f, 0.6f), new Vector3(0, 0, 4.2f), Vector3.One, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2), dark);
        body.Build(root, "Airframe");
        // A separate object, not part of the airframe batch, so that it can spin about Z while the
        // body stays still. The blade is its child and turns with it.
        var prop = scene.Create("Propeller", root);
        prop.Transform.LocalPosition = new Vector3(0, 0, 4.6f);
        var fan = prop.AddComponent<FanRotate>();
        fan.RotateAxis = FanRotate.Axis.Z;
        fan.speed = 40f;
        Props.Box(scene, "Blade", prop, Vector3.Zero, new Vector3(0.22f, 3.2f, 0.08f), new Color(40, 40, 40));
        // One gun under each wing side, placed symmetrically and just ahead of the wing's leading
        // edge at z 1.3. They are children of the root, which is how Pilot finds them.
        foreach (float x in new[] { -2.2f, 2.2f })
        {
            var gunObj = scene.Create("Gun", root);
            gunObj.Transform.LocalPosition = new Vector3(x, -0.1f, 1.5f);
            var gun = gunObj.AddComponent<Gun>();
            gun.Tracer = team == 0 ? new Color(255, 230, 120) : new Color(255, 110, 80);
        }
        var trail = scene.Create("Trail", root);
        trail.Transform.LocalPosition = new Vector3(0, -0.1f, -0.5f);
        var t = trail.AddComponent<TrailRenderer>();
        t.Width = 0.5f; t.Time = 0.8f; t.Color = new Color(255, 255, 255, 70); t.MinDistance = 1f;
        // Skips the floating health bar only for the team 0 plane named "Player", whose health is
        // on the HUD. The wingman gets a green bar and enemies a red one; renaming the player
        // would give it a bar as well.
        if (team != 0 || name != "Player")
        {
            var tag = Props.HealthBar(scene, "HealthTag", root, new Vector3(0, 3.2f, 0), new Vector2(5f, 0.5f),
                team == 0 ? new Color(80, 220, 120) : new Color(240, 70, 50)).Owner;
            tag.AddComponent<HealthTag>().Hp = hits;
        }
        return root;
    }

    /// <summary>
    /// Creates only scenery and takes nothing from the aircraft. The static shapes are gathered
    /// into batches, while the objects meant to turn, such as the clouds and the lamp, get their
    /// own roots.
    /// </summary>
    private static void World(Scene scene)
    {
        SceneLook.AddSun(scene, new Vector3(-0.4f, -0.7f, 0.6f), new Color(255, 240, 220), 1.2f);
        SceneLook.AddSky(scene, "Atmosphere", new(new(30, 95, 200), new(200, 215, 235), new(160, 180, 215), new(60, 90, 110), new(190, 210, 232), 0.0005f));

        var sea = scene.Create("Sea");
        var r = sea.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Plane(8000f, 8000f);
        r.Material = new Material(new Color(30, 90, 150)) { Gloss = 0.95f, Texture = "noise", TextureScale = 300f };
        // The fixed seed makes the random sequence repeat on each build, so the layout stays the
        // same. Islands and clouds draw from this one generator in turn, so adding or removing a
        // draw in the island loop also moves the clouds.
        var rng = new Random(7);
        var batch = new MeshBatch();
        var sand = new Material(new Color(225, 205, 150)) { Texture = "sand", TextureScale = 8f, Gloss = 0.05f };
        var green = new Material(new Color(70, 130, 60)) { Texture = "grass", TextureScale = 10f, Gloss = 0.05f };
        var rock = new Material(new Color(120, 115, 110)) { Texture = "noise", TextureScale = 12f, Gloss = 0.1f };
        for (int i = 0; i < 16; i++)
        {
            // Maps each draw from 0..1 to -1..1, then to within 1500 units of the origin: a draw
            // of 0.75 gives 750. The centre lies at sea level, so the lower half of the sand
            // sphere is under water.
            var c = new Vector3((float)(rng.NextDouble() * 2 - 1) * 1500f, 0, (float)(rng.NextDouble() * 2 - 1) * 1500f);
            float size = 60f + (float)rng.NextDouble() * 160f;
            batch.Add(Meshes.UnitSphere, c, new Vector3(size * 2.2f, size * 0.25f, size * 1.8f), Quaternion.Identity, sand);
            // The grass is narrower than the sand but taller, which leaves a beach round it. With
            // size 100 the sand scale is 220 by 25 by 180 and the grass scale 180 by 50 by 140,
            // raised by 10.
            batch.Add(Meshes.UnitSphere, c + new Vector3(0, size * 0.1f, 0), new Vector3(size * 1.8f, size * 0.5f, size * 1.4f), Quaternion.Identity, green);
            // Adds a rocky peak to every third island, i = 0, 3, 6, 9, 12 and 15, so six of the
            // sixteen.
            if (i % 3 == 0)
                batch.Add(Meshes.UnitSphere, c + new Vector3(size * 0.2f, size * 0.2f, 0), new Vector3(size * 0.8f, size * 1.2f, size * 0.7f), Quaternion.Identity, rock);
        }
        batch.Build(scene.Create("Islands"), "Islands");
        var clouds = scene.Create("Clouds");
        // The speed goes on the parent of the cloud batch, so the cloud layer moves as one body
        // and not cloud by cloud.
        clouds.AddComponent<planetrotate>().speed = 1;
        var cb = new MeshBatch();
        var white = new Material(new Color(250, 250, 255)) { Emission = new Color(80, 80, 90), Gloss = 0f };
        for (int i = 0; i < 50; i++)
        {
            // Cloud bases lie between 260 and 460, above the fighters' starting heights of 150 to
            // 250.
            var c = new Vector3((float)(rng.NextDouble() * 2 - 1) * 1600f, 260f + (float)rng.NextDouble() * 200f, (float)(rng.NextDouble() * 2 - 1) * 1600f);
            // Four puffs per cloud at x offsets -27, -9, 9 and 27. The spacing of 18 is less than
            // the smallest puff width, 44 × 0.7 = 30.8, so neighbours overlap along x into one
            // shape.
            for (int k = 0; k < 4; k++)
                cb.Add(Meshes.UnitSphere, c + new Vector3(k * 18 - 27, (float)rng.NextDouble() * 8, (float)rng.NextDouble() * 20 - 10),
                    new Vector3(44, 18, 32) * (0.7f + (float)rng.NextDouble() * 0.6f), Quaternion.Identity, white);
        }
        cb.Build(clouds, "Cloud");
        // A lighthouse with a turning lamp on the main island.
        var tower = scene.Create("Lighthouse");
        tower.Transform.Position = new Vector3(0, 0, 0);
        Props.Cylinder(scene, "Tower", tower, new Vector3(0, 20, 0), 3f, 40f, Color.White);
        // The radius of 3.05 is just over the tower's 3, so the red band lies outside the white
        // wall instead of coinciding with it.
        Props.Cylinder(scene, "Band", tower, new Vector3(0, 25, 0), 3.05f, 5f, new Color(210, 40, 40));
        // Sits just above the tower's top at 40. The beam is a child centred on this object, so
        // the rotation set here sweeps it round.
        var lamp = scene.Create("Lamp", tower);
        lamp.Transform.LocalPosition = new Vector3(0, 41.5f, 0);
        lamp.AddComponent<Rotatee>().speed = 90f;
        Props.Box(scene, "Beam", lamp, Vector3.Zero, new Vector3(1.2f, 1.2f, 6f), new Color(255, 240, 180), new Color(255, 220, 120));
    }
}

/*
 * Builds a parking level entirely from code: the lot and its bays, three cars to park, the
 * cameras, the HUD, a briefing, a walking valet and two result panels. Build goes from the world
 * to the cars and then to the screens, since the later parts take references to the earlier ones.
 * The ground, walls and trees are collected in one mesh batch, while the bays and cars keep
 * objects of their own because they change during play. The parts are tied together by component
 * fields, by tags such as "Player", "Front" and "Reserved", and by the order of a car's children,
 * so renaming or reordering objects can break play.
 */
using Bumperfield.Engine.Animation;
using Bumperfield.Engine.Audio;
using Bumperfield.Engine.Input;
using Bumperfield.Engine.Physics;
using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Derby;
using Bumperfield.Game.Flow;
using Bumperfield.Game.Parking;
using Bumperfield.Game.Scenes.GamePlay;
using Bumperfield.Game.Scenes.Shared;
using Bumperfield.Packages.Transition;
using Bumperfield.Packages.Vehicles;

namespace Bumperfield.Game.Scenes;

/// <summary>
/// "Parking": a walled car park with a row of marked bays (the two end bays reserved and already taken), three cars
/// to park one by one with the handbrake, the bump counter, the briefing and the result screens.
/// </summary>
public static class ParkingScene
{
    /// <summary>Bay centres along x; the bays run from z = BayFront to BayFront + BayLength and open towards −z.</summary>
    public static readonly float[] BayX = [-9.6f, -6.4f, -3.2f, 0f, 3.2f, 6.4f, 9.6f];
    /// <summary>
    /// Entry i belongs to BayX[i], so the two arrays must keep the same length. The middle bay is
    /// reserved along with the two at the ends, which leaves four free bays for three cars.
    /// </summary>
    public static readonly bool[] BayReserved = [true, false, false, true, false, false, true];
    /// <summary>
    /// Equal to the spacing in BayX, so neighbours share a side line: the bay at -9.6 ends at x =
    /// -8, where the bay at -6.4 begins.
    /// </summary>
    public const float BayWidth = 3.2f;
    public const float BayLength = 5.2f;
    /// <summary>
    /// With the length of 5.2, the bays run from z = 7 to 12.2 and have their centres at 9.6.
    /// </summary>
    public const float BayFront = 7f;
    /// <summary>Showroom models of the parkable cars, and where they start (x, z, yaw).</summary>
    public static readonly int[] CarModelsInPlay = [5, 0, 6];
    /// <summary>
    /// Entry i belongs to CarModelsInPlay[i]. The yaw is in degrees, and 0 faces +z, towards the
    /// bays.
    /// </summary>
    public static readonly (float X, float Z, float Yaw)[] CarStarts = [(-6f, -6f, 0f), (0f, -8f, 0f), (6f, -6f, 0f)];

    private static readonly Color Dark = new(16, 20, 32, 225);
    private static readonly Color Muted = new(190, 198, 214);
    private static readonly Color Asphalt = new(58, 60, 66);

    public static void Build(Scene scene)
    {
        var world = scene.Create("Parking Lot");
        Sky(scene, world);
        // Collects the scenery that never moves. Whatever is to appear in it must be added before
        // the Build call that follows the bays.
        var batch = new MeshBatch();
        var white = new Material(new Color(235, 235, 235)) { Name = "paint", Gloss = 0.1f };
        // This is handed to the bays as the second colour for their lines, and its emission makes
        // it glow against the plain white.
        var green = new Material(new Color(60, 220, 100)) { Name = "paint green", Emission = new Color(20, 120, 40), Gloss = 0.1f };
        var yellow = new Material(new Color(240, 190, 40)) { Name = "paint yellow", Gloss = 0.1f };
        Ground(scene, world, batch, white, yellow);

        var bays = scene.Create("Bays", world);
        ParkingManager? firstBay = null;
        for (int i = 0; i < BayX.Length; i++)
        {
            var bay = Bay(scene, bays, i, white, green, yellow);
            // Keeps the first bay that is not reserved. Bay 0 is reserved and leaves the variable
            // null, bay 1 fills it, and later bays are ignored because ??= assigns only over null.
            firstBay ??= BayReserved[i] ? null : bay;
            if (BayReserved[i]) ParkedDecorCar(scene, world, i);
        }
        batch.Build(world, "Scenery");

        // The switcher, the camera views and the shared click.
        var switchSound = scene.Create("SwitchCar");
        switchSound.AddComponent<AudioSource>().Clip = SoundBank.Get("click");

        var mainCam = scene.Create("Main Camera");
        mainCam.Tag = "MainCamera";
        mainCam.Transform.Position = new Vector3(0, 9, -22);
        mainCam.Transform.LookAt(new Vector3(0, 0, 4));
        mainCam.AddComponent<Camera>().FieldOfView = 62f;
        var follow = mainCam.AddComponent<SmoothFollow>();
        follow.heightDamping = 4f;
        follow.rotationDamping = 4f;
        // Both cameras carry the "MainCamera" tag, so this one starts inactive and the chase view
        // alone is live at the start.
        var top = scene.Create("Top Camera", active: false);
        top.Tag = "MainCamera";
        top.Transform.Position = new Vector3(0, 40, -17);
        top.Transform.LookAt(new Vector3(0, 0, -1.5f));
        top.AddComponent<Camera>().FieldOfView = 55f;

        var gc = scene.Create("GameController");
        gc.Tag = "GameController";
        var cams = gc.AddComponent<CameraController>();
        cams.mainCam = mainCam;
        cams.topCamera = top;

        var carsRoot = scene.Create("Cars");
        var manager = scene.Create("CarManager").AddComponent<CarManager>();
        // The manager starts out with the first free bay.
        manager.tManager = firstBay;
        for (int i = 0; i < CarModelsInPlay.Length; i++)
            manager.DynamicCarsList.Add(ParkableCar(scene, carsRoot, i));

        var drive = DrivingControls.Build(scene);
        // The HUD comes after the manager and the camera controller because its buttons call their
        // methods. It hands back the parked counter's label, which the outcome component needs.
        var hud = Hud(scene, manager, cams, out var parkedText);
        Briefing(scene);
        // The valet adds its pad and buttons to the HUD and uses the main camera, so both must
        // exist by now.
        Valet(scene, hud, mainCam);
        var outcome = scene.Create("Outcome");
        outcome.AddComponent<AudioSource>();
        var result = outcome.AddComponent<ParkingOutcome>();
        // The outcome gets the HUD and the driving controls as one group.
        result.Hud = [hud, drive.Owner];
        result.ParkedText = parkedText;
        result.SuccessSound = SoundBank.Get("success");
        result.FailureSound = SoundBank.Get("failure");
        // Both result panels are built inactive, and the outcome component holds the references
        // needed to show them.
        result.SuccessPanel = ResultPanel(scene, "SuccessPanel", ParkingTexts.SuccessTitle, ParkingTexts.SuccessLine, Ui.Accent);
        result.FailedPanel = ResultPanel(scene, "FailedPanel", ParkingTexts.FailTitle, ParkingTexts.FailLine, new Color(255, 90, 70));
    }

    /// <summary>Back to the mode selection, through the fade.</summary>
    public static void BackToMissions()
    {
        // The time scale is global and would outlast this scene, so leaving from a pause would
        // otherwise carry the stopped clock along.
        Clock.TimeScale = 1f;
        TransitionLoader.Instance.Load(SceneNames.MissionSelection);
    }

    // ------------------------------------------------------------------ world
    private static void Sky(Scene scene, SceneObject root)
    {
        SceneLook.AddSky(scene, "Sky", new(new(70, 135, 215), new(190, 215, 240), new(165, 175, 195), new(95, 95, 100), new(195, 212, 232), 0.004f), root);
        SceneLook.AddSunTurned(scene, new Vector3(52, 30, 0), new Color(255, 245, 228), 1.1f, root);
    }

    private static void Ground(Scene scene, SceneObject root, MeshBatch batch, Material white, Material yellow)
    {
        var plane = scene.Create("Plane", root);
        // The box is 1 high and centred at -0.5, so its top, on which the cars drive, lies at y =
        // 0.
        plane.Transform.Position = new Vector3(0, -0.5f, 0);
        plane.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);
        var grass = new Material(new Color(86, 136, 62)) { Name = "grass", Gloss = 0.05f };
        var tarmac = new Material(Asphalt) { Name = "asphalt", Gloss = 0.15f };
        var kerb = new Material(new Color(170, 170, 176)) { Name = "kerb", Gloss = 0.2f };
        var wall = new Material(new Color(150, 120, 100)) { Name = "brick", Gloss = 0.1f };
        // The tops are staggered so that they do not flicker against each other: grass at -0.02,
        // tarmac at 0.01, and the painted marks above both at 0.022.
        batch.Add(Meshes.Cube, new Vector3(0, -0.52f, 0), new Vector3(140, 1, 140), Quaternion.Identity, grass);
        batch.Add(Meshes.Cube, new Vector3(0, -0.49f, 0), new Vector3(36, 1, 36), Quaternion.Identity, tarmac);

        // Lane arrows and the drive-through line.
        for (int k = -4; k <= 4; k++)
            batch.Add(Meshes.Cube, new Vector3(k * 3.6f, 0.012f, 1.5f), new Vector3(1.8f, 0.02f, 0.18f), Quaternion.Identity, white);
        for (int k = 0; k < 3; k++)
        {
            var at = new Vector3(-12f + k * 12f, 0.012f, -3f);
            batch.Add(Meshes.Cube, at, new Vector3(0.25f, 0.02f, 2.2f), Quaternion.Identity, white);
            foreach (int side in new[] { -1, 1 })
                batch.Add(Meshes.Cube, at + new Vector3(side * 0.35f, 0, 0.85f), new Vector3(0.2f, 0.02f, 0.9f),
                    Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * 0.7f), white);
        }

        // Walls round three sides, a kerb behind the bays; all solid, so touching them counts as a bump.
        Solid(scene, root, batch, "Back Kerb", new Vector3(0, 0.3f, BayFront + BayLength + 0.35f), new Vector3(24, 0.6f, 0.5f), kerb);
        Solid(scene, root, batch, "North Wall", new Vector3(0, 0.8f, 17.5f), new Vector3(36, 1.6f, 0.6f), wall);
        Solid(scene, root, batch, "West Wall", new Vector3(-17.7f, 0.8f, 0), new Vector3(0.6f, 1.6f, 35.6f), wall);
        Solid(scene, root, batch, "East Wall", new Vector3(17.7f, 0.8f, 0), new Vector3(0.6f, 1.6f, 35.6f), wall);
        // The two southern pieces end at x = -5 and x = 5, which leaves an entrance 10 wide
        // between them.
        Solid(scene, root, batch, "South Wall West", new Vector3(-11.5f, 0.8f, -17.7f), new Vector3(13, 1.6f, 0.6f), wall);
        Solid(scene, root, batch, "South Wall East", new Vector3(11.5f, 0.8f, -17.7f), new Vector3(13, 1.6f, 0.6f), wall);
        // The entrance: a striped barrier arm.
        batch.Add(Meshes.Cube, new Vector3(-4.6f, 0.6f, -17.7f), new Vector3(0.4f, 1.2f, 0.4f), Quaternion.Identity, kerb);
        // Eight pieces, each 0.5 long and 0.5 apart, join into one arm, with yellow on the even
        // ones and white on the odd ones.
        for (int k = 0; k < 8; k++)
            batch.Add(Meshes.Cube, new Vector3(-4.1f + k * 0.5f, 1.05f, -17.7f), new Vector3(0.5f, 0.12f, 0.12f), Quaternion.Identity, k % 2 == 0 ? yellow : white);

        // Lamp posts and trees for scale.
        var pole = new Material(new Color(70, 74, 82)) { Name = "pole", Gloss = 0.5f };
        var lamp = new Material(new Color(255, 240, 200)) { Name = "lamp", Emission = new Color(255, 230, 170), Unlit = true };
        foreach (var x in new[] { -14f, 0f, 14f })
        {
            Solid(scene, root, batch, "Lamp Post", new Vector3(x, 2.5f, 15.5f), new Vector3(0.3f, 5f, 0.3f), pole);
            // The post is solid, while its arm and lamp are drawn only. They hang about 5 above
            // the ground and reach from the post towards the bays.
            batch.Add(Meshes.Cube, new Vector3(x, 5.05f, 14.9f), new Vector3(0.5f, 0.15f, 1.4f), Quaternion.Identity, pole);
            batch.Add(Meshes.Cube, new Vector3(x, 4.95f, 14.5f), new Vector3(0.4f, 0.06f, 0.6f), Quaternion.Identity, lamp);
        }
        var trunk = new Material(new Color(100, 70, 45)) { Name = "trunk", Gloss = 0.05f };
        var leaves = new Material(new Color(60, 120, 55)) { Name = "leaves", Gloss = 0.05f };
        // The fixed seed gives the same trees each time the level is built.
        var rng = new Random(7);
        for (int k = 0; k < 18; k++)
        {
            // The trees stand 20 degrees apart at a distance of 24 to 29, as the upper bound of
            // Next is exclusive. Since x and z draw their distances separately, a tree can stray
            // from its exact angle. The trunks still clear the tarmac, which ends at 18: at 40
            // degrees z is at least 24 × 0.766, about 18.4.
            float a = k / 18f * MathF.Tau;
            var at = new Vector3(MathF.Sin(a) * (24 + rng.Next(0, 6)), 0, MathF.Cos(a) * (24 + rng.Next(0, 6)));
            float h = 2.5f + (float)rng.NextDouble() * 1.5f;
            // The cylinder is raised by half its height so that it stands on the ground instead of
            // being sunk halfway into it.
            batch.Add(Meshes.Cylinder(0.25f, h, 8), at + new Vector3(0, h / 2, 0), Vector3.One, Quaternion.Identity, trunk);
            batch.Add(Meshes.Sphere(1.6f), at + new Vector3(0, h + 0.8f, 0), Vector3.One, Quaternion.Identity, leaves);
        }
    }

    /// <summary>
    /// Gives a box both a body and a picture. The collider gets its own object, while the mesh goes
    /// into the shared batch, so moving the object later would leave the picture behind. Call it
    /// before the batch is built.
    /// </summary>
    private static void Solid(Scene scene, SceneObject root, MeshBatch batch, string name, Vector3 position, Vector3 size, Material material)
    {
        var o = scene.Create(name, root);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size;
        batch.Add(Meshes.Cube, position, size, Quaternion.Identity, material);
    }

    /// <summary>
    /// One bay: the marker object (tag "Reserved" on the decorative ones) with its four painted lines first, four
    /// corner sensors just inside the corners and the two end sensors.
    /// </summary>
    private static ParkingManager Bay(Scene scene, SceneObject parent, int index, Material white, Material green, Material yellow)
    {
        bool reserved = BayReserved[index];
        var bay = scene.Create("Bay " + (index + 1), parent);
        // The bay's origin is its centre, at z = 9.6, and the lines and sensors below are placed
        // relative to it.
        bay.Transform.Position = new Vector3(BayX[index], 0, BayFront + BayLength / 2);
        var manager = bay.AddComponent<ParkingManager>();
        // The manager holds both paints, so it has what it needs to recolour the lines.
        manager.GreenMaterial = green;
        manager.WhiteMaterial = white;

        var slot = scene.Create("ParkingSlot", bay);
        // The tag goes on the slot that holds the lines, not on the bay object above it.
        if (reserved) slot.Tag = "Reserved";
        manager.ParkingSlot = slot;
        var paint = reserved ? yellow : white;
        // Half sizes, 1.6 and 2.6. In the bay's own space the open side is at -hl and the back at
        // +hl.
        float hw = BayWidth / 2, hl = BayLength / 2;
        Line(scene, slot, "Left Line", new Vector3(-hw, 0, 0), new Vector3(0.2f, 0.02f, BayLength), paint);
        Line(scene, slot, "Right Line", new Vector3(hw, 0, 0), new Vector3(0.2f, 0.02f, BayLength), paint);
        Line(scene, slot, "Back Line", new Vector3(0, 0, hl), new Vector3(BayWidth, 0.02f, 0.2f), paint);
        // The open side gets a shorter and thinner mark, 1.28 wide, so that it reads as the way
        // in.
        Line(scene, slot, "Front Line", new Vector3(0, 0, -hl), new Vector3(BayWidth * 0.4f, 0.02f, 0.1f), paint);
        // The hatching is added after the four outline lines, so those keep their places as the
        // first four children.
        if (reserved)
            for (int k = 0; k < 4; k++)
                Line(scene, slot, "Hatch " + k, new Vector3(0, 0, -hl + 1.2f + k * 0.25f), new Vector3(BayWidth * 0.7f, 0.02f, 0.08f), paint);

        // Corner sensors: a car's body must reach all four at once.
        var corners = new[] { new Vector2(-0.55f, -1.2f), new Vector2(0.55f, -1.2f), new Vector2(0.55f, 1.2f), new Vector2(-0.55f, 1.2f) };
        for (int k = 0; k < 4; k++)
        {
            var s = scene.Create("Corner Sensor " + (k + 1), bay);
            // The sensors reach out to 0.8 in x and 1.45 in z, well within the bay's 1.6 and 2.6,
            // so a car may stand a little off centre and still touch all four. They are 1.2 high
            // and centred at 0.6, so they start at the ground.
            s.Transform.LocalPosition = new Vector3(corners[k].X, 0.6f, corners[k].Y);
            var box = s.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(0.5f, 1.2f, 0.5f);
            var t = s.AddComponent<ParkingTrigger>();
            // Numbered from 1 in the order of the corners array, which goes round the bay starting
            // at the open side's left corner.
            t.tNum = k + 1;
            t.tManager = manager;
        }
        // The centres at z = -2.2 and 2.2 with a depth of 0.8 put the outer faces exactly on the
        // bay's ends. The cars carry matching end triggers tagged "Front" and "Back".
        foreach (var (name, z, type) in new[] { ("Front Sensor", -hl + 0.4f, TriggerType.Front), ("Back Sensor", hl - 0.4f, TriggerType.Back) })
        {
            var s = scene.Create(name, bay);
            s.Transform.LocalPosition = new Vector3(0, 0.6f, z);
            var box = s.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(BayWidth - 0.6f, 1.2f, 0.8f);
            var t = s.AddComponent<TriggerFrontBack>();
            t.manager = manager;
            t.triggerType = type;
        }
        return manager;
    }

    /// <summary>
    /// Lines have their own renderers instead of joining the batch, so one bay can change colour
    /// without the others.
    /// </summary>
    private static void Line(Scene scene, SceneObject slot, string name, Vector3 at, Vector3 size, Material material)
    {
        var o = scene.Create(name, slot);
        // Lifted so that the paint spans y = 0.005 to 0.025 and shows above the tarmac's top at
        // 0.01.
        o.Transform.LocalPosition = at + new Vector3(0, 0.015f, 0);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Box(size);
        r.Material = material;
    }

    /// <summary>Someone else's car, parked for good in a reserved bay: solid, never counted.</summary>
    private static void ParkedDecorCar(Scene scene, SceneObject root, int bay)
    {
        // The reserved bays get three different models: bay 0 takes model 2, bay 3 takes model 4,
        // and bay 6 falls through to model 1.
        int model = bay == 0 ? 2 : bay == 3 ? 4 : 1;
        var car = scene.Create("Parked Car " + (bay + 1), root);
        car.Transform.Position = new Vector3(BayX[bay], 0, BayFront + BayLength / 2);
        var shape = CarModels.ShapeOf(model);
        CarModels.BuildBody(car, model, new Color(120, 124, 132));
        var box = car.AddComponent<BoxCollider>();
        // The box runs from the car's underside to four fifths of the cabin's height, which leaves
        // out the narrowest part of the roof. There is no rigid body, so the car stays put when
        // hit.
        float bottom = shape.RideHeight, topY = shape.BodyTop + shape.CabinHeight * 0.8f;
        box.Center = new Vector3(0, (bottom + topY) / 2, 0);
        box.Size = new Vector3(shape.Width, topY - bottom, shape.Length);
    }

    /// <summary>
    /// A parkable car: tagged "Player", with its car controller, rigid body and collision counter, end colliders tagged
    /// "Front" and "Back", and the four view points the camera switcher uses.
    /// </summary>
    private static SceneObject ParkableCar(Scene scene, SceneObject parent, int i)
    {
        // The index i picks the model and the start place together, so both arrays need an entry
        // for each car.
        int model = CarModelsInPlay[i];
        var (x, z, yaw) = CarStarts[i];
        var car = scene.Create("Car " + (i + 1) + " " + CarModels.All[model].Name, parent);
        car.Tag = "Player";
        // Placed slightly above the ground, so that the car does not begin inside it.
        car.Transform.Position = new Vector3(x, 0.05f, z);
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
        var shape = CarModels.ShapeOf(model);
        // The body must come first and be a single child, because the view points are found by
        // number and are expected to start at child 1.
        var body = CarModels.BuildBody(car, model);
        // Children 1-6 are view points; the valet's placement uses numbers 4 and 5 (the cab camera's place and aim).
        View(scene, car, "FollowCamera (1)", new Vector3(0, 0.9f, -1f), 0f);
        // The front view looks down over the bonnet at the ground just ahead, where a nose-in park is judged.
        View(scene, car, "FrontCamera (1)", new Vector3(0, shape.BodyTop + 0.9f, shape.Length / 2 - 0.1f), 0f);
        View(scene, car, "TopCamera (1)", new Vector3(0, 0f, 0), 0f);
        View(scene, car, "Cab Camera Place", new Vector3(0, shape.RoofTop + 0.6f, -shape.Length / 2 - 1.2f), 0f);
        View(scene, car, "Cab Camera Aim", new Vector3(0, shape.BodyTop, shape.Length / 2 + 2f), 0f);
        // Turned by 180 degrees, so this view looks out behind the car.
        View(scene, car, "BackCamera (1)", new Vector3(0, 0.4f, 0), 180f);
        // The wheels move from the body to the car itself. This happens after the view points are
        // made, so the wheels are appended behind them and the numbers 1 to 6 hold. Keeping the
        // local values is right as long as the body sits at the car's origin. A wheel that is not
        // found is skipped.
        foreach (var wheelName in CarModels.WheelNames)
            body.FindChild(wheelName)?.Transform.SetParent(car.Transform, keepWorld: false);
        var rb = car.AddComponent<RigidBody>();
        rb.AngularDrag = 0.5f;
        // A waiting car is kinematic here and has its controller off below, so it can be neither
        // pushed nor driven until both are switched.
        rb.IsKinematic = true;
        var box = car.AddComponent<BoxCollider>();
        float bottom = shape.RideHeight, top = shape.BodyTop + shape.CabinHeight * 0.8f;
        box.Center = new Vector3(0, (bottom + top) / 2, 0);
        // The box is 0.15 longer than the body at each end, so contact comes a little before the
        // drawn bumpers touch.
        box.Size = new Vector3(shape.Width, top - bottom, shape.Length + 0.3f);
        box.Friction = 0.4f;
        var controller = car.AddComponent<CarController>();
        // The spec depends on the collider, so the box must have its final size by now. The empty
        // "with" makes a copy, so a change to this car's spec cannot reach another car that uses
        // the same one.
        controller.Spec = CarBuilder.SpecOf(model, box.Center, box.Size) with { };
        controller.Enabled = false;
        car.AddComponent<CollisionCount>();

        // The name doubles as the tag. These children are added last so that they do not shift the
        // numbered view points.
        foreach (var (name, side) in new[] { ("Front", 1), ("Back", -1) })
        {
            var end = scene.Create(name + " End", car);
            end.Tag = name;
            // With a depth of 0.4, the trigger's outer face lies flush with the end of the body: a
            // car 4 long has its front trigger from z = 1.6 to 2.0.
            end.Transform.LocalPosition = new Vector3(0, shape.RideHeight + 0.3f, side * (shape.Length / 2 - 0.2f));
            var t = end.AddComponent<BoxCollider>();
            t.IsTrigger = true;
            t.Size = new Vector3(shape.Width * 0.8f, 0.5f, 0.4f);
        }

        return car;
    }

    private static void View(Scene scene, SceneObject car, string name, Vector3 at, float yaw)
    {
        // An empty object that only marks a place and a heading in the car's own space, so it
        // travels with the car.
        var o = scene.Create(name, car);
        o.Transform.LocalPosition = at;
        o.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
    }

    // ------------------------------------------------------------------ HUD
    private static SceneObject Hud(Scene scene, CarManager manager, CameraController cams, out Text parkedText)
    {
        // The sort orders stack the screens: the HUD at 10, the briefing at 20, the result panels
        // at 30 and the valet's white flash at 50 on top.
        var hud = Ui.Canvas(scene, "HUD", sortOrder: 10);
        // In play the arrows and the pad drive: the HUD's buttons are pressed by their own keys.
        hud.GetComponent<Canvas>()!.FocusKeys = FocusKeys.None;
        hud.AddComponent<Flow.HudScale>();
        // Back, as on every screen: it leads to the mode selection, not home.
        // Esc pauses here (the panel's Menu leaves); the Back button leaves at a click.
        MenuUi.Back(hud, BackToMissions).ShortcutAction = null;
        PausePanel.Build(scene, hud, BackToMissions);

        var counter = Ui.Panel(hud, "CounterPanel", Anchor.Top, new(0, 28), new(700, 150), Dark);
        counter.BlocksPointer = false;
        var text = Ui.Label(counter.Owner, "CollisionText", ParkingTexts.CollisionsLabel, Anchor.Top, new(0, 14), new(680, 70), 48, Color.White);
        // The bump sound sits on the counter's own label object.
        text.Owner.AddComponent<AudioSource>().Clip = SoundBank.Get("impact");
        parkedText = Ui.Label(counter.Owner, "ParkedText", "", Anchor.Top, new(0, 84), new(680, 50), 36, Ui.Accent);

        // The handlers are the manager's own methods, so the HUD never keeps track of which car is
        // chosen.
        var prev = Ui.Button(hud, "PrevCar", ParkingTexts.PreviousCar, Anchor.Bottom, new(-200, -60), new(360, 130), manager.OnCarSwitchClickedBackward, Ui.ButtonBlue, 40);
        prev.ShortcutAction = InputAction.PreviousCar;
        var next = Ui.Button(hud, "NextCar", ParkingTexts.NextCar, Anchor.Bottom, new(200, -60), new(360, 130), manager.OnCarSwitchClickedForward, Ui.ButtonBlue, 40);
        next.ShortcutAction = InputAction.NextCar;
        Ui.Label(hud, "SwitchHint", ParkingTexts.SwitchKeys(GameInput.Bindings.KeyNames(InputAction.PreviousCar), GameInput.Bindings.KeyNames(InputAction.NextCar)), Anchor.Bottom, new(0, -200), new(300, 40), 28, Muted);

        // Applying and releasing share one place and one key, so just one of the two buttons may
        // be active at a time. Release is the one shown at first, because the cars start with the
        // handbrake on.
        var up = Ui.Button(hud, "HandBrakeUp", ParkingTexts.ApplyHandbrake, Anchor.BottomRight, new(-60, -400), new(420, 130), manager.OnCarHandBrakeUpClicked, Ui.ButtonRed, 36);
        up.ShortcutAction = InputAction.ParkingBrake;
        up.Owner.SetActive(false);
        var down = Ui.Button(hud, "HandBrakeDown", ParkingTexts.ReleaseHandbrake, Anchor.BottomRight, new(-60, -400), new(420, 130), manager.OnCarHandBrakeDownClicked, Ui.ButtonGreen, 36);
        down.ShortcutAction = InputAction.ParkingBrake;
        down.Owner.AddComponent<Animator>().Enabled = false;
        down.Owner.AddComponent<HandBrakeHint>();
        // The key names are read once, while the HUD is being built, and then become fixed parts
        // of the labels.
        var brakeKey = GameInput.Bindings.KeyNames(InputAction.ParkingBrake);
        var brakeNotice = Ui.Label(hud, "HandBrakeKey", ParkingTexts.HandbrakeOn(brakeKey), Anchor.BottomRight, new(-60, -362), new(420, 40), 28, Ui.Accent);
        // The notice is given the release button to go by, along with the two texts it can show.
        brakeNotice.Owner.AddComponent<HandBrakeNotice>().Set(brakeNotice, down.Owner, ParkingTexts.HandbrakeOn(brakeKey), ParkingTexts.HandbrakeKey(brakeKey));
        // The manager gets both buttons, so it can swap them when the handbrake changes.
        manager.HandBrakeUp = up.Owner;
        manager.HandBrakeDown = down.Owner;

        var view = Ui.Button(hud, "ViewBtn", ParkingTexts.View(GameInput.Bindings.KeyNames(InputAction.Camera)), Anchor.TopRight, new(-40, 40), new(260, 110), cams.switchcams, Dark, 36);
        view.LabelColor = Ui.Accent;
        view.ShortcutAction = InputAction.Camera;
        var topView = Ui.Button(hud, "TopViewBtn", ParkingTexts.TopView(GameInput.Bindings.KeyNames(InputAction.TopView)), Anchor.TopRight, new(-40, 170), new(260, 110), cams.topCameraFun, Dark, 32);
        topView.LabelColor = Ui.Accent;
        topView.ShortcutAction = InputAction.TopView;
        return hud;
    }

    /// <summary>
    /// The lot's valet: a capsule figure on its own feet (I, J, K, L). A car driven up to it offers to pick it up;
    /// then it is put in the booth and the camera jumps to the car's cab view, until it is let out again.
    /// </summary>
    private static void Valet(Scene scene, SceneObject hud, SceneObject mainCam)
    {
        var boothMat = new Material(new Color(200, 60, 50)) { Name = "booth", Gloss = 0.3f };
        var booth = scene.Create("Valet Booth");
        booth.Transform.Position = new Vector3(-14.5f, 0, -14.5f);
        var br = booth.AddComponent<MeshRenderer>();
        br.Mesh = Meshes.Box(new Vector3(2.2f, 0.1f, 2.2f));
        br.Material = boothMat;
        // One post for each corner of the booth, 2.4 high and centred at 1.2 so that it stands on
        // the floor.
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (1f, 1f), (-1f, 1f) })
        {
            Props.Part(scene, "Booth Post", booth, Meshes.Box(new Vector3(0.15f, 2.4f, 0.15f)), new Vector3(x, 1.2f, z), boothMat);
        }
        Props.Part(scene, "Booth Roof", booth, Meshes.Box(new Vector3(2.6f, 0.15f, 2.6f)), new Vector3(0, 2.45f, 0),
            new Material(new Color(240, 240, 240)) { Name = "roof", Gloss = 0.3f });
        // This is where the valet is put while aboard a car. The booth stands in the south-west
        // corner, and the turn of 45 degrees makes the seat face the middle of the lot.
        var seat = scene.Create("Valet Seat", booth);
        seat.Transform.LocalPosition = new Vector3(0, 0.05f, 0);
        seat.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 45f * MathUtil.Deg2Rad);

        var valet = scene.Create("Valet");
        valet.Tag = "Third_Person_Player";
        valet.Transform.Position = new Vector3(-11.5f, 0.05f, -12f);
        var cc = valet.AddComponent<CharacterController>();
        cc.Radius = 0.35f;
        cc.Height = 1.8f;
        // Half of the height of 1.8, so the capsule's lower end is at the object's origin, where
        // the figure's feet are.
        cc.Center = new Vector3(0, 0.9f, 0);
        Props.Part(scene, "Figure", valet, Meshes.Capsule(0.35f, 1.6f), new Vector3(0, 0.8f, 0),
            new Material(new Color(230, 120, 30)) { Name = "vest", Gloss = 0.3f }).BlobShadow = true;
        Props.Part(scene, "Head", valet, Meshes.Sphere(0.24f), new Vector3(0, 1.75f, 0),
            new Material(new Color(235, 195, 160)) { Name = "skin", Gloss = 0.2f });
        Props.Part(scene, "Cap", valet, Meshes.Box(new Vector3(0.4f, 0.12f, 0.5f)), new Vector3(0, 1.95f, 0.08f),
            new Material(new Color(30, 40, 90)) { Name = "cap", Gloss = 0.3f });
        // The trigger that notices cars is a child of its own, wider than the walking capsule, so
        // the valet can be offered a lift before a car touches it.
        var reach = scene.Create("Reach", valet);
        reach.Transform.LocalPosition = new Vector3(0, 0.9f, 0);
        var sphere = reach.AddComponent<SphereCollider>();
        sphere.Radius = 1.6f;
        sphere.IsTrigger = true;
        reach.AddComponent<ReachRelay>();
        var walker = valet.AddComponent<ValetWalker>();
        // Walking is off at the start and the key hint below is hidden. The placer receives both.
        walker.Enabled = false;
        var anim = valet.AddComponent<Animator>();

        var flashCanvas = Ui.Canvas(scene, "Flash", sortOrder: 50);
        var flash = Ui.Backdrop(flashCanvas, "FadeImage", Color.White);
        // The image covers the whole screen, so it must let clicks through to the buttons below.
        // It stays disabled until a flash is wanted.
        flash.BlocksPointer = false;
        flash.Enabled = false;
        var pad = Ui.Panel(hud, "ValetPad", Anchor.Left, new(40, -40), new(300, 80), Dark);
        pad.BlocksPointer = false;
        Ui.Label(pad.Owner, "ValetPadText", ParkingTexts.ValetKeys(string.Join(" ", new[] { InputAction.ValetForward, InputAction.ValetLeft, InputAction.ValetBack, InputAction.ValetRight }.Select(a => GameInput.Bindings.KeyNames(a)))), Anchor.Center, Vector2.Zero, new(280, 60), 30, Muted);
        pad.Owner.SetActive(false);

        // Created before the two buttons because their handlers are its methods.
        var placer = valet.AddComponent<Placer_At_point_Script>();
        var getIn = Ui.Button(hud, "PlaceButton", ParkingTexts.PickUpValet(GameInput.Bindings.KeyNames(InputAction.ValetInOut)), Anchor.Left, new(40, 60), new(380, 100), placer.Place_Button_Pressed, new Color(230, 120, 30), 32);
        getIn.ShortcutAction = InputAction.ValetInOut;
        getIn.Owner.SetActive(false);
        // Picking up and letting out share one place and one key, so they must not be active
        // together. Both start hidden.
        var getOut = Ui.Button(hud, "ValetOutButton", ParkingTexts.LetValetOut(GameInput.Bindings.KeyNames(InputAction.ValetInOut)), Anchor.Left, new(40, 60), new(380, 100), placer.Get_Out_Button_Pressed, new Color(230, 120, 30), 32);
        getOut.ShortcutAction = InputAction.ValetInOut;
        getOut.Owner.SetActive(false);
        // The walking and the flying control fields both get the same pad, as there is one set of
        // valet controls here.
        placer.Joystick_Controls = pad.Owner;
        placer.Flying_Player_Joystick = pad.Owner;
        placer.Joystick_Camera = mainCam;
        placer.Place_Button = getIn.Owner;
        placer.In_Button_Of_Car = getOut.Owner;
        placer.Car_Handle_Point = seat;
        placer.Fade_Image = flash;
        placer.freeController = walker;
        placer.freeAnimator = anim;
    }

    /// <summary>The two briefing panels and the skip button; the typing component sits on the first panel.</summary>
    private static void Briefing(Scene scene)
    {
        // The panels let the pointer through, so the HUD under them can still be used during the
        // briefing.
        var canvas = Ui.Canvas(scene, "Briefing", sortOrder: 20);
        var image = Ui.Panel(canvas, "MissionPanel", Anchor.Center, new(0, -150), new(1300, 260), new Color(10, 14, 26, 235));
        image.BlocksPointer = false;
        var text = Ui.Label(image.Owner, "MissionText", "", Anchor.Center, Vector2.Zero, new(1220, 220), 44, Color.White);
        // It has the same centre as the first panel and starts hidden, since the two texts are
        // meant to be read one after the other.
        var image2 = Ui.Panel(canvas, "HintPanel", Anchor.Center, new(0, -150), new(1300, 200), new Color(120, 70, 10, 235), active: false);
        image2.BlocksPointer = false;
        var text2 = Ui.Label(image2.Owner, "HintText", "", Anchor.Center, Vector2.Zero, new(1220, 160), 46, Color.White);
        // The component lives on the very object it is given as image, so disabling that object
        // also affects the component.
        var m = image.Owner.AddComponent<Missions>();
        m.image = image.Owner;
        m.image2 = image2.Owner;
        m.missionTextMesh = text;
        m.missionTextMesh2 = text2;
        // Made after the component, whose method it calls, and then passed back to it.
        var skip = Ui.Button(canvas, "Skip", ParkingTexts.Skip, Anchor.Center, new(560, -330), new(200, 72), m.OnSkipButtonClick, new Color(60, 66, 84), 34);
        skip.ShortcutAction = InputAction.Confirm;
        m.skip = skip.Owner;
    }

    /// <summary>
    /// Builds one result screen, used for both success and failure. The name prefixes the child
    /// objects so that the two screens can be told apart. The inactive canvas is returned for the
    /// outcome component to show.
    /// </summary>
    private static SceneObject ResultPanel(Scene scene, string name, string title, string line, Color titleColor)
    {
        var canvas = Ui.Canvas(scene, name, sortOrder: 30, active: false);
        Ui.Backdrop(canvas, name + "Dim", new Color(0, 0, 0, 140));
        var box = Ui.Panel(canvas, name + "Box", Anchor.Center, Vector2.Zero, new(1200, 600), new Color(18, 22, 34, 248));
        Ui.Panel(box.Owner, name + "Stripe", Anchor.Top, Vector2.Zero, new(1200, 14), Ui.Accent).CornerRadius = 7;
        Ui.Label(box.Owner, name + "Title", title, Anchor.Center, new(0, -180), new(1140, 110), 84, titleColor);
        Ui.Label(box.Owner, name + "Line", line, Anchor.Center, new(0, -70), new(1140, 60), 40, Muted);
        var score = Ui.Label(box.Owner, name + "Bumps", "", Anchor.Center, new(0, 0), new(1140, 50), 36, Color.White);
        // The label starts empty, and the component beside it is given the text to fill.
        score.Owner.AddComponent<BumpLine>().Text = score;
        var restart = Ui.Button(box.Owner, name + "Restart", ParkingTexts.Restart, Anchor.Center, new(-220, 170), new(380, 120), Restart, Ui.ButtonBlue, 42);
        restart.Shortcut = Key.R;
        var home = Ui.Button(box.Owner, name + "Home", ParkingTexts.Missions, Anchor.Center, new(220, 170), new(380, 120), BackToMissions, Ui.ButtonRed, 42);
        home.ShortcutAction = InputAction.Back;
        return canvas;
    }

    private static void Restart()
    {
        // Reset before the reload for the same reason as on leaving: a stopped clock would carry
        // over into the fresh scene.
        Clock.TimeScale = 1f;
        Runtime.Current.ReloadScene();
    }
}

/*
 * Builds a self-contained showcase of the engine's rendering, particles, audio and widgets. Build
 * creates the arena and the cars, then BuildUi lays out the panel and overlays. DemoCar supplies
 * the shared meshes and assembles each car as a small object tree, whose names and child order
 * DemoDriver relies on to find the wheels. After that the components animate the scene frame by
 * frame: DemoDriver moves the red car, DemoOrbit moves the camera, and DemoHud moves the dial and
 * draws a frame counter.
 */
using Bumperfield.Engine.Audio;
using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Scenes.Shared;

namespace Bumperfield.Game.Scenes.Demo;

/// <summary>
/// Developer scene "Demo": an arena of lit meshes (cars composed of parts with turning wheels, a wall, props), fire,
/// smoke and dust, a trail, a health billboard, and every UI widget. The window tests draw it and click its button.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";
    /// <summary>
    /// Logged on each click of CLICK ME; it is public so that code watching the log can compare
    /// against the same text.
    /// </summary>
    public const string ClickLine = "Demo: button clicked";

    public static void Build(Scene scene)
    {
        var camera = scene.Create("Main Camera");
        camera.Tag = "MainCamera";
        camera.AddComponent<Camera>().FieldOfView = 50;
        // Sets the camera's position and aim itself on each frame, which is why no transform is
        // given here.
        camera.AddComponent<DemoOrbit>();

        var sun = scene.Create("Sun");
        // The sun's position is left at its default, so this target acts as a direction: steeply
        // down, leaning towards +x and +z.
        sun.Transform.LookAt(new Vector3(0.45f, -0.8f, 0.35f));
        sun.AddComponent<Light>().Intensity = 1.05f;
        scene.Create("Atmosphere").AddComponent<Atmosphere>();

        var ground = scene.Create("Ground");
        var groundRenderer = ground.AddComponent<MeshRenderer>();
        groundRenderer.Mesh = Meshes.Plane(120, 120);
        groundRenderer.Material = new Material(new Color(190, 160, 120)) { Texture = "dirt", TextureScale = 0.08f, Gloss = 0.05f };

        // 28 blocks on a circle of radius 16 stand about 3.6 apart, and each is 3.7 wide, so
        // neighbours overlap slightly and the ring has no gaps. Changing the count, radius or
        // width means checking the other two.
        for (int k = 0; k < 28; k++)
        {
            // The angle is measured from +z towards +x, and the same angle is used as yaw, so the
            // thin side of each block faces the centre. For k = 7 it is a quarter turn: the block
            // stands at x = 16 with its length along z.
            float a = MathF.Tau * k / 28;
            var block = scene.Create($"Wall {k}");
            block.Transform.Position = new Vector3(MathF.Sin(a) * 16, 0.6f, MathF.Cos(a) * 16);
            block.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a);
            block.Transform.LocalScale = new Vector3(3.7f, 1.2f, 0.6f);
            var r = block.AddComponent<MeshRenderer>();
            r.Mesh = Meshes.Cube;
            // Colours alternate by index; the even count keeps the pattern unbroken where block 27
            // meets block 0.
            r.Material = new Material(k % 2 == 0 ? new Color(225, 225, 218) : new Color(205, 40, 32)) { Gloss = 0.35f };
        }

        // Each prop's y is about half its height, which rests it on the ground: the barrel is 1.4
        // tall and placed at 0.7.
        Prop(scene, "Tyres A", Meshes.UnitCylinder, new Vector3(-9, 0.68f, -9), new Vector3(1.6f, 1.35f, 1.6f), new Color(30, 30, 32), 0.1f);
        Prop(scene, "Tyres B", Meshes.UnitCylinder, new Vector3(10, 0.68f, 8), new Vector3(1.6f, 1.35f, 1.6f), new Color(30, 30, 32), 0.1f);
        Prop(scene, "Barrel", Meshes.UnitCylinder, new Vector3(3, 0.7f, 9), new Vector3(1.2f, 1.4f, 1.2f), new Color(30, 115, 190), 0.6f);
        Prop(scene, "Bollard", Meshes.Capsule(0.4f, 1.6f), new Vector3(-8, 0.8f, 0), Vector3.One, new Color(250, 140, 15), 0.5f);
        Prop(scene, "Ball", Meshes.UnitSphere, new Vector3(11, 0.7f, 3), new Vector3(1.4f), new Color(232, 232, 240), 0.9f);

        // Built once and shared by all five cars, which differ in their materials and not in their
        // geometry.
        var body = DemoCar.BodyMesh();
        var wheel = DemoCar.WheelMesh();
        // The start position and yaw last until DemoDriver's first frame, which puts the car on
        // its own circle round the origin.
        var driver = DemoCar.Build(scene, "Red car", body, wheel, CarModels.All[0].Paint, new Vector3(3, 0, -1), 0).AddComponent<DemoDriver>();
        var dust = scene.Create("Dust", driver.Owner);
        dust.Transform.LocalPosition = new Vector3(0, 0.2f, -2.2f);
        var dustFx = dust.AddComponent<ParticleEffect>();
        dustFx.Kind = ParticleKind.Dust;
        var trail = scene.Create("Trail", driver.Owner);
        // Matches the x and z of the rear wheel at +0.92, just above the ground, so the ribbon
        // follows that tyre.
        trail.Transform.LocalPosition = new Vector3(0.92f, 0.08f, -1.3f);
        var trailRenderer = trail.AddComponent<TrailRenderer>();
        trailRenderer.Color = new Color(255, 200, 80, 190);
        trailRenderer.Additive = true;
        trailRenderer.Width = 0.35f;
        trailRenderer.Time = 0.8f;
        // Sits on the same object as DemoDriver, because the driver looks there for the source
        // whose pitch it changes.
        var engine = driver.Owner.AddComponent<AudioSource>();
        engine.Clip = SoundBank.Get("engine");
        engine.Loop = true;
        engine.Volume = 0.4f;
        engine.PlayOnCreate = true;
        Props.HealthBar(scene, "Health", driver.Owner, new Vector3(0, 2.3f, 0), new Vector2(1.8f, 0.18f), new Color(90, 215, 90)).Fill = 0.7f;

        // The parked cars get no driver and stay where they are placed. Index 6 is the highest
        // used here, so CarModels.All needs at least seven entries.
        DemoCar.Build(scene, "Blue car", body, wheel, CarModels.All[6].Paint, new Vector3(-2, 0, 9), -80);
        DemoCar.Build(scene, "Yellow car", body, wheel, CarModels.All[5].Paint, new Vector3(7, 0, 7), 137);
        DemoCar.Build(scene, "Green car", body, wheel, CarModels.All[4].Paint, new Vector3(-5, 0, 12), 20);
        var wreck = DemoCar.Build(scene, "Wreck", body, wheel, new Color(34, 28, 25), new Vector3(9, 0, -4), -115, charred: true);
        var fire = scene.Create("Fire", wreck);
        // The roof's top is at 1.39 + 0.045 = 1.435, so the flames start just above it; smoke and
        // light sit higher. All three are children of the wreck and follow it if it is moved.
        fire.Transform.LocalPosition = new Vector3(0, 1.45f, 0.4f);
        fire.AddComponent<ParticleEffect>().Kind = ParticleKind.Fire;
        var smoke = scene.Create("Smoke", wreck);
        smoke.Transform.LocalPosition = new Vector3(0, 2.2f, 0.4f);
        smoke.AddComponent<ParticleEffect>().Kind = ParticleKind.Smoke;
        var glow = scene.Create("Fire light", wreck);
        glow.Transform.LocalPosition = new Vector3(0, 2.0f, 0.4f);
        var point = glow.AddComponent<Light>();
        point.Kind = LightKind.Point;
        point.Color = new Color(255, 140, 50);
        point.Intensity = 1.2f;
        point.Range = 7;

        BuildUi(scene);
    }

    /// <summary>
    /// Position is the mesh's own origin, not its foot, so callers must raise it themselves. Scale
    /// multiplies the mesh's size, which is why the capsule, already built to size, passes one.
    /// </summary>
    private static void Prop(Scene scene, string name, Mesh mesh, Vector3 position, Vector3 scale, Color color, float gloss)
    {
        var o = scene.Create(name);
        o.Transform.Position = position;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(color) { Gloss = gloss };
        r.BlobShadow = true;
    }

    private static void BuildUi(Scene scene)
    {
        var canvas = Ui.Canvas(scene, "Canvas");
        var panel = Ui.Panel(canvas, "Panel", Anchor.TopLeft, new Vector2(40, 40), new Vector2(560, 770));
        Ui.Label(panel.Owner, "Title", "DEMO GARAGE", Anchor.TopLeft, new Vector2(36, 24), new Vector2(488, 70), 56, align: TextAlign.Left);
        Ui.Label(panel.Owner, "Health label", "Health", Anchor.TopLeft, new Vector2(36, 108), new Vector2(300, 40), 30, new Color(200, 210, 230), TextAlign.Left);
        var fill = Ui.HealthBar(panel.Owner, "Health back", "Health fill", Anchor.TopLeft, new Vector2(36, 156), new Vector2(488, 34));
        fill.FillAmount = 0.7f;

        // Created before the button because the click handler captures it. The counter is a
        // captured local too, so each build of the scene starts again from zero.
        var clicks = Ui.Label(panel.Owner, "Clicks", "Clicks: 0", Anchor.TopLeft, new Vector2(36, 680), new Vector2(488, 50), 32, Ui.Accent, TextAlign.Left);
        int count = 0;
        var click = Ui.Button(panel.Owner, "Click me", "CLICK ME", Anchor.TopLeft, new Vector2(36, 220), new Vector2(220, 96), () =>
        {
            count++;
            clicks.Value = $"Clicks: {count}";
            Log.Info(ClickLine);
        }, Ui.ButtonGreen, 34);
        click.ShortcutAction = Engine.Input.InputAction.Confirm;
        var boost = Ui.Button(panel.Owner, "Boost", "BOOST", Anchor.TopLeft, new Vector2(272, 220), new Vector2(220, 96), color: Ui.Accent, labelSize: 34);
        boost.Texture = "star";
        var locked = Ui.Button(panel.Owner, "Locked", "LOCKED", Anchor.TopLeft, new Vector2(36, 336), new Vector2(220, 96), color: Ui.ButtonBlue, labelSize: 34);
        locked.Interactable = false;
        // The lambda reads Runtime.Current when clicked, not when the panel is built.
        Ui.Button(panel.Owner, "Quit", "QUIT", Anchor.TopLeft, new Vector2(272, 336), new Vector2(220, 96), () => Runtime.Current.Quit(), Ui.ButtonRed, 34);

        var volumeText = Ui.Label(panel.Owner, "Volume value", "65%", Anchor.TopLeft, new Vector2(324, 456), new Vector2(200, 40), 30, Color.White, TextAlign.Right);
        Ui.Label(panel.Owner, "Volume label", "Volume", Anchor.TopLeft, new Vector2(36, 456), new Vector2(280, 40), 30, new Color(200, 210, 230), TextAlign.Left);
        var slider = scene.Create("Volume", panel.Owner).AddComponent<Slider>();
        slider.Anchor = Anchor.TopLeft;
        slider.Position = new Vector2(36, 504);
        slider.Size = new Vector2(488, 48);
        // Set before the listener is added, so the label's initial "65%" is written by hand and
        // has to be changed together with this value.
        slider.Value = 0.65f;
        // MathF.Round takes exact halves to the even number, so 0.125 shows as 12% and not 13%.
        slider.AddListener(v => volumeText.Value = $"{MathF.Round(v * 100)}%");

        var scroll = scene.Create("Scroll", panel.Owner).AddComponent<ScrollBar>();
        scroll.Anchor = Anchor.TopLeft;
        scroll.Vertical = false;
        scroll.Position = new Vector2(36, 596);
        scroll.Size = new Vector2(360, 30);
        scroll.HandleSize = 0.35f;
        scroll.Value = 0.3f;
        var side = scene.Create("Side scroll", panel.Owner).AddComponent<ScrollBar>();
        side.Anchor = Anchor.TopLeft;
        // Spans y 220 to 432, exactly the two rows of buttons to its left.
        side.Position = new Vector2(508, 220);
        side.Size = new Vector2(26, 212);
        side.HandleSize = 0.4f;

        // Its right edge, 428 + 96 = 524, lines up with the slider's, 36 + 488.
        var dial = Ui.Panel(panel.Owner, "Dial", Anchor.TopLeft, new Vector2(428, 566), new Vector2(96, 96), new Color(30, 32, 44));
        dial.Texture = "circle";
        dial.BlocksPointer = false;
        var dialFill = Ui.Panel(dial.Owner, "Dial fill", Anchor.Stretch, Vector2.Zero, Vector2.Zero, Ui.Accent);
        dialFill.Texture = "circle";
        dialFill.FillMethod = FillMethod.Radial;
        // Shown only until DemoHud's first frame, which takes over the value.
        dialFill.FillAmount = 0.6f;
        dialFill.BlocksPointer = false;

        var counter = Ui.Panel(canvas, "Counter", Anchor.TopRight, new Vector2(-40, 40), new Vector2(360, 110), new Color(190, 30, 30, 235));
        Ui.Label(counter.Owner, "Counter text", "ENEMIES  3 / 5", Anchor.Stretch, Vector2.Zero, Vector2.Zero, 42);
        var brief = Ui.Panel(canvas, "Briefing", Anchor.Bottom, new Vector2(0, -40), new Vector2(1000, 90), new Color(0, 0, 0, 150));
        // Half of the height of 90, which rounds the ends into full semicircles.
        brief.CornerRadius = 45;
        brief.BlocksPointer = false;
        Ui.Label(brief.Owner, "Briefing text", "Wreck every car before your health runs out!", Anchor.Stretch, Vector2.Zero, Vector2.Zero, 38);

        canvas.AddComponent<DemoHud>().Dial = dialFill;
    }
}

/// <summary>A car of the demo: a composed body (paint, glass, trim, head and tail lights) on four wheels.</summary>
internal static class DemoCar
{
    /// <summary>
    /// Order matters: Build names the first two as front wheels and the last two as rear. The y of
    /// 0.38 equals the tyre's radius, so the tyres just touch the ground.
    /// </summary>
    public static readonly Vector3[] WheelPositions =
        [new(-0.92f, 0.38f, 1.3f), new(0.92f, 0.38f, 1.3f), new(-0.92f, 0.38f, -1.3f), new(0.92f, 0.38f, -1.3f)];

    /// <summary>
    /// Each entry is a box, its placement and a material slot: 0 paint, 1 glass, 2 trim, 3 head
    /// lights, 4 tail lights. The slots index the lists in Build, so a new slot needs a material in
    /// both the normal and the charred list. The nose points along +z. Parts are stacked by hand:
    /// the hull's top is 0.62 + 0.25 = 0.87, and the 0.02 thick strip at 0.88 lies directly on it.
    /// </summary>
    public static Mesh BodyMesh()
    {
        static Matrix4x4 At(float x, float y, float z) => Matrix4x4.CreateTranslation(x, y, z);
        static Mesh B(float x, float y, float z) => Meshes.Box(new Vector3(x, y, z));
        return Meshes.Compose("demo car",
        [
            (B(1.9f, 0.5f, 4.0f), At(0, 0.62f, 0), 0),
            (B(1.94f, 0.16f, 3.2f), At(0, 0.42f, 0), 2),
            (B(1.6f, 0.5f, 1.9f), At(0, 1.1f, -0.25f), 1),
            (B(1.66f, 0.09f, 2.0f), At(0, 1.39f, -0.25f), 0),
            (B(1.66f, 0.5f, 0.12f), At(0, 1.1f, -1.16f), 0),
            (B(0.1f, 0.5f, 0.12f), At(-0.78f, 1.1f, 0.66f), 0),
            (B(0.1f, 0.5f, 0.12f), At(0.78f, 1.1f, 0.66f), 0),
            (B(2.05f, 0.3f, 0.3f), At(0, 0.5f, 2.08f), 2),
            (B(2.05f, 0.3f, 0.3f), At(0, 0.5f, -2.08f), 2),
            (B(0.4f, 0.02f, 1.3f), At(0, 0.88f, 1.3f), 2),
            (B(0.38f, 0.14f, 0.06f), At(-0.6f, 0.74f, 2.01f), 3),
            (B(0.38f, 0.14f, 0.06f), At(0.6f, 0.74f, 2.01f), 3),
            (B(0.38f, 0.12f, 0.06f), At(-0.62f, 0.74f, -2.01f), 4),
            (B(0.38f, 0.12f, 0.06f), At(0.62f, 0.74f, -2.01f), 4),
        ]);
    }

    /// <summary>Tyre (part 0) and hub (part 1), axle along x.</summary>
    public static Mesh WheelMesh()
    {
        // A quarter turn about z lays the cylinder's upright axis along x, the axle that
        // DemoDriver rolls the tyre about.
        var onX = Matrix4x4.CreateRotationZ(MathF.PI / 2);
        // The hub is 0.02 wider than the tyre, so it stands out by 0.01 on each side instead of
        // sharing a face with it.
        return Meshes.Compose("demo wheel", [(Meshes.Cylinder(0.38f, 0.3f), onX, 0), (Meshes.Cylinder(0.21f, 0.32f, 12), onX, 1)]);
    }

    /// <summary>
    /// Returns the root object, with "Body" and four wheel pivots as children and a "Tyre" under
    /// each pivot. DemoDriver finds the wheels by these pivot names, so renaming them stops the
    /// wheels from moving. Yaw is in degrees about the vertical axis: 0 faces +z and 90 faces +x.
    /// </summary>
    public static SceneObject Build(Scene scene, string name, Mesh body, Mesh wheel, Color paint, Vector3 position, float yawDegrees, bool charred = false)
    {
        var car = scene.Create(name);
        car.Transform.Position = position;
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180);
        var shell = scene.Create("Body", car);
        var r = shell.AddComponent<MeshRenderer>();
        r.Mesh = body;
        r.BlobShadow = true;
        // Both lists follow the slot order of BodyMesh. The charred one gives the lights no
        // emission, so the wreck's lamps look dead.
        r.Materials = charred
            ?
            [
                new Material(paint) { Gloss = 0.02f }, new Material(new Color(14, 14, 14)) { Gloss = 0.05f },
                new Material(new Color(24, 22, 22)) { Gloss = 0.02f }, new Material(new Color(40, 34, 30)), new Material(new Color(40, 26, 22)),
            ]
            :
            [
                new Material(paint) { Gloss = 0.6f },
                new Material(new Color(30, 42, 58)) { Gloss = 0.95f },
                new Material(new Color(40, 40, 44)) { Gloss = 0.3f },
                new Material(new Color(255, 255, 230)) { Emission = new Color(230, 230, 190) },
                new Material(new Color(205, 15, 15)) { Emission = new Color(150, 8, 8) },
            ];
        Material[] wheelLook = charred
            ? [new Material(new Color(16, 16, 16)) { Gloss = 0.05f }]
            : [new Material(new Color(26, 26, 26)) { Gloss = 0.1f }, new Material(new Color(190, 190, 198)) { Gloss = 0.7f }];
        for (int i = 0; i < 4; i++)
        {
            // The pivot carries the place and the steering, and the tyre below it carries the
            // roll, so each rotation can be set outright without undoing the other.
            var pivot = scene.Create(i < 2 ? "Front wheel" : "Rear wheel", car);
            pivot.Transform.LocalPosition = WheelPositions[i];
            var spin = scene.Create("Tyre", pivot);
            var w = spin.AddComponent<MeshRenderer>();
            w.Mesh = wheel;
            w.Materials = wheelLook;
        }
        return car;
    }
}

/// <summary>Drives its car round a circle: wheels roll and the front ones steer; the engine note follows speed.</summary>
internal sealed class DemoDriver : Component
{
    /// <summary>
    /// Both angles are in radians: this one is the place on the circle, the next the turn of the
    /// wheels.
    /// </summary>
    private float _angle;
    private float _roll;
    private readonly List<Transform> _front = new();
    private readonly List<Transform> _tyres = new();

    /// <summary>
    /// Radius and Speed are both used as divisors in OnFrame, so neither may be zero.
    /// </summary>
    public float Radius = 4.5f;
    public float Speed = 2.4f;

    /// <summary>
    /// Collects the wheels once, so the whole car must be assembled before its first frame. For a
    /// car from DemoCar this gives two front pivots and four tyres; the body, dust and trail match
    /// neither name.
    /// </summary>
    protected override void OnFirstFrame()
    {
        foreach (Transform child in Transform.Children)
        {
            if (child.Owner.Name == "Front wheel") _front.Add(child);
            if (child.Owner.Name is "Front wheel" or "Rear wheel") _tyres.Add(child.Children[0]);
        }
    }

    protected override void OnFrame()
    {
        float dt = Clock.FrameTime;
        // Swings between 0.4 and 1.2 times Speed, so 0.96 to 2.88 at the default, over a cycle of
        // about nine seconds.
        float speed = Speed * (0.8f + 0.4f * MathF.Sin((float)Clock.GameTime * 0.7f));
        // Distance divided by radius gives the angle. The average pace of 1.92 on a radius of 4.5
        // is about 0.43 radians a second, or a lap in nearly 15 seconds.
        _angle += speed / Radius * dt;
        var centre = new Vector3(0, 0, 0);
        // Anticlockwise seen from above: heading is the tangent.
        Transform.Position = centre + new Vector3(MathF.Cos(_angle), 0, MathF.Sin(_angle)) * Radius;
        var heading = new Vector3(-MathF.Sin(_angle), 0, MathF.Cos(_angle));
        Transform.Rotation = MathUtil.LookRotation(heading, Vector3.UnitY);
        // Dividing by the tyre's radius makes the wheels roll without slipping. The 0.38 repeats
        // the one in WheelMesh, so the two must change together. At speed 2.4 this is about one
        // turn a second.
        _roll += speed / 0.38f * dt;
        // A fixed angle of about 20 degrees towards the centre, since the car is always on the
        // same curve.
        foreach (var t in _front) t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.35f);
        foreach (var t in _tyres) t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, _roll);
        // Pitch runs from 0.86 at the slowest to 1.18 at the fastest; without an audio source the
        // car simply drives silently.
        if (GetComponent<Engine.Audio.AudioSource>() is { } engine) engine.Pitch = 0.7f + speed / Speed * 0.4f;
    }
}

/// <summary>Slowly circles the arena's centre.</summary>
internal sealed class DemoOrbit : Component
{
    /// <summary>
    /// Horizontal distance from the centre. At 17 the camera circles just outside the wall's radius
    /// of 16, and its height of 7.5 lets it look over the 1.2 tall blocks.
    /// </summary>
    public float Distance = 17f;
    public float Height = 7.5f;
    /// <summary>
    /// Three degrees a second makes a full circle in two minutes.
    /// </summary>
    public float DegreesPerSecond = 3f;
    private float _angle = 200f;

    protected override void OnAfterFrame()
    {
        _angle += DegreesPerSecond * Clock.FrameTime;
        float a = _angle * MathF.PI / 180;
        Transform.Position = new Vector3(MathF.Sin(a) * Distance, Height, MathF.Cos(a) * Distance);
        // Aims after moving, because the direction depends on the new position; the target is a
        // little above the ground, at car height.
        Transform.LookAt(new Vector3(0, 0.8f, 0));
    }
}

/// <summary>Animates the dial and writes a line through the immediate-mode GUI.</summary>
internal sealed class DemoHud : Component
{
    /// <summary>
    /// Assigned by BuildUi after the component is added. While it is null the dial's animation is
    /// skipped, but the text line is still drawn.
    /// </summary>
    public Image? Dial;

    protected override void OnFrame()
    {
        // Swings between 0.1 and 0.9 about every seven seconds, so the ring is never quite empty
        // or full.
        if (Dial is not null) Dial.FillAmount = 0.5f + 0.4f * MathF.Sin((float)Clock.GameTime * 0.9f);
    }

    protected override void OnGui()
    {
        // Read on every call so that the line stays centred when the window changes size. The
        // offset is half the width of 220: on a screen 1920 wide it runs from 850 to 1070.
        var screen = Gui.ScreenSize;
        Gui.Label(new UiRect(screen.X / 2 - 110, 8, 220, 30), $"Demo · frame {Clock.FrameCount}", 20, new Color(255, 255, 255, 220));
    }
}

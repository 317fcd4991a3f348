using Bumperfield.Engine.Rendering;
using Bumperfield.Game.Derby;

namespace Bumperfield.Game.Scenes.Shared;

/// <summary>Proportions of one car model, in metres. The body sits on the wheels; y = 0 is the ground.</summary>
public sealed record CarShape(
    float Length, float Width, float BodyHeight, float RideHeight,
    float CabinLength, float CabinHeight, float CabinOffset, float WheelRadius, float WheelWidth,
    float WheelBase, CarExtra Extras = CarExtra.None)
{
    public float BodyTop => RideHeight + BodyHeight;
    public float RoofTop => BodyTop + CabinHeight;
}

[Flags]
public enum CarExtra { None = 0, Spoiler = 1, Stripes = 2, Scoop = 4, Bed = 8, RollBar = 16, LightBar = 32, Bullbar = 64 }

/// <summary>
/// One showroom car: its name, paint, the second colour of its stripes, spoilers and trims, its proportions, its
/// weight (kg; the rest of its driving spec follows from the shape, see <c>CarBuilder.SpecOf</c>) and the showroom's
/// line about it (its figures are the built car's, see <c>ShowroomData</c>).
/// </summary>
public sealed record CarModel(string Name, Color Paint, Color Accent, CarShape Shape, float Mass, string Kind);

/// <summary>The seven showroom cars, shared by the showrooms, the main menu backdrop and the derby.</summary>
public static class CarModels
{
    /// <summary>
    /// Cars 1 to 4 are the ones the success lines of levels 1 to 4 promise (winning level n opens car n), so they bear
    /// those lines' names.
    /// </summary>
    public static readonly CarModel[] All =
    [
        // A boxy old sedan.
        new("Rustbucket", new(200, 60, 40), new(240, 235, 220),
            new(4.2f, 1.9f, 0.62f, 0.34f, 2.0f, 0.62f, -0.2f, 0.38f, 0.30f, 2.6f, CarExtra.Bullbar),
            1400f, "Starter banger"),
        // A monster car on big wheels.
        new("Monster Bumper Car", new(230, 120, 30), new(40, 40, 40),
            new(4.3f, 2.2f, 0.72f, 0.78f, 1.9f, 0.64f, -0.2f, 0.66f, 0.5f, 2.7f, CarExtra.RollBar | CarExtra.Bullbar),
            1850f, "Big wheels, big hits"),
        // A muscle car with a hood scoop.
        new("Thunderhoof", new(150, 60, 190), new(250, 200, 40),
            new(4.7f, 2.0f, 0.62f, 0.3f, 1.9f, 0.54f, -0.45f, 0.38f, 0.34f, 2.85f, CarExtra.Scoop | CarExtra.Stripes),
            1500f, "Muscle car"),
        // A stretched limousine.
        new("Limousine", new(40, 40, 48), new(200, 170, 90),
            new(5.8f, 1.98f, 0.6f, 0.3f, 3.4f, 0.58f, -0.3f, 0.37f, 0.3f, 3.9f, CarExtra.None),
            1700f, "Long and heavy"),
        // A tall 4x4 pickup with a load bed.
        new("Ridgeback", new(60, 140, 70), new(230, 200, 60),
            new(4.9f, 2.1f, 0.82f, 0.5f, 1.7f, 0.78f, 0.55f, 0.48f, 0.36f, 3.0f, CarExtra.Bed | CarExtra.LightBar | CarExtra.Bullbar),
            1750f, "Tall 4x4 pickup"),
        // A small hatchback with its cabin pushed back.
        new("Buzzbox", new(240, 190, 30), new(30, 30, 30),
            new(3.7f, 1.78f, 0.6f, 0.32f, 2.0f, 0.66f, -0.45f, 0.35f, 0.28f, 2.35f, CarExtra.Stripes | CarExtra.Spoiler),
            1150f, "Light and nimble"),
        // A low sports car.
        new("Razorfin", new(40, 110, 220), new(245, 245, 250),
            new(4.4f, 1.96f, 0.46f, 0.26f, 1.6f, 0.44f, -0.35f, 0.36f, 0.32f, 2.65f, CarExtra.Spoiler | CarExtra.Stripes),
            1300f, "Low sports car"),
    ];

    public static int Count => All.Length;

    /// <summary>Car <paramref name="index"/>, counted round the showroom (−1 is the last).</summary>
    public static CarModel Of(int index) => All[((index % Count) + Count) % Count];

    /// <summary>What is wrong with a set of cars, one line a fault (none for the game's own).</summary>
    public static List<string> Faults(IReadOnlyList<CarModel> cars)
    {
        var faults = new List<string>();
        foreach (var c in cars)
        {
            var s = c.Shape;
            if (string.IsNullOrWhiteSpace(c.Name)) faults.Add("a car without a name");
            if (string.IsNullOrWhiteSpace(c.Kind)) faults.Add($"{c.Name}: no showroom line");
            if (c.Mass <= 0f) faults.Add($"{c.Name}: a mass of {c.Mass} kg");
            if (s.WheelBase + 2 * s.WheelRadius > s.Length + 0.5f) faults.Add($"{c.Name}: its wheels stand out of its body");
            if (s.Length <= 0f || s.Width <= 0f || s.BodyHeight <= 0f || s.WheelRadius <= 0f) faults.Add($"{c.Name}: a shape without size");
        }
        if (cars.Select(c => c.Name).Distinct().Count() != cars.Count) faults.Add("two cars of one name");
        return faults;
    }

    /// <summary>
    /// Names of the wheel objects under the body: front left, front right, rear left, rear right. A drivable car moves
    /// them up to its root, where the car controller finds, turns and steers them.
    /// </summary>
    public static readonly string[] WheelNames = ["WheelFL", "WheelFR", "WheelRL", "WheelRR"];

    public static CarShape ShapeOf(int index) => Of(index).Shape;

    /// <summary>Local position of wheel <paramref name="w"/> (order of <see cref="WheelNames"/>) at its centre.</summary>
    public static Vector3 WheelPosition(int index, int w)
    {
        var s = ShapeOf(index);
        float x = s.Width / 2 - s.WheelWidth / 2 + 0.04f;
        float z = s.WheelBase / 2;
        return new Vector3(w % 2 == 0 ? -x : x, s.WheelRadius, w < 2 ? z : -z);
    }

    /// <summary>Builds the body of car <paramref name="index"/> (visual parts only) under <paramref name="parent"/>.</summary>
    /// <param name="openCabin">A cabin with see-through glass and room inside for a driver (the player's car).</param>
    public static SceneObject BuildBody(SceneObject parent, int index, bool openCabin = false) =>
        BuildBody(parent, index, Of(index).Paint, openCabin);

    /// <summary>Builds car <paramref name="index"/>'s body painted <paramref name="paint"/> (enemies reuse the models).</summary>
    public static SceneObject BuildBody(SceneObject parent, int index, Color paint, bool openCabin = false)
    {
        var model = Of(index);
        var s = model.Shape;
        var scene = parent.Scene!;
        var body = scene.Create("Body", parent);

        var paintMat = new Material(paint) { Name = "paint", Gloss = 0.7f };
        var accent = new Material(model.Accent) { Name = "accent", Gloss = 0.6f };
        var glass = new Material(new Color(28, 38, 52, openCabin ? (byte)70 : (byte)255)) { Name = "glass", Gloss = 0.95f };
        var trim = new Material(new Color(38, 38, 42)) { Name = "trim", Gloss = 0.25f };
        var chrome = new Material(new Color(200, 200, 210)) { Name = "chrome", Gloss = 0.9f };
        var head = new Material(new Color(255, 245, 215)) { Name = "headlight", Emission = new Color(255, 240, 200), Gloss = 0.9f };
        var tail = new Material(new Color(200, 20, 20)) { Name = "taillight", Emission = new Color(180, 10, 10) };

        // Bodywork is static relative to the car: merge it into one renderer per material.
        var batch = new MeshBatch();
        float halfL = s.Length / 2;
        // Lower body and a slightly narrower upper deck give the sides a shoulder line.
        Box(batch, "Chassis", new Vector3(0, s.RideHeight + s.BodyHeight * 0.35f, 0), new Vector3(s.Width, s.BodyHeight * 0.7f, s.Length), paintMat);
        Box(batch, "Deck", new Vector3(0, s.RideHeight + s.BodyHeight * 0.85f, 0), new Vector3(s.Width * 0.96f, s.BodyHeight * 0.3f, s.Length * 0.97f), paintMat);
        // Sills and wheel arches in trim.
        Box(batch, "Sill L", new Vector3(-s.Width / 2 - 0.01f, s.RideHeight + 0.06f, 0), new Vector3(0.06f, 0.14f, s.WheelBase - s.WheelRadius * 2), trim);
        Box(batch, "Sill R", new Vector3(s.Width / 2 + 0.01f, s.RideHeight + 0.06f, 0), new Vector3(0.06f, 0.14f, s.WheelBase - s.WheelRadius * 2), trim);

        // Cabin with glass all round, slightly inset.
        float cy = s.BodyTop + s.CabinHeight / 2;
        float cw = s.Width * 0.84f;
        float gh = s.CabinHeight * 0.62f;
        float gy = s.BodyTop + s.CabinHeight * 0.5f;
        if (openCabin)
        {
            // Bodywork below and above the glass only, the roof on four corner posts: the driver shows through.
            float band = (s.CabinHeight - gh) / 2;
            Box(batch, "Cabin", new Vector3(0, s.BodyTop + band / 2, s.CabinOffset), new Vector3(cw, band, s.CabinLength), paintMat);
            Box(batch, "Cabin Top", new Vector3(0, s.RoofTop - band / 2, s.CabinOffset), new Vector3(cw, band, s.CabinLength), paintMat);
            for (int corner = 0; corner < 4; corner++)
                Box(batch, "Corner Post", new Vector3((corner % 2 == 0 ? -1 : 1) * (cw / 2 - 0.04f), gy, s.CabinOffset + (corner < 2 ? 1 : -1) * (s.CabinLength / 2 - 0.04f)),
                    new Vector3(0.08f, gh, 0.08f), paintMat);
        }
        else Box(batch, "Cabin", new Vector3(0, cy, s.CabinOffset), new Vector3(cw, s.CabinHeight, s.CabinLength), paintMat);
        Box(batch, "Roof", new Vector3(0, s.RoofTop + 0.03f, s.CabinOffset), new Vector3(cw * 0.96f, 0.06f, s.CabinLength * 0.92f), paintMat);
        Box(batch, "Windshield", new Vector3(0, gy, s.CabinOffset + s.CabinLength / 2 + 0.01f), new Vector3(cw * 0.9f, gh, 0.04f), glass);
        Box(batch, "Rear Window", new Vector3(0, gy, s.CabinOffset - s.CabinLength / 2 - 0.01f), new Vector3(cw * 0.86f, gh, 0.04f), glass);
        Box(batch, "Window L", new Vector3(-cw / 2 - 0.01f, gy, s.CabinOffset), new Vector3(0.04f, gh, s.CabinLength * 0.84f), glass);
        Box(batch, "Window R", new Vector3(cw / 2 + 0.01f, gy, s.CabinOffset), new Vector3(0.04f, gh, s.CabinLength * 0.84f), glass);
        // Pillars split the side glass.
        Box(batch, "Pillar L", new Vector3(-cw / 2 - 0.025f, gy, s.CabinOffset), new Vector3(0.03f, gh, 0.09f), paintMat);
        Box(batch, "Pillar R", new Vector3(cw / 2 + 0.025f, gy, s.CabinOffset), new Vector3(0.03f, gh, 0.09f), paintMat);

        // Heavy bumpers: this is a bumper-car game.
        float by = s.RideHeight + 0.14f;
        // The panels that can come off in a fight are their own objects; under each, a dark gap shows once it is gone
        // (the bay and the well stand above the stripes, which go with the panel).
        Part(body, CarPartKind.FrontBumper, new Vector3(0, by, halfL + 0.14f), new Vector3(s.Width * 1.02f, 0.3f, 0.3f), trim, dents: false);
        Part(body, CarPartKind.BackBumper, new Vector3(0, by, -halfL - 0.14f), new Vector3(s.Width * 1.02f, 0.3f, 0.3f), trim, dents: false);
        float deckEnd = s.Length * 0.97f / 2 - 0.03f;
        float cabinFront = s.CabinOffset + s.CabinLength / 2 + 0.04f, cabinBack = s.CabinOffset - s.CabinLength / 2 - 0.04f;
        if (deckEnd - cabinFront > 0.3f)
        {
            float len = deckEnd - cabinFront, z = (deckEnd + cabinFront) / 2;
            Box(batch, "Engine Bay", new Vector3(0, s.BodyTop + 0.009f, z), new Vector3(s.Width * 0.84f, 0.018f, len - 0.1f), trim);
            Part(body, CarPartKind.Bonnet, new Vector3(0, s.BodyTop + 0.02f, z), new Vector3(s.Width * 0.9f, 0.04f, len), paintMat);
        }
        if (!s.Extras.HasFlag(CarExtra.Bed) && -cabinBack - deckEnd < -0.3f)
        {
            float len = cabinBack + deckEnd, z = (cabinBack - deckEnd) / 2;
            Box(batch, "Boot Well", new Vector3(0, s.BodyTop + 0.009f, z), new Vector3(s.Width * 0.84f, 0.018f, len - 0.1f), trim);
            Part(body, CarPartKind.Boot, new Vector3(0, s.BodyTop + 0.02f, z), new Vector3(s.Width * 0.9f, 0.04f, len), paintMat);
        }
        float doorLen = MathF.Min(s.CabinLength * 0.9f, s.WheelBase - s.WheelRadius * 2 - 0.15f);
        float doorBottom = s.RideHeight + 0.16f, doorTop = s.BodyTop - 0.03f;
        for (int side = -1; side <= 1; side += 2)
        {
            var y = (doorBottom + doorTop) / 2;
            Box(batch, side < 0 ? "Door Gap L" : "Door Gap R", new Vector3(side * (s.Width / 2 + 0.004f), y, s.CabinOffset), new Vector3(0.008f, doorTop - doorBottom - 0.06f, doorLen - 0.08f), trim);
            Part(body, side < 0 ? CarPartKind.DoorLeft : CarPartKind.DoorRight, new Vector3(side * (s.Width / 2 + 0.015f), y, s.CabinOffset),
                new Vector3(0.03f, doorTop - doorBottom, doorLen), paintMat);
        }
        Box(batch, "Grille", new Vector3(0, s.RideHeight + s.BodyHeight * 0.5f, halfL + 0.01f), new Vector3(s.Width * 0.45f, s.BodyHeight * 0.35f, 0.03f), chrome);
        float ly = s.RideHeight + s.BodyHeight * 0.62f;
        for (int side = -1; side <= 1; side += 2)
        {
            Box(batch, side < 0 ? "Headlight L" : "Headlight R", new Vector3(side * s.Width * 0.36f, ly, halfL + 0.02f), new Vector3(s.Width * 0.18f, 0.14f, 0.04f), head);
            Box(batch, side < 0 ? "Taillight L" : "Taillight R", new Vector3(side * s.Width * 0.38f, ly, -halfL - 0.02f), new Vector3(s.Width * 0.16f, 0.12f, 0.04f), tail);
        }

        if (s.Extras.HasFlag(CarExtra.Stripes))
        {
            Box(batch, "Stripe L", new Vector3(-0.2f, s.BodyTop + 0.005f, 0), new Vector3(0.18f, 0.02f, s.Length * 0.96f), accent);
            Box(batch, "Stripe R", new Vector3(0.2f, s.BodyTop + 0.005f, 0), new Vector3(0.18f, 0.02f, s.Length * 0.96f), accent);
        }
        if (s.Extras.HasFlag(CarExtra.Spoiler))
        {
            Box(batch, "Spoiler", new Vector3(0, s.BodyTop + 0.32f, -halfL + 0.2f), new Vector3(s.Width * 0.9f, 0.06f, 0.36f), accent);
            Box(batch, "Spoiler Post L", new Vector3(-s.Width * 0.32f, s.BodyTop + 0.15f, -halfL + 0.22f), new Vector3(0.06f, 0.3f, 0.1f), trim);
            Box(batch, "Spoiler Post R", new Vector3(s.Width * 0.32f, s.BodyTop + 0.15f, -halfL + 0.22f), new Vector3(0.06f, 0.3f, 0.1f), trim);
        }
        if (s.Extras.HasFlag(CarExtra.Scoop))
            Box(batch, "Scoop", new Vector3(0, s.BodyTop + 0.1f, halfL * 0.45f), new Vector3(0.6f, 0.2f, 0.9f), trim);
        if (s.Extras.HasFlag(CarExtra.Bed))
        {
            float bedZ = s.CabinOffset - s.CabinLength / 2 - 0.05f;
            float bedLen = bedZ + halfL;
            Box(batch, "Bed Floor", new Vector3(0, s.BodyTop + 0.02f, bedZ - bedLen / 2), new Vector3(s.Width * 0.9f, 0.04f, bedLen * 0.95f), trim);
            Box(batch, "Bed Side L", new Vector3(-s.Width * 0.47f, s.BodyTop + 0.2f, bedZ - bedLen / 2), new Vector3(0.08f, 0.4f, bedLen * 0.95f), paintMat);
            Box(batch, "Bed Side R", new Vector3(s.Width * 0.47f, s.BodyTop + 0.2f, bedZ - bedLen / 2), new Vector3(0.08f, 0.4f, bedLen * 0.95f), paintMat);
            Box(batch, "Tailgate", new Vector3(0, s.BodyTop + 0.2f, -halfL + 0.06f), new Vector3(s.Width * 0.9f, 0.4f, 0.08f), paintMat);
        }
        if (s.Extras.HasFlag(CarExtra.RollBar))
        {
            float z = s.CabinOffset - s.CabinLength / 2 - 0.25f;
            Box(batch, "Roll Bar", new Vector3(0, s.RoofTop + 0.05f, z), new Vector3(s.Width * 0.8f, 0.1f, 0.1f), chrome);
            Box(batch, "Roll Bar L", new Vector3(-s.Width * 0.4f, s.BodyTop + (s.CabinHeight + 0.05f) / 2, z), new Vector3(0.1f, s.CabinHeight + 0.05f, 0.1f), chrome);
            Box(batch, "Roll Bar R", new Vector3(s.Width * 0.4f, s.BodyTop + (s.CabinHeight + 0.05f) / 2, z), new Vector3(0.1f, s.CabinHeight + 0.05f, 0.1f), chrome);
        }
        if (s.Extras.HasFlag(CarExtra.LightBar))
        {
            Box(batch, "Light Bar", new Vector3(0, s.RoofTop + 0.1f, s.CabinOffset + s.CabinLength * 0.3f), new Vector3(cw * 0.9f, 0.1f, 0.14f), trim);
            for (int k = -2; k <= 2; k++)
                Box(batch, "Lamp " + (k + 3), new Vector3(k * cw * 0.18f, s.RoofTop + 0.1f, s.CabinOffset + s.CabinLength * 0.3f + 0.08f), new Vector3(0.14f, 0.08f, 0.03f), head);
        }
        if (s.Extras.HasFlag(CarExtra.Bullbar))
        {
            Box(batch, "Bullbar Top", new Vector3(0, by + 0.38f, halfL + 0.26f), new Vector3(s.Width * 0.7f, 0.08f, 0.08f), chrome);
            Box(batch, "Bullbar L", new Vector3(-s.Width * 0.3f, by + 0.2f, halfL + 0.26f), new Vector3(0.08f, 0.4f, 0.08f), chrome);
            Box(batch, "Bullbar R", new Vector3(s.Width * 0.3f, by + 0.2f, halfL + 0.26f), new Vector3(0.08f, 0.4f, 0.08f), chrome);
        }

        var parts = batch.Build(body, "Bodywork");
        var paintRenderer = parts.Find(r => r.Material == paintMat);
        if (paintRenderer is not null)
        {
            paintRenderer.BlobShadow = true;
            // Its own tint per vertex: scrapes and soot mark this car only.
            paintRenderer.Mesh = paintRenderer.Mesh!.CloneTintable();
        }

        // Wheels: a pivot object each (the car controller turns and steers it) holding a tyre and a rim with a spoke,
        // so that the spin shows.
        var rubber = new Material(new Color(22, 22, 24)) { Name = "tyre", Gloss = 0.1f };
        var rim = new Material(new Color(170, 172, 180)) { Name = "rim", Gloss = 0.8f };
        var side90 = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        var tyreMesh = Meshes.Cylinder(s.WheelRadius, s.WheelWidth, 18);
        var rimMesh = Meshes.Compose("rim",
        [
            (Meshes.Cylinder(s.WheelRadius * 0.58f, s.WheelWidth + 0.02f, 12), Matrix4x4.CreateFromQuaternion(side90), 0),
            (Meshes.Cube, Matrix4x4.CreateScale(s.WheelWidth + 0.04f, s.WheelRadius * 1.1f, 0.1f), 0),
        ]);
        for (int w = 0; w < 4; w++)
        {
            var wheel = scene.Create(WheelNames[w], body);
            wheel.Transform.LocalPosition = WheelPosition(index, w);
            var tyre = scene.Create("Tyre", wheel);
            tyre.Transform.LocalRotation = side90;
            var tr = tyre.AddComponent<MeshRenderer>();
            tr.Mesh = tyreMesh;
            tr.Material = rubber;
            var hub = scene.Create("Rim", wheel);
            var hr = hub.AddComponent<MeshRenderer>();
            hr.Mesh = rimMesh;
            hr.Material = rim;
        }
        return body;
    }
    /// <summary>A box of bodywork; <paramref name="part"/> only says what it is. The big painted panels are finely
    /// gridded so that a hit can dent them in places.</summary>
    private static void Box(MeshBatch batch, string part, Vector3 position, Vector3 size, Material material)
    {
        // The big painted boxes are finely gridded, so that a crumple folds them rather than tilting whole faces.
        bool panel = material.Name == "paint" && part is "Chassis" or "Deck" or "Cabin";
        batch.Add(panel ? Meshes.GridCube(10) : Meshes.Cube, position, size, Quaternion.Identity, material);
    }

    /// <summary>A panel that can break loose: its own object named after its kind, with a <see cref="CarPart"/>.</summary>
    private static void Part(SceneObject body, CarPartKind kind, Vector3 position, Vector3 size, Material material, bool dents = true)
    {
        var o = body.Scene!.Create(CarPart.NameOf(kind), body);
        o.Transform.LocalPosition = position;
        var mesh = Meshes.Compose(CarPart.NameOf(kind), [(dents ? Meshes.GridCube(4) : Meshes.Cube, Matrix4x4.CreateScale(size), 0)]);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = dents ? mesh.CloneTintable() : mesh;
        r.Material = material;
        var part = o.AddComponent<CarPart>();
        part.Kind = kind;
        part.Size = size;
    }
}

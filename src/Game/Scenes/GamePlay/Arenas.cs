using Bumperfield.Engine.Physics;
using Bumperfield.Engine.Rendering;
using Bumperfield.Game.Derby;
using Bumperfield.Game.Scenes.Shared;

namespace Bumperfield.Game.Scenes.GamePlay;

/// <summary>What an arena hands back: its root, its roaming loop and, where it has a drop, the fall-out zone.</summary>
public sealed record ArenaParts(SceneObject Root, WaypointsContainer Waypoints, SceneObject? FallOutZone);

/// <summary>
/// The arenas' builders (one a part of this class, named in <see cref="ArenaCatalogue"/>) and the pieces they build
/// with: a dirt bowl by day, a night stadium under lights, a snow yard, and a raised platform over a drop. All share
/// a 100 × 100 m floor at y = 0 around the origin, so a layout fits any arena.
/// </summary>
public static partial class Arenas
{
    public const float Half = 50f;

    // ---------------------------------------------------------------- dirt bowl by day
    internal static ArenaParts DirtBowl(Scene scene, ArenaSpec spec)
    {
        var root = scene.Create(spec.RootName, active: false);
        Sky(scene, root, top: new(60, 130, 220), horizon: new(185, 215, 240), ambientSky: new(160, 175, 200), ambientGround: new(110, 90, 70),
            fog: new(190, 210, 230), fogDensity: 0.003f, sunColor: new(255, 244, 225), sunIntensity: 1.15f, sunEuler: new(50, 35, 0));

        var dirt = Mat(new(150, 108, 70), 0.08f, "dirt");
        var darkDirt = Mat(new(120, 85, 55), 0.05f, "dirt");
        var grass = Mat(new(90, 140, 60), 0.05f);
        Solid(scene, root, "Ground", new(0, -0.5f, 0), new(300, 1, 300), grass);
        Solid(scene, root, "Arena Floor", new(0, -0.45f, 0), new(2 * Half + 16, 1, 2 * Half + 16), dirt);
        // Tyre tracks worn into the dirt.
        for (int k = 0; k < 6; k++)
        {
            float a = k * MathF.PI / 3;
            Visual(scene, root, "Track " + k, new(MathF.Cos(a) * 22, 0.06f, MathF.Sin(a) * 22), new(1.2f, 0.02f, 16), darkDirt, yaw: k * 60 + 30);
        }

        // The bowl's banked rim: four sloped earth walls and a fence on top.
        for (int side = 0; side < 4; side++)
        {
            float yaw = side * 90;
            var dir = Dir(yaw);
            Solid(scene, root, "Bank " + side, dir * (Half + 5) + new Vector3(0, 1.2f, 0), new(2 * Half + 24, 1.2f, 12), darkDirt, yaw: yaw, pitch: -22);
            // A tyre wall at the foot of the bank: a car up the bank sticks on the slope out of the fight.
            Solid(scene, root, "Tyre Wall " + side, dir * (Half + 0.5f) + new Vector3(0, 0.6f, 0), new(2 * Half + 2, 1.2f, 1), Mat(new(25, 25, 27), 0.1f), yaw: yaw);
            CatchNet(scene, root, side, Half + 0.5f, 1.2f);
            Solid(scene, root, "Fence " + side, dir * (Half + 10.5f) + new Vector3(0, 4.5f, 0), new(2 * Half + 24, 3, 0.4f),
                Mat(new(140, 140, 150), 0.5f), yaw: yaw);
        }

        // Tyre stacks and hay bales as obstacles.
        var tyre = Mat(new(25, 25, 27), 0.1f);
        var white = Mat(new(235, 235, 235), 0.2f);
        var hay = Mat(new(215, 180, 90), 0.05f);
        Vector2[] stacks = [new(-40, -26), new(40, -26), new(-8, 18), new(8, -22), new(30, 24), new(-30, 24)];
        foreach (var (p, i) in stacks.Select((p, i) => (p, i)))
        {
            var stack = scene.Create("Tyre Stack " + i, root);
            stack.Transform.LocalPosition = new(p.X, 0, p.Y);
            stack.AddComponent<BoxCollider>().Size = new(1.6f, 2.4f, 1.6f);
            stack.GetComponent<BoxCollider>()!.Center = new(0, 1.2f, 0);
            for (int h = 0; h < 4; h++)
                Cylinder(scene, root, "Tyre " + h, new(p.X, 0.3f + h * 0.6f, p.Y), 0.8f, 0.55f, h % 2 == 0 ? tyre : white);
        }
        Vector2[] bales = [new(-40, 0), new(40, 0), new(0, 44), new(-14, -40), new(14, -40)];
        foreach (var (p, i) in bales.Select((p, i) => (p, i)))
            Solid(scene, root, "Hay Bale " + i, new(p.X, 0.6f, p.Y), new(2.4f, 1.2f, 1.2f), hay, yaw: i * 37);

        // Two jumps in the middle.
        var ramp = Mat(new(130, 95, 60), 0.1f);
        Ramp(scene, root, "Jump East", new(18, 0, -7), 8, 4, 14, 0, ramp);
        Ramp(scene, root, "Jump West", new(-20, 0, 7), 8, 4, 14, 180, ramp);

        // Hills beyond the fence frame the horizon.
        var hill = Mat(new(80, 125, 55), 0.02f);
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4 + 0.3f;
            Visual(scene, root, "Hill " + k, new(MathF.Cos(a) * 120, -6, MathF.Sin(a) * 120), new(60, 24, 40), hill, mesh: LowSphere, yaw: k * 45);
        }
        Flags(scene, root, [new(255, 60, 40), new(250, 210, 40), new(40, 120, 230)]);

        var wps = WaypointLoop(scene, root, 32);
        BrakeZone(scene, root, "Brake Zone East", new(20, 1, 0), new(12, 3, 18), 40);
        BrakeZone(scene, root, "Brake Zone West", new(-20, 1, 0), new(12, 3, 18), 40);
        FinishScenery(root);
        root.AddComponent<ArenaNavGrid>();
        return new ArenaParts(root, wps, null);
    }

    // ---------------------------------------------------------------- night stadium under lights
    internal static ArenaParts NightStadium(Scene scene, ArenaSpec spec)
    {
        var root = scene.Create(spec.RootName, active: false);
        Sky(scene, root, top: new(6, 8, 20), horizon: new(28, 32, 58), ambientSky: new(55, 60, 90), ambientGround: new(30, 30, 35),
            fog: new(20, 22, 40), fogDensity: 0.006f, sunColor: new(120, 140, 200), sunIntensity: 0.25f, sunEuler: new(60, -30, 0));

        var asphalt = Mat(new(52, 54, 58), 0.25f, "asphalt");
        var paint = Mat(new(230, 230, 230), 0.3f);
        var concrete = Mat(new(150, 150, 145), 0.2f);
        var red = Mat(new(200, 30, 30), 0.4f);
        Solid(scene, root, "Ground", new(0, -0.5f, 0), new(300, 1, 300), Mat(new(30, 32, 30), 0.1f));
        Solid(scene, root, "Arena Floor", new(0, -0.45f, 0), new(2 * Half + 4, 1, 2 * Half + 4), asphalt);
        // Painted ring and centre circle.
        for (int k = 0; k < 16; k++)
        {
            float a = k * MathF.PI / 8;
            Visual(scene, root, "Ring " + k, new(MathF.Cos(a) * 26, 0.06f, MathF.Sin(a) * 26), new(0.5f, 0.02f, 9.5f), paint, yaw: -k * 22.5f);
        }
        Visual(scene, root, "Centre Line", new(0, 0.06f, 0), new(0.5f, 0.02f, 2 * Half), paint);

        // Concrete walls with red-and-white caps, grandstands behind.
        var seat = new[] { Mat(new(40, 70, 160), 0.3f), Mat(new(190, 40, 40), 0.3f), Mat(new(230, 190, 40), 0.3f) };
        for (int side = 0; side < 4; side++)
        {
            float yaw = side * 90;
            var dir = Dir(yaw);
            Solid(scene, root, "Wall " + side, dir * (Half + 1) + new Vector3(0, 1.1f, 0), new(2 * Half + 4, 2.2f, 1), concrete, yaw: yaw);
            CatchNet(scene, root, side, Half + 1, 2.2f);
            for (int k = 0; k < 13; k++)
            {
                var along = Dir(yaw + 90) * ((k - 6) * 8f);
                Visual(scene, root, $"Wall Cap {side}.{k}", dir * (Half + 1) + along + new Vector3(0, 2.3f, 0), new(4, 0.2f, 1.1f),
                    k % 2 == 0 ? red : paint, yaw: yaw);
            }
            for (int row = 0; row < 5; row++)
                Visual(scene, root, $"Stand {side}.{row}", dir * (Half + 5 + row * 2.2f) + new Vector3(0, 1.2f + row * 1.4f, 0),
                    new(2 * Half - 6, 1.4f, 2.2f), seat[(row + side) % 3], yaw: yaw);
            Visual(scene, root, "Stand Roof " + side, dir * (Half + 10) + new Vector3(0, 12, 0), new(2 * Half - 6, 0.4f, 8), concrete, yaw: yaw, pitch: 8);
        }

        // Floodlight towers in the corners.
        var steel = Mat(new(110, 112, 120), 0.6f);
        var lamp = new Material(new Color(255, 250, 220)) { Emission = new Color(255, 250, 220), Unlit = true, Name = "floodlight" };
        for (int k = 0; k < 4; k++)
        {
            var corner = new Vector3(k % 2 == 0 ? -1 : 1, 0, k < 2 ? -1 : 1) * (Half + 6);
            Solid(scene, root, "Tower " + k, corner + new Vector3(0, 11, 0), new(1, 22, 1), steel);
            var headAt = corner + new Vector3(0, 22.5f, 0);
            VisualAt("Floodlight " + k, headAt, new(5, 2.4f, 0.6f), MathUtil.LookRotation(-headAt, Vector3.UnitY), lamp);
            var light = scene.Create("Light " + k, root);
            light.Transform.LocalPosition = corner * 0.8f + new Vector3(0, 20, 0);
            var l = light.AddComponent<Light>();
            l.Kind = LightKind.Point;
            l.Color = new Color(255, 245, 220);
            l.Intensity = 1.6f;
            l.Range = 90;
        }

        // A concrete island and two kickers.
        Cylinder(scene, root, "Centre Island", new(0, 0.5f, 0), 6, 1, concrete, collider: true);
        Ramp(scene, root, "Kicker East", new(26, 0, 0), 7, 5, 10, 270, Mat(new(200, 170, 40), 0.4f));
        Ramp(scene, root, "Kicker West", new(-26, 0, 0), 7, 5, 10, 90, Mat(new(200, 170, 40), 0.4f));
        foreach (var (p, i) in new Vector2[] { new(-16, 16), new(16, 16), new(-16, -16), new(16, -16) }.Select((p, i) => (p, i)))
            Solid(scene, root, "Barrier " + i, new(p.X, 0.5f, p.Y), new(4, 1, 0.8f), i % 2 == 0 ? red : paint, yaw: 45 + i * 90);

        var wps = WaypointLoop(scene, root, 33);
        BrakeZone(scene, root, "Brake Zone Island", new(0, 1, 0), new(20, 3, 20), 45);
        FinishScenery(root);
        root.AddComponent<ArenaNavGrid>();
        return new ArenaParts(root, wps, null);
    }

    // ---------------------------------------------------------------- snow yard
    internal static ArenaParts SnowYard(Scene scene, ArenaSpec spec)
    {
        var root = scene.Create(spec.RootName, active: false);
        Sky(scene, root, top: new(150, 165, 185), horizon: new(215, 222, 232), ambientSky: new(190, 200, 220), ambientGround: new(170, 175, 185),
            fog: new(215, 222, 232), fogDensity: 0.012f, sunColor: new(235, 240, 255), sunIntensity: 0.8f, sunEuler: new(35, 140, 0));

        var snow = Mat(new(236, 240, 246), 0.15f, "snow");
        var packed = Mat(new(200, 208, 220), 0.2f, "snow");
        var ice = Mat(new(170, 210, 235), 0.95f);
        Solid(scene, root, "Ground", new(0, -0.5f, 0), new(300, 1, 300), snow);
        Solid(scene, root, "Arena Floor", new(0, -0.45f, 0), new(2 * Half + 4, 1, 2 * Half + 4), packed);
        var icePatch = Solid(scene, root, "Ice Patch", new(0, -0.44f, 0), new(22, 1, 30), ice);
        icePatch.GetComponent<BoxCollider>()!.Friction = 0.05f;

        // Snow banks pushed up by the ploughs make the walls.
        for (int side = 0; side < 4; side++)
        {
            float yaw = side * 90;
            var dir = Dir(yaw);
            Solid(scene, root, "Snow Wall " + side, dir * (Half + 2) + new Vector3(0, 1.5f, 0), new(2 * Half + 6, 3, 3), snow, yaw: yaw);
            CatchNet(scene, root, side, Half + 2, 3f);
            for (int k = 0; k < 9; k++)
            {
                var along = Dir(yaw + 90) * ((k - 4) * 12f);
                Visual(scene, root, $"Snow Bank {side}.{k}", dir * (Half + 2.5f) + along + new Vector3(0, 2.6f, 0), new(11, 4, 6), snow,
                    mesh: LowSphere, yaw: yaw);
            }
        }

        // Shipping containers as cover.
        Color[] boxColors = [new(180, 50, 40), new(40, 90, 160), new(60, 130, 70), new(210, 140, 40)];
        Vector3[] boxes = [new(-20, 0, 12), new(20, 0, 12), new(-12, 0, -18), new(14, 0, -22), new(0, 0, 20)];
        float[] yaws = [20, -20, 70, 100, 0];
        for (int i = 0; i < boxes.Length; i++)
        {
            Solid(scene, root, "Container " + i, boxes[i] + new Vector3(0, 1.3f, 0), new(6, 2.6f, 2.5f), Mat(boxColors[i % 4], 0.4f), yaw: yaws[i]);
            Visual(scene, root, "Snow Cap " + i, boxes[i] + new Vector3(0, 2.65f, 0), new(6.1f, 0.2f, 2.6f), snow, yaw: yaws[i]);
        }

        // Pines all round outside the yard.
        var trunk = Mat(new(90, 60, 40), 0.05f);
        var needles = Mat(new(40, 80, 55), 0.05f);
        for (int k = 0; k < 20; k++)
        {
            float a = k * MathF.PI / 10 + 0.15f;
            float r = 68 + (k % 3) * 7;
            var tree = new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
            Cylinder(scene, root, "Trunk " + k, tree + new Vector3(0, 1.5f, 0), 0.6f, 3, trunk);
            for (int t = 0; t < 3; t++)
            {
                Visual(scene, root, "Needles " + t, tree + new Vector3(0, 4 + t * 2.6f, 0), new(5.5f - t * 1.5f, 3.2f, 5.5f - t * 1.5f), needles, mesh: LowSphere);
                Visual(scene, root, "Snow " + t, tree + new Vector3(0, 5.2f + t * 2.6f, 0), new(3.6f - t * 1.1f, 1.0f, 3.6f - t * 1.1f), snow, mesh: LowSphere);
            }
        }
        Ramp(scene, root, "Snow Ramp", new(-30, 0, -30), 8, 5, 12, 45, snow);

        var wps = WaypointLoop(scene, root, 34);
        BrakeZone(scene, root, "Brake Zone Ice", new(0, 1, 0), new(22, 3, 30), 35);
        FinishScenery(root);
        root.AddComponent<ArenaNavGrid>();
        return new ArenaParts(root, wps, null);
    }

    // ---------------------------------------------------------------- raised platform over a drop
    internal static ArenaParts SkyPlatform(Scene scene, ArenaSpec spec)
    {
        var root = scene.Create(spec.RootName, active: false);
        Sky(scene, root, top: new(60, 70, 140), horizon: new(250, 160, 100), ambientSky: new(170, 140, 150), ambientGround: new(80, 60, 70),
            fog: new(230, 150, 110), fogDensity: 0.004f, sunColor: new(255, 190, 140), sunIntensity: 1.0f, sunEuler: new(18, 250, 0));

        var deck = Mat(new(95, 100, 110), 0.45f, "metal");
        var plate = Mat(new(120, 126, 136), 0.6f, "metal");
        var hazard = Mat(new(240, 200, 30), 0.4f);
        var black = Mat(new(25, 25, 25), 0.3f);
        Solid(scene, root, "Platform", new(0, -1, 0), new(2 * Half, 2, 2 * Half), deck);
        for (int k = 0; k < 4; k++)
            Visual(scene, root, "Deck Plate " + k, new(k % 2 == 0 ? -20 : 20, 0.02f, k < 2 ? -20 : 20), new(30, 0.04f, 30), plate);

        // Hazard stripes along the edges, kerbs with gaps, so a car can be pushed over.
        for (int side = 0; side < 4; side++)
        {
            float yaw = side * 90;
            var dir = Dir(yaw);
            var along = Dir(yaw + 90);
            for (int k = 0; k < 20; k++)
                Visual(scene, root, $"Edge Stripe {side}.{k}", dir * (Half - 0.6f) + along * ((k - 9.5f) * 5) + new Vector3(0, 0.03f, 0),
                    new(2.5f, 0.04f, 1.2f), k % 2 == 0 ? hazard : black, yaw: yaw);
            // Behind the start (side 2) the kerb runs the whole way: rams and bumper hits push along world −Z.
            if (side == 2)
                Solid(scene, root, "Kerb 2", dir * (Half - 0.3f) + new Vector3(0, 0.45f, 0), new(2 * Half, 0.9f, 0.6f), hazard, yaw: yaw);
            else
                for (int k = -1; k <= 1; k += 2)
                    Solid(scene, root, $"Kerb {side}.{k}", dir * (Half - 0.3f) + along * (k * 30) + new Vector3(0, 0.45f, 0), new(22, 0.9f, 0.6f), hazard, yaw: yaw);
        }

        // Girders and pillars under the deck, and the ground far below.
        var girder = Mat(new(70, 60, 60), 0.3f);
        for (int k = 0; k < 9; k++)
        {
            var p = new Vector3((k % 3 - 1) * 36, -42, (k / 3 - 1) * 36);
            Visual(scene, root, "Pillar " + k, p, new(4, 80, 4), girder);
        }
        Visual(scene, root, "Valley Floor", new(0, -82, 0), new(900, 2, 900), Mat(new(60, 90, 70), 0.05f));
        for (int k = 0; k < 10; k++)
        {
            float a = k * MathF.PI / 5;
            Visual(scene, root, "Mesa " + k, new(MathF.Cos(a) * 260, -60, MathF.Sin(a) * 260), new(70, 60 + (k % 3) * 25, 60),
                Mat(new(150, 90, 70), 0.05f), yaw: k * 31);
        }

        // Central raised block with ramps up to it.
        Solid(scene, root, "Podium", new(0, 0.6f, 0), new(10, 1.2f, 10), plate);
        Ramp(scene, root, "Podium Ramp N", new(0, 0, 11), 6, 1.2f, 6, 180, hazard);
        Ramp(scene, root, "Podium Ramp S", new(0, 0, -11), 6, 1.2f, 6, 0, hazard);
        foreach (var (p, i) in new Vector2[] { new(-28, 28), new(28, 28), new(-28, -28), new(28, -28) }.Select((p, i) => (p, i)))
            Solid(scene, root, "Crate " + i, new(p.X, 1, p.Y), new(2, 2, 2), Mat(new(150, 110, 60), 0.1f), yaw: i * 20);

        // Anything that falls over the edge drops into this zone.
        var fall = scene.Create("FallOutZone", root);
        fall.Transform.LocalPosition = new(0, -25, 0);
        var zone = fall.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = new(600, 10, 600);

        var wps = WaypointLoop(scene, root, 30);
        BrakeZone(scene, root, "Brake Zone Podium", new(0, 1, 0), new(14, 3, 26), 35);
        for (int side = 0; side < 4; side++)
            BrakeZone(scene, root, "Brake Zone Edge " + side, Dir(side * 90) * (Half - 5) + new Vector3(0, 1, 0),
                side % 2 == 0 ? new(2 * Half, 3, 8) : new(8, 3, 2 * Half), 30);
        FinishScenery(root);
        root.AddComponent<ArenaNavGrid>();
        return new ArenaParts(root, wps, fall);
    }

    // ---------------------------------------------------------------- pieces

    private static Vector3 Dir(float yawDegrees)
    {
        // Yaw 0 is +Z and yaw 90 is +X, which is where a rotation by the same yaw sends a piece's
        // local Z axis. The circles of scenery and waypoints measure their angle from +X towards
        // +Z instead, so don't mix the two.
        float r = yawDegrees * MathUtil.Deg2Rad;
        return new Vector3(MathF.Sin(r), 0, MathF.Cos(r));
    }

    private static Material Mat(Color c, float gloss, string? texture = null) => new(c) { Gloss = gloss, Texture = texture };

    private static void Sky(Scene scene, SceneObject root, Color top, Color horizon, Color ambientSky, Color ambientGround, Color fog,
        float fogDensity, Color sunColor, float sunIntensity, Vector3 sunEuler)
    {
        SceneLook.AddSky(scene, "Sky", new(top, horizon, ambientSky, ambientGround, fog, fogDensity), root);
        SceneLook.AddSunTurned(scene, sunEuler, sunColor, sunIntensity, root);
    }

    // Scenery spheres are big and soft: a coarse one looks the same and costs a quarter of the vertices.
    private static readonly Mesh LowSphere = Meshes.Sphere(0.5f, 10);

    // The scenery of the arena being built: static, so merged into one renderer per material at the end.
    // Per thread: two derbies built side by side each batch their own.
    [ThreadStatic] private static MeshBatch? _sceneryOfThread;
    private static MeshBatch _scenery => _sceneryOfThread ??= new();

    /// <summary>
    /// Takes degrees. Pitch is applied before yaw, so a piece tilts about its own X axis whichever
    /// side it faces, and a negative pitch raises its +Z end.
    /// </summary>
    private static Quaternion Turn(float yaw, float pitch) =>
        Quaternion.CreateFromYawPitchRoll(yaw * MathUtil.Deg2Rad, pitch * MathUtil.Deg2Rad, 0);

    /// <summary>A piece of scenery at a position in the arena's frame.</summary>
    private static void Visual(Scene scene, SceneObject root, string name, Vector3 position, Vector3 size, Material material,
        Mesh? mesh = null, float yaw = 0, float pitch = 0) =>
        VisualAt(name, position, size, Turn(yaw, pitch), material, mesh);

    private static void VisualAt(string name, Vector3 position, Vector3 size, Quaternion rotation, Material material, Mesh? mesh = null)
    {
        // A merged piece has no scene object to carry a name, so the name is dropped, and the
        // piece can't be looked up or moved by itself afterwards.
        _ = name;
        _scenery.Add(mesh ?? Meshes.Cube, position, size, rotation, material);
    }

    /// <summary>Merges the scenery gathered so far under the arena's root.</summary>
    private static void FinishScenery(SceneObject root) => _scenery.Build(root, "Scenery");

    /// <summary>A visible static box with a collider of the same size.</summary>
    private static SceneObject Solid(Scene scene, SceneObject parent, string name, Vector3 position, Vector3 size, Material material,
        float yaw = 0, float pitch = 0)
    {
        // The collider is placed relative to the parent but the drawn box relative to the arena,
        // so the parent must be the arena's root or the two drift apart. The size goes into the
        // scale, which stretches the collider to match.
        var o = scene.Create(name, parent);
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = Turn(yaw, pitch);
        o.Transform.LocalScale = size;
        o.AddComponent<BoxCollider>();
        VisualAt(name, position, size, Turn(yaw, pitch), material);
        return o;
    }

    private static void Cylinder(Scene scene, SceneObject root, string name, Vector3 position, float radius, float height, Material material,
        bool collider = false)
    {
        // Radius and height are built into the mesh, so it is added at scale one.
        _scenery.Add(Meshes.Cylinder(radius, height, 20), position, Vector3.One, Quaternion.Identity, material);
        if (!collider) return;
        var o = scene.Create(name, root);
        o.Transform.LocalPosition = position;
        // The box is 1.8 radii wide, a compromise between circle and square: for the 6 m island
        // its faces lie at 5.4 m, slightly inside the drawn edge, and its corners stick out to
        // about 7.6 m.
        o.AddComponent<BoxCollider>().Size = new Vector3(radius * 1.8f, height, radius * 1.8f);
    }

    /// <summary>A wedge made of a tilted slab: it climbs from the ground to <paramref name="height"/> facing <paramref name="yaw"/>.</summary>
    private static void Ramp(Scene scene, SceneObject parent, string name, Vector3 foot, float width, float height, float length, float yaw,
        Material material)
    {
        // Length is measured along the ground, so the slab itself must be longer. A ramp 4 high
        // and 14 long has a slope of about 16° and a slab of 14.56 m.
        float slope = MathF.Atan2(height, length);
        float slab = MathF.Sqrt(height * height + length * length);
        var dir = Dir(yaw);
        // The slab's centre sits halfway up, pushed down by half its thickness so its top face is the slope.
        const float thick = 0.6f;
        // The shift follows the slab's tilted normal, not straight down, so the top face runs from
        // the foot to the full height at the far end. This rotation has to equal the one Solid
        // gets below, which takes degrees where this takes radians.
        var centre = foot + dir * (length / 2) + new Vector3(0, height / 2, 0) - Vector3.Transform(Vector3.UnitY,
            Quaternion.CreateFromYawPitchRoll(yaw * MathUtil.Deg2Rad, -slope, 0)) * (thick / 2);
        Solid(scene, parent, name, centre, new(width, thick, slab), material, yaw: yaw, pitch: -slope * MathUtil.Rad2Deg);
        // A block under the high end so the ramp doesn't float, and steps filling the wedge under the slab: a car
        // knocked in under an open ramp wedges there out of reach.
        Solid(scene, parent, name + " Support", foot + dir * (length - 0.5f) + new Vector3(0, height / 2 - 0.15f, 0), new(width, height - 0.3f, 1), material, yaw: yaw);
        const int steps = 4;
        for (int k = 1; k < steps; k++)
        {
            // Each fill starts a quarter further up the ramp and ends where the support block
            // begins, 1 m before the high end.
            float from = length * k / steps, to = length - 1f;
            // Kept 0.3 m under the slope at its low end, so its top edge is hidden in the 0.6 m
            // slab instead of forming a step. For a ramp 4 high the fills are 0.7, 1.7 and 2.7 m
            // tall.
            float h = height * k / steps - 0.3f;
            // Drops fills that would be too thin or have no length. On the podium ramps the first
            // one comes to 1.2 / 4 - 0.3 = 0 and is skipped.
            if (h < 0.3f || to <= from) continue;
            Solid(scene, parent, $"{name} Fill {k}", foot + dir * ((from + to) / 2) + new Vector3(0, h / 2, 0), new(width, h, to - from), material, yaw: yaw);
        }
    }

    /// <summary>
    /// An unseen net over a side's wall, from its top to 8 m: a bumper throw lifts a car higher than the wall, and a car
    /// thrown out of the arena could never be reached again.
    /// </summary>
    private static void CatchNet(Scene scene, SceneObject root, int side, float distance, float wallTop)
    {
        var net = scene.Create("Catch Net " + side, root);
        // Centred between the wall's top and 8 m: a 2.2 m wall gives a centre of 5.1 and a height
        // of 5.8. The wall must stay below 8 m, or the height reaches zero or turns negative.
        // Nothing is added to the scenery, which keeps the net invisible.
        net.Transform.LocalPosition = Dir(side * 90) * distance + new Vector3(0, (wallTop + 8f) / 2, 0);
        net.Transform.LocalRotation = Turn(side * 90, 0);
        net.Transform.LocalScale = new(2 * Half + 4, 8f - wallTop, 1);
        net.AddComponent<BoxCollider>();
    }

    private static void BrakeZone(Scene scene, SceneObject parent, string name, Vector3 position, Vector3 size, float targetSpeed)
    {
        var o = scene.Create(name, parent);
        o.Transform.LocalPosition = position;
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        o.AddComponent<BrakeZone>().TargetSpeed = targetSpeed;
    }

    /// <summary>Eight waypoints on a circle, anticlockwise seen from above.</summary>
    private static WaypointsContainer WaypointLoop(Scene scene, SceneObject parent, float radius)
    {
        var o = scene.Create("Waypoints", parent);
        var c = o.AddComponent<WaypointsContainer>();
        for (int k = 0; k < 8; k++)
        {
            float a = k * MathF.PI / 4;
            var wp = scene.Create("Waypoint " + (k + 1), o);
            wp.Transform.LocalPosition = new Vector3(MathF.Cos(a) * radius, 0, MathF.Sin(a) * radius);
            c.Waypoints.Add(wp.Transform);
        }
        c.Target = c.Waypoints[0];
        return c;
    }

    private static void Flags(Scene scene, SceneObject root, Color[] colors)
    {
        for (int k = 0; k < 12; k++)
        {
            float a = k * MathF.PI / 6;
            var pole = new Vector3(MathF.Cos(a) * (Half + 10.5f), 0, MathF.Sin(a) * (Half + 10.5f));
            Visual(scene, root, "Flag Pole " + k, pole + new Vector3(0, 5, 0), new(0.15f, 10, 0.15f), Mat(new(200, 200, 200), 0.6f));
            // The colours repeat by remainder, so the array may be shorter than the twelve flags
            // but must not be empty.
            Visual(scene, root, "Flag " + k, pole + new Vector3(0.8f, 9.3f, 0), new(1.6f, 1, 0.05f), Mat(colors[k % colors.Length], 0.2f), yaw: k * 30);
        }
    }
}

/*
 * Builds the prize wheel scene in one pass: lighting and camera, then the wheel from generated
 * meshes, then the canvas around a RewardWheel component. Build walks RewardWheel.Segments twice,
 * once for the wheel, where Wedge makes the slice and Token its reward marker, and once for the
 * prize list, so both follow the same order and colours. No spin logic lives here: the component
 * receives the rotor transform, the texts and the spin button, and the buttons call its Back, Spin
 * and Trade. It is therefore created before the widgets that are tied to it.
 */
using Bumperfield.Engine.Audio;
using Bumperfield.Engine.Input;
using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Decor;
using Bumperfield.Game.Menus;
using Bumperfield.Game.Scenes.Shared;

namespace Bumperfield.Game.Scenes;

/// <summary>"SpinWheel": a lit prize wheel of eight segments, the three balances, and one spin per visit.</summary>
public static class SpinWheelScene
{
    /// <summary>
    /// Indexed by segment number for both the wedge and its chip in the prize list, so the two
    /// match. It needs at least as many entries as RewardWheel.Segments; a ninth segment would run
    /// past the end and throw.
    /// </summary>
    public static readonly Color[] SegmentColors =
    [
        new(240, 180, 30), new(40, 190, 230), new(240, 120, 30), new(50, 180, 80),
        new(250, 220, 60), new(40, 110, 230), new(220, 50, 50), new(150, 70, 210),
    ];

    public static void Build(Scene scene)
    {
        MenuStage.Lighting(scene, night: true);
        // An Atmosphere has to be in the scene by now, so this stays after the Lighting call; with
        // none found, the next line would throw on null.
        var sky = scene.FindComponent<Atmosphere>()!;
        sky.SkyTop = new Color(30, 10, 50); sky.SkyHorizon = new Color(70, 30, 90); sky.FogDensity = 0f;
        MenuStage.Camera(scene, new Vector3(0, 0, -15), Vector3.Zero, 50);
        var key = scene.Create("KeyLight");
        key.Transform.Position = new Vector3(-3, 3, -6);
        var kl = key.AddComponent<Light>();
        kl.Kind = LightKind.Point; kl.Intensity = 2f; kl.Range = 20f;

        // The wheel: one wedge per segment with its reward token, bulbs round the rim, a hub.
        var wheelRoot = scene.Create("Wheel");
        wheelRoot.Transform.Position = new Vector3(-2.2f, 0.8f, 0);
        // Wedges, tokens and hub are children of this rotor and turn with it. Rim, bulbs and
        // pointer hang on the root instead, so they stay put when the rotor rotates.
        var wheel = scene.Create("Rotor", wheelRoot);
        const float radius = 3.6f;
        for (int k = 0; k < RewardWheel.Segments.Length; k++)
        {
            // The centre angle in degrees, clockwise from the top, so with the rotor unturned
            // segment 0 sits centred under the pointer.
            float mid = k * RewardWheel.SegmentDegrees;
            var seg = scene.Create($"Segment{k + 1}", wheel);
            var r = seg.AddComponent<MeshRenderer>();
            // Each wedge reaches 22 degrees either side of its centre, 44 in all, and Wedge wants
            // radians. At 45 degrees per segment that leaves a 1 degree gap between neighbours.
            r.Mesh = Wedge(radius, (mid - 22f) * MathF.PI / 180f, (mid + 22f) * MathF.PI / 180f, 0.3f);
            r.Material = new Material(SegmentColors[k]) { Gloss = 0.6f };
            var dir = new Vector3(MathF.Sin(mid * MathF.PI / 180f), MathF.Cos(mid * MathF.PI / 180f), 0);
            // The token sits about 2.45 units out along the centre line. The wedge's front face is
            // at z -0.15, so -0.4 puts the token's centre in front of it, towards the camera.
            Token(scene, wheel, RewardWheel.Segments[k].Key, dir * (radius * 0.68f) + new Vector3(0, 0, -0.4f));
        }
        // The cylinder's axis runs along Y, so the quarter turn about X below makes its round face
        // look at the camera. Centred at z 0.12 with depth 0.3, its front is at -0.03, behind the
        // wedge fronts, and it shows only as a band 0.35 wide outside them.
        var rim = Props.Cylinder(scene, "Rim", wheelRoot, new Vector3(0, 0, 0.12f), radius + 0.35f, 0.3f, new Color(70, 40, 20));
        rim.Owner.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        for (int i = 0; i < 16; i++)
        {
            float a = i * MathF.Tau / 16;
            var bulb = scene.Create($"Bulb{i}", wheelRoot);
            // Radius 3.78 lies on the visible band, between the wedge edge at 3.6 and the rim's
            // edge at 3.95.
            bulb.Transform.LocalPosition = new Vector3(MathF.Sin(a), MathF.Cos(a), 0) * (radius + 0.18f) + new Vector3(0, 0, -0.2f);
            bulb.Transform.LocalScale = new Vector3(0.22f);
            var br = bulb.AddComponent<MeshRenderer>();
            br.Mesh = Meshes.UnitSphere;
            br.Material = new Material(Color.White);
            var pulse = bulb.AddComponent<GlowPulse>();
            // Each bulb starts 0.8 further into the pulse than the one before, so neighbours don't
            // glow in step.
            pulse.Phase = i * 0.8f;
            pulse.Speed = 5f;
        }
        var hub = Props.Cylinder(scene, "Hub", wheel, new Vector3(0, 0, -0.25f), 0.6f, 0.3f, new Color(240, 240, 250), new Color(60, 40, 0));
        hub.Owner.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        // The pointer at the top.
        var pointer = Props.Box(scene, "Pointer", wheelRoot, new Vector3(0, radius + 0.3f, -0.45f), new Vector3(0.5f, 0.5f, 0.2f), new Color(240, 240, 250), new Color(120, 120, 120));
        pointer.Owner.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 4);
        // Has no parent, so the wheel's x of -2.2 is repeated here and must change along with it.
        // Its top at y -3.1 meets the rim's bottom at 0.8 - 3.95 = -3.15.
        Props.Box(scene, "Stand", null, new Vector3(-2.2f, -4.3f, 0.4f), new Vector3(1.2f, 2.4f, 0.6f), new Color(70, 40, 20));

        var canvas = Ui.Canvas(scene, "Canvas");
        MenuUi.Header(canvas, MenuTexts.SpinTitle, MenuTexts.SpinSubtitle);
        var obj = scene.Create("SpinWheel", canvas);
        obj.AddComponent<AudioSource>();
        var c = obj.AddComponent<RewardWheel>();
        c.Wheel = wheel.Transform;
        c.ButtonSound = SoundBank.Get("click");
        MenuUi.Back(canvas, c.Back);

        var balances = Ui.Panel(canvas, "Balances", Anchor.TopRight, new Vector2(-60, 50), new Vector2(720, 100), MenuUi.Glass);
        balances.BlocksPointer = false;
        // Adds one icon and amount pair in a column 236 wide and returns the amount label for the
        // component to hold. The third label starts at 562 and ends at 712, just inside the 720
        // panel.
        Text Balance(int i, string icon, Color color)
        {
            MenuUi.Icon(balances.Owner, $"Icon{i}", icon, Anchor.Left, new Vector2(24 + i * 236, 0), new Vector2(56, 56), color);
            return Ui.Label(balances.Owner, $"Amount{i}", "0", Anchor.Left, new Vector2(90 + i * 236, 0), new Vector2(150, 60), 42, Color.White, TextAlign.Left);
        }
        c.CoinsText = Balance(0, "circle", MenuUi.Gold);
        c.DiamondsText = Balance(1, "circle", MenuUi.Cyan);
        c.GemsText = Balance(2, "circle", new Color(60, 200, 90));

        var legend = Ui.Panel(canvas, "Prizes", Anchor.Right, new Vector2(-60, 40), new Vector2(620, 640), MenuUi.Glass);
        legend.BlocksPointer = false;
        Ui.Label(legend.Owner, "Title", MenuTexts.Prizes, Anchor.Top, new Vector2(0, 24), new Vector2(560, 64), 48, Ui.Accent);
        for (int k = 0; k < RewardWheel.Segments.Length; k++)
        {
            var s = RewardWheel.Segments[k];
            // Rows are 62 apart below the title. With eight segments the last starts at 544 and
            // its label ends at 604, within the panel's 640; more rows need a taller panel.
            float y = 110 + k * 62;
            MenuUi.Card(legend.Owner, $"Chip{k}", Anchor.TopLeft, new Vector2(50, y + 8), new Vector2(44, 44), SegmentColors[k]).CornerRadius = 10;
            Ui.Label(legend.Owner, $"Prize{k}", MenuTexts.Prize(s.Amount, s.Key), Anchor.TopLeft, new Vector2(120, y), new Vector2(440, 60), 38, Color.White, TextAlign.Left);
        }

        c.ResultText = Ui.Label(canvas, "Result", MenuTexts.SpinPrompt, Anchor.Bottom, new Vector2(-280, -190), new Vector2(1100, 70), 44, Color.White);
        var spin = Ui.Button(canvas, "Spin", MenuTexts.Spin, Anchor.Bottom, new Vector2(-280, -60), new Vector2(440, 120), c.Spin, new Color(220, 150, 20), 60);
        spin.Shortcut = Key.Space;
        c.SpinButton = spin;
        // Gems and diamonds buy coins here; coins buy drivers in the showcase.
        var trade = Ui.Button(canvas, "Trade", MenuTexts.TradeForCoins, Anchor.BottomRight, new Vector2(-60, -62), new Vector2(520, 96), c.Trade, new Color(40, 140, 120), 38);
        trade.Shortcut = Key.T;
        Ui.Label(canvas, "TradeRate", MenuTexts.TradeRate(RewardWheel.CoinsPerGem, RewardWheel.CoinsPerDiamond),
            Anchor.BottomRight, new Vector2(-60, -14), new Vector2(620, 36), 24, MenuUi.Muted, TextAlign.Right);
    }

    /// <summary>A flat wedge of a disc facing −Z, between two angles measured clockwise from +Y.</summary>
    public static Mesh Wedge(float radius, float a0, float a1, float thickness, int steps = 10)
    {
        // Angles are in radians. Only the front, the back and the outer arc get triangles; the two
        // straight sides have none. Zero steps gives an empty mesh.
        var verts = new List<Vector3>(); var norms = new List<Vector3>(); var tris = new List<int>();
        float zf = -thickness / 2, zb = thickness / 2;
        Vector3 P(float a, float z) => new(MathF.Sin(a) * radius, MathF.Cos(a) * radius, z);
        void Tri(Vector3 a, Vector3 b, Vector3 c, Vector3 n)
        {
            // Swaps two corners when the winding disagrees with the wanted normal, so callers may
            // pass corners in any order. The back face relies on this: it uses the front's corner
            // order with the opposite normal.
            if (Vector3.Dot(Vector3.Cross(b - a, c - a), n) < 0) (b, c) = (c, b);
            // Corners are never shared between triangles, so each keeps its own flat normal; ten
            // steps of four triangles give 120 vertices.
            int i = verts.Count;
            verts.AddRange([a, b, c]); norms.AddRange([n, n, n]); tris.AddRange([i, i + 1, i + 2]);
        }
        for (int s = 0; s < steps; s++)
        {
            float u0 = a0 + (a1 - a0) * s / steps, u1 = a0 + (a1 - a0) * (s + 1) / steps;
            Tri(new Vector3(0, 0, zf), P(u0, zf), P(u1, zf), -Vector3.UnitZ);
            Tri(new Vector3(0, 0, zb), P(u0, zb), P(u1, zb), Vector3.UnitZ);
            // One outward normal per step, taken at its middle angle, serves both triangles of
            // that strip of the edge. The radius must not be zero, or there is no direction to
            // normalise.
            var n = Vector3.Normalize(P((u0 + u1) / 2, 0));
            Tri(P(u0, zf), P(u1, zf), P(u1, zb), n);
            Tri(P(u0, zf), P(u1, zb), P(u0, zb), n);
        }
        return new Mesh { Name = "wedge", Vertices = verts.ToArray(), Normals = norms.ToArray(), Triangles = tris.ToArray() };
    }

    /// <summary>
    /// Places a reward marker in the rotor's local space; the reward key alone decides its shape,
    /// size and material.
    /// </summary>
    private static void Token(Scene scene, SceneObject wheel, string kind, Vector3 pos)
    {
        var t = scene.Create(kind + "Token", wheel);
        t.Transform.LocalPosition = pos;
        var r = t.AddComponent<MeshRenderer>();
        switch (kind)
        {
            case SettingKeys.Coins:
                r.Mesh = Meshes.UnitCylinder;
                // Y is the cylinder's axis, so 0.12 is the coin's thickness, and the quarter turn
                // about X then shows its round face to the camera.
                t.Transform.LocalScale = new Vector3(0.8f, 0.12f, 0.8f);
                t.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
                r.Material = new Material(MenuUi.Gold) { Emission = new Color(80, 55, 0), Gloss = 0.9f };
                break;
            case SettingKeys.Diamonds:
                r.Mesh = Meshes.Cube;
                t.Transform.LocalScale = new Vector3(0.5f);
                t.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.6f, 0.785f);
                r.Material = new Material(new Color(170, 240, 255)) { Emission = new Color(20, 70, 90), Gloss = 1f };
                break;
            // Any key other than coins or diamonds ends up as the green sphere, so a new reward
            // kind needs its own case to look different.
            default:
                r.Mesh = Meshes.UnitSphere;
                t.Transform.LocalScale = new Vector3(0.6f);
                r.Material = new Material(new Color(80, 230, 110)) { Emission = new Color(10, 70, 20), Gloss = 1f };
                break;
        }
    }
}

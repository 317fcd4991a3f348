/*
 * Builds the 3D scenery behind menu screens out of coloured boxes, cylinders and car bodies.
 * Showroom and ArenaYard are alternative backdrops: each sets up its own sun and sky through
 * Lighting and hangs its props under one root object, and both use TyreStack. Showroom hands back
 * the stand on which a car is placed, while ArenaYard returns nothing. Camera is separate, so a
 * scene calls it in addition to a backdrop.
 */
using Bumperfield.Engine.Rendering;
using Bumperfield.Game.Decor;

namespace Bumperfield.Game.Scenes.Shared;

/// <summary>3D backdrops of the menu screens: a lit garage showroom with a turntable, and an open arena yard.</summary>
public static class MenuStage
{
    public static SceneObject Camera(Scene scene, Vector3 position, Vector3 lookAt, float fov = 60f, SceneObject? parent = null)
    {
        var cam = scene.Create("Main Camera", parent);
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>().FieldOfView = fov;
        cam.Transform.Position = position;
        // The two points must differ: normalizing a zero vector gives NaN and with it an unusable
        // rotation.
        cam.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(lookAt - position), Vector3.UnitY);
        return cam;
    }

    /// <summary>Sun and sky. <paramref name="night"/> gives the dark garage look.</summary>
    public static void Lighting(Scene scene, bool night = true)
    {
        SceneLook.AddSun(scene, new Vector3(0.4f, -1f, 0.6f), night ? new Color(255, 240, 220) : new Color(255, 248, 235), night ? 0.9f : 1.1f);
        SceneLook.AddSky(scene, "Atmosphere", night ? Garage : SceneLook.Sky.Day);
    }

    private static readonly SceneLook.Sky Garage = new(new(10, 12, 24), new(40, 44, 70), new(110, 120, 150), new(50, 45, 45), new(22, 24, 40), 0.02f);

    /// <summary>
    /// The garage showroom around the origin: a dark floor, a glowing turntable (returned; cars go beneath it), light
    /// columns, a back wall with light strips, tyre stacks and striped barriers.
    /// </summary>
    public static SceneObject Showroom(Scene scene, bool spin = true)
    {
        Lighting(scene, night: true);
        var root = scene.Create("Showroom");
        var floor = Props.Box(scene, "Floor", root, new Vector3(0, -0.05f, 0), new Vector3(80, 0.1f, 80), new Color(34, 36, 44));
        floor.Material.Gloss = 0.7f;
        Props.Cylinder(scene, "TurntableRim", root, new Vector3(0, 0.05f, 0), 4.3f, 0.12f, new Color(255, 170, 30), new Color(140, 80, 0));
        var table = Props.Cylinder(scene, "Turntable", root, new Vector3(0, 0.12f, 0), 4.0f, 0.14f, new Color(58, 60, 72));
        table.Material.Gloss = 0.8f;
        // The returned object is this empty stand, not the table mesh. The table's top is at 0.12
        // + 0.14 / 2 = 0.19, so a car parented here at height 0 rests just above it. Only the
        // stand gets the MenuTurntable.
        var stand = scene.Create("CarStand", root);
        stand.Transform.LocalPosition = new Vector3(0, 0.2f, 0);
        if (spin) stand.AddComponent<MenuTurntable>();

        // Back wall with light strips.
        Props.Box(scene, "BackWall", root, new Vector3(0, 4, 14), new Vector3(40, 8, 0.5f), new Color(28, 30, 40));
        // Strips at heights 1.5, 3.7 and 5.9. The wall's front face is at z = 14 - 0.25 = 13.75,
        // which is where the back of each strip ends, so they stand out in front of it.
        for (int i = 0; i < 3; i++)
            Props.Box(scene, $"Strip{i}", root, new Vector3(0, 1.5f + i * 2.2f, 13.7f), new Vector3(34, 0.12f, 0.1f), Color.White, new Color(90, 160, 255));
        for (int side = -1; side <= 1; side += 2)
        {
            for (int i = 0; i < 3; i++)
            {
                var col = Props.Box(scene, $"Column{side}{i}", root, new Vector3(side * (8 + i * 5), 3, 6 + i * 3), new Vector3(0.5f, 6, 0.5f), new Color(240, 240, 255), new Color(200, 120, 30));
                // The phase shifts by 1 from column to column and by 1.5 between the sides (0, 1,
                // 2 against 1.5, 2.5, 3.5), so no two columns pulse from the same phase.
                col.Owner.AddComponent<GlowPulse>().Phase = i + (side > 0 ? 1.5f : 0f);
                col.Owner.GetComponent<GlowPulse>()!.Low = new Color(90, 50, 10);
                col.Owner.GetComponent<GlowPulse>()!.High = new Color(255, 150, 40);
                col.Owner.GetComponent<GlowPulse>()!.Speed = 1.2f;
            }
            TyreStack(scene, root, new Vector3(side * 7.5f, 0, 1.5f));
            TyreStack(scene, root, new Vector3(side * 9f, 0, -1.5f));
            // Blocks 2 long at a step of 2.1 leave a gap of 0.1 between the red and white ones.
            for (int i = 0; i < 4; i++)
            {
                var c = i % 2 == 0 ? new Color(220, 40, 40) : new Color(240, 240, 240);
                Props.Box(scene, $"Barrier{side}{i}", root, new Vector3(side * 12, 0.5f, -2 + i * 2.1f), new Vector3(0.6f, 1f, 2f), c);
            }
        }
        return stand;
    }

    /// <summary>
    /// Takes the point on the ground under the stack. Tyres 0.48 high are centred 0.5 apart from
    /// 0.25 up, which leaves a thin gap between them.
    /// </summary>
    public static void TyreStack(Scene scene, SceneObject parent, Vector3 pos)
    {
        for (int i = 0; i < 3; i++)
            Props.Cylinder(scene, "Tyre", parent, pos + new Vector3(0, 0.25f + i * 0.5f, 0), 0.6f, 0.48f, new Color(24, 24, 26));
    }

    /// <summary>An open dirt yard with barriers and parked wrecks, for the level selections.</summary>
    public static void ArenaYard(Scene scene, Color ground, bool night = false)
    {
        Lighting(scene, night);
        var root = scene.Create("Yard");
        Props.Box(scene, "Ground", root, new Vector3(0, -0.05f, 0), new Vector3(140, 0.1f, 140), ground);
        // On a radius of 26, 28 posts stand about 5.8 apart, so walls 5.6 wide nearly close the
        // ring. Keep the count even, or two walls of one colour meet where the ring closes.
        const int posts = 28;
        for (int i = 0; i < posts; i++)
        {
            float a = i * MathF.Tau / posts;
            var p = new Vector3(MathF.Cos(a) * 26, 0.6f, MathF.Sin(a) * 26);
            var b = Props.Box(scene, $"Wall{i}", root, p, new Vector3(5.6f, 1.2f, 0.6f), i % 2 == 0 ? new Color(220, 60, 40) : new Color(235, 235, 235));
            // Turns the wall's long side along the circle: at a = π/2 the wall is at (0, 26) and
            // the angle is 0, so it runs along X.
            b.Owner.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a + MathF.PI / 2);
        }
        for (int i = 0; i < 6; i++)
        {
            // The cars wind outwards in a spiral, from radius 9 at 0.4 rad to radius 20 at 5.9
            // rad, less than a full turn and inside the wall ring.
            float a = i * 1.1f + 0.4f;
            var car = scene.Create($"Parked{i}", root);
            car.Transform.Position = new Vector3(MathF.Cos(a) * (9 + i * 2.2f), 0, MathF.Sin(a) * (9 + i * 2.2f));
            car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, a * 2.3f);
            CarModels.BuildBody(car, i % CarModels.Count);
        }
        for (int i = 0; i < 5; i++) TyreStack(scene, root, new Vector3(-14 + i * 7, 0, 18 - (i % 2) * 3));
        for (int i = 0; i < 4; i++)
        {
            // Indices 0 and 1 stand at x = -22, 2 and 3 at 22, and even ones at z = -16. That is
            // about 27 from the centre, just outside the ring. The mast uses the same expressions
            // and must move with the lamp.
            var lamp = Props.Box(scene, $"Floodlight{i}", root, new Vector3(i < 2 ? -22 : 22, 9, i % 2 == 0 ? -16 : 16), new Vector3(2.4f, 1, 0.6f), Color.White, new Color(255, 240, 200));
            lamp.Owner.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i % 2 == 0 ? 0.5f : -0.5f);
            Props.Box(scene, $"Mast{i}", root, new Vector3(i < 2 ? -22 : 22, 4.5f, i % 2 == 0 ? -16 : 16), new Vector3(0.4f, 9, 0.4f), new Color(90, 90, 100));
        }
    }
}

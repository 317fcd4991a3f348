/*
 * Fills the given scene in one call to Build: sky and sun first, then the yard, then the cars,
 * then the camera and readout, which are both handed the player's car. Block makes boxes that are
 * drawn and collide, while Paint hangs boxes that are only drawn on a car already built. Nothing
 * is kept here between calls.
 */
using System.Globalization;
using Bumperfield.Engine.Physics;
using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.UI;

namespace Bumperfield.Packages.Vehicles;

/// <summary>
/// A developer scene for trying the car by hand: a flat yard with a ramp, a wall and two parked cars to ram,
/// the player's car under the follow camera, the on-screen controls and a speed and gear readout.
/// </summary>
public static class VehicleTestTrack
{
    public const string SceneName = "TestTrack";

    public static void Build(Scene scene)
    {
        var sky = scene.Create("Atmosphere");
        sky.AddComponent<Atmosphere>();
        var sun = scene.Create("Sun");
        sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.9f, 0f);
        sun.AddComponent<Light>();

        // The ground is 1 high and centred at y = -0.5, so its top lies at y = 0, the height the
        // parked cars are placed at.
        Block(scene, "Ground", new Vector3(0, -0.5f, 0), new Vector3(240, 1, 240), new Color(96, 120, 80));
        Block(scene, "Wall", new Vector3(0, 1.5f, 70), new Vector3(30, 3, 0.3f), new Color(150, 150, 160));
        var ramp = Block(scene, "Ramp", new Vector3(-25, 0.4f, 30), new Vector3(8, 0.4f, 10), new Color(170, 140, 100));
        // Turning by -10 degrees about X lifts the +Z end. Half the length is 5 and 5 * sin 10° is
        // about 0.87, so the near end sinks below the ground and leaves no step to drive into.
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -10f * MathUtil.Deg2Rad);

        var car = CarController.Build(scene, "Car");
        Paint(scene, car, new Color(40, 110, 220));
        for (int i = 0; i < 2; i++)
        {
            var parked = CarController.Build(scene, "Parked " + (i + 1).ToString(CultureInfo.InvariantCulture));
            parked.AiDriven = true;
            // Gives x = 8 and x = 12. Paint uses local positions, so it can follow the move.
            parked.Transform.Position = new Vector3(8 + 4 * i, 0, 25);
            Paint(scene, parked, new Color(200, 60, 40));
        }

        var cam = scene.Create("Main Camera");
        cam.Tag = "MainCamera";
        cam.AddComponent<Camera>();
        cam.AddComponent<VehicleCamera>().Follow(car.Transform);

        DrivingControls.Build(scene);
        var hud = scene.Create("Readout");
        hud.AddComponent<Canvas>();
        var text = scene.Create("Speed", hud).AddComponent<Text>();
        text.Anchor = Anchor.TopLeft;
        text.Position = new Vector2(40, 30);
        text.Size = new Vector2(700, 60);
        text.Align = TextAlign.Left;
        // The readout sits on the canvas object because it looks for its text among the children,
        // where "Speed" was created.
        hud.AddComponent<SpeedReadout>().Car = car;
    }

    private static SceneObject Block(Scene scene, string name, Vector3 position, Vector3 size, Color color)
    {
        var o = scene.Create(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Box(size);
        r.Material = new Material(color);
        return o;
    }

    private static void Paint(Scene scene, CarController car, Color color)
    {
        var spec = car.Spec;
        var shell = scene.Create("Shell", car.Owner);
        shell.Transform.LocalPosition = spec.ChassisCenter;
        var r = shell.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Box(spec.ChassisSize);
        r.Material = new Material(color);
        r.BlobShadow = true;
        var cabin = scene.Create("Cabin", car.Owner);
        // The cabin is as tall as the shell, so raised by 0.8 of that height it still overlaps the
        // shell by 0.2 and shows no gap.
        cabin.Transform.LocalPosition = spec.ChassisCenter + new Vector3(0, spec.ChassisSize.Y * 0.8f, -0.3f);
        var c = cabin.AddComponent<MeshRenderer>();
        c.Mesh = Meshes.Box(new Vector3(spec.ChassisSize.X * 0.85f, spec.ChassisSize.Y, spec.ChassisSize.Z * 0.45f));
        c.Material = new Material(new Color(30, 34, 44));
    }
}

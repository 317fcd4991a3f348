/*
 * Builds the car showroom: for each model a pedestal with its body, a switchable glow group and a
 * camera viewpoint, then the camera rig and the paging UI. Glow groups and viewpoints go into two
 * arrays that share the car's index, and the controller on the rig receives both. Build picks the
 * starting car itself; after that CameraGlide follows the controller's static counter. The arrays
 * must be filled before the rig is made, because it starts at one of the viewpoints.
 */
using Bumperfield.Engine.Audio;
using Bumperfield.Engine.Rendering;
using Bumperfield.Game.Decor;
using Bumperfield.Game.Menus;
using Bumperfield.Game.Scenes.Shared;

namespace Bumperfield.Game.Scenes;

/// <summary>
/// "vehicleSelection": the second showroom. The seven cars stand in a row on pedestals; the camera rig carries the
/// controller and glides to the shown car's viewpoint; the shown entry of the controller is the car's spotlight.
/// </summary>
public static class VehicleSelectionScene
{
    /// <summary>
    /// Distance between car centres along X. The glow rings are 6.4 across, so 7 leaves 0.6 between
    /// neighbours.
    /// </summary>
    public const float Spacing = 7f;

    public static void Build(Scene scene)
    {
        MenuStage.Lighting(scene, night: true);
        var hall = scene.Create("Hall");
        Props.Box(scene, "Floor", hall, new Vector3(20, -0.05f, 0), new Vector3(120, 0.1f, 60), new Color(32, 34, 42)).Material.Gloss = 0.7f;
        Props.Box(scene, "Wall", hall, new Vector3(20, 4, 8), new Vector3(120, 8, 0.5f), new Color(26, 28, 38));
        Props.Box(scene, "Strip", hall, new Vector3(20, 5.5f, 7.7f), new Vector3(110, 0.14f, 0.1f), Color.White, new Color(90, 160, 255));

        int t = Settings.GetInt(SettingKeys.Tank1);
        // A stored value of 1 to 7 is one-based, so 3 shows index 2; anything else, such as 0,
        // falls back to the controller's counter. The clamp keeps either within the models that
        // exist, and needs at least one model, since it throws when its upper bound is below 0.
        int shown = Math.Clamp(t is >= 1 and <= 7 ? t - 1 : VehicleSelection1_CH03.counter, 0, CarModels.Count - 1);

        var spots = new SceneObject[CarModels.Count];
        var highlights = new SceneObject[CarModels.Count];
        for (int k = 0; k < CarModels.Count; k++)
        {
            var x = k * Spacing;
            Props.Cylinder(scene, $"Pedestal{k + 1}", hall, new Vector3(x, 0.1f, 0), 3f, 0.2f, new Color(56, 58, 70));
            var car = scene.Create($"{k + 1:00}", hall);
            car.Transform.Position = new Vector3(x, 0.2f, 0);
            car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.6f);
            CarModels.BuildBody(car, k);

            // Ring, marker and lamp hang under this one object, so a single switch shows or hides
            // all three. Only the starting car's group begins active.
            var glow = scene.Create($"Spotlight{k + 1}", hall, active: k == shown);
            glow.Transform.Position = new Vector3(x, 0, 0);
            Props.Cylinder(scene, "Ring", glow, new Vector3(0, 0.22f, 0), 3.2f, 0.04f, new Color(210, 140, 30), new Color(70, 40, 0));
            var marker = Props.Box(scene, "Marker", glow, new Vector3(0, 3.2f, 0), new Vector3(0.5f, 0.5f, 0.5f), Ui.Accent, new Color(200, 120, 0));
            marker.Owner.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0, 0.785f, 0.785f);
            marker.Owner.AddComponent<Hover>();
            var lamp = scene.Create("Lamp", glow);
            lamp.Transform.LocalPosition = new Vector3(0, 5, -2);
            var l = lamp.AddComponent<Light>();
            l.Kind = LightKind.Point; l.Intensity = 1.6f; l.Range = 10f; l.Color = new Color(255, 235, 200);
            highlights[k] = glow;

            var spot = scene.Create($"View{k + 1}", hall);
            var eye = new Vector3(x - 3.5f, 3f, -9.5f);
            spot.Transform.Position = eye;
            // Aims 2.2 to the +X side of the car, which puts the car off the centre of the view.
            // The offsets are the same for every car, so all viewpoints share one rotation and
            // differ only in x.
            spot.Transform.Rotation = MathUtil.LookRotation(Vector3.Normalize(new Vector3(x + 2.2f, 0.9f, 0) - eye), Vector3.UnitY);
            spots[k] = spot;
        }

        // The zero target is only a placeholder: the next line replaces the resulting rotation
        // with the viewpoint's, so the first frame needs no glide.
        var rig = MenuStage.Camera(scene, spots[shown].Transform.Position, Vector3.Zero, 50);
        rig.Transform.Rotation = spots[shown].Transform.Rotation;
        var c = rig.AddComponent<VehicleSelection1_CH03>();
        rig.AddComponent<AudioSource>();
        var glide = rig.AddComponent<CameraGlide>();
        glide.Spots = spots;
        // A delegate rather than a value, so the glide reads the current counter whenever it asks.
        glide.SpotIndex = () => VehicleSelection1_CH03.counter;

        var ui = ShowroomUi.Build(scene, Menus.ShowroomTexts.Garage, shown, c);
        c.GOList = spots;
        // Cars takes the glow groups, not the bodies; deactivating an entry leaves the car itself
        // visible on its pedestal.
        c.Cars = highlights;
        c.prev = ui.Prev.Owner;
        // Paging one way makes the other way possible again.
        ui.Next.AddListener(() => { ui.Prev.Owner.SetActive(true); GunSelectionScene.MenuClick(rig); });
        ui.Prev.AddListener(() => { ui.Next.Owner.SetActive(true); GunSelectionScene.MenuClick(rig); });
    }
}

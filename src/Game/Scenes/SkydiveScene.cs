/*
 * Builds the skydive level: the farmland with its tagged trigger volumes, a plane, a diver
 * assembled from simple meshes, two cameras, touch controls, the HUD and the end dialogs. Build
 * creates these in dependency order and then wires them into the components that run the dive. The
 * diver starts kinematic beside the plane's door with its CustomGravity disabled, and PlaneExit
 * and the placement buttons deal with leaving and re-entering the plane. Objects find their roles
 * through tags and through references handed over here, so a renamed tag or a missed assignment
 * breaks the link. The static drag flag outlives a scene, so it is cleared both on entry and on
 * exit.
 */
using Bumperfield.Engine.Animation;
using Bumperfield.Engine.Input;
using Bumperfield.Engine.Physics;
using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Decor;
using Bumperfield.Game.Scenes.Shared;
using Bumperfield.Game.Skydive;
using Bumperfield.Packages.Joystick;

namespace Bumperfield.Game.Scenes;

/// <summary>"Skydive": a drop from a plane over farmland, steered free fall, a canopy and a landing target.</summary>
public static class SkydiveScene
{
    /// <summary>
    /// Also the plane's starting height, through PlaneStart, and so the diver's, which begins half
    /// a unit lower at 599.5.
    /// </summary>
    public const float DropAltitude = 600f;
    /// <summary>
    /// The middle of the trigger layer built at the end of Landscape. That layer is 8 units high,
    /// so it reaches from 106 to 114 and a falling diver meets it slightly above this value.
    /// </summary>
    public const float AutoOpenAltitude = 110f;
    public const float FreeFallDrag = 0.25f;
    public const float CanopyDrag = 3f;
    public static readonly Vector3 PlaneStart = new(-40f, DropAltitude, -470f);
    /// <summary>
    /// The plane starts 470 units short of the target along Z; flying straight ahead at this speed
    /// it would draw level after about 10.4 seconds (470 / 45).
    /// </summary>
    public const float PlaneSpeed = 45f;

    public static void Build(Scene scene)
    {
        // A drag flag left set by the previous scene would hold the diver out of the release pose.
        StaticVariables.OnGrag_Down = false;
        Sky(scene);
        Landscape(scene);
        var plane = Plane(scene);

        var canvas = Ui.Canvas(scene, "Canvas");
        // The out value hands over nested and inactive objects, such as the trails and the canopy,
        // so that the wiring below needs no search by name.
        var diver = Diver(scene, out var parts);
        // Relies on Diver having added the component. It is fetched this early because the
        // parachute button and both dialogs bind its methods as callbacks.
        var gravity = diver.GetComponent<CustomGravity>()!;

        // Cameras: the steep free-fall view, then the chase view under the canopy.
        var fallCam = scene.Create("Main Camera");
        fallCam.Tag = "MainCamera";
        var cam = fallCam.AddComponent<Camera>();
        // The far plane must take in the hills, whose centres lie up to 2100 units from the
        // origin, as seen from 600 units up and 470 units back.
        cam.FieldOfView = 62f; cam.Far = 4000f;
        fallCam.Transform.EulerAngles = new Vector3(77.12f, 0.75f, 0f);
        fallCam.AddComponent<FallCamera>().Diver = diver.Transform;
        var freeCam = scene.Create("FreeFormCamera", active: false);
        // Both cameras carry the same tag, so this one is created inactive to leave a single live
        // main camera at the start. The controller gets both for the changeover.
        freeCam.Tag = "MainCamera";
        var cam2 = freeCam.AddComponent<Camera>();
        cam2.FieldOfView = 60f; cam2.Far = 4000f;
        var orbit = freeCam.AddComponent<CanopyCamera>();
        orbit.Diver = diver.Transform;

        // Controls.
        var stickObj = scene.Create("Joystick", canvas, active: false);
        var stick = stickObj.AddComponent<VirtualStick>();
        stick.Anchor = Anchor.BottomLeft; stick.Position = new Vector2(90, -90); stick.Size = new Vector2(300, 300);
        // The axis names are the only link between a stick and whatever reads it. The look pad
        // needs names of its own, otherwise steering and looking would write to the same axes.
        stick.HorizontalAxisName = "Horizontal1"; stick.VerticalAxisName = "Vertical1"; stick.MovementRange = 110f;
        var padObj = scene.Create("FreeFormPad", canvas, active: false);
        var pad = padObj.AddComponent<VirtualStick>();
        pad.Anchor = Anchor.BottomRight; pad.Position = new Vector2(-420, -90); pad.Size = new Vector2(200, 200);
        pad.HorizontalAxisName = "LookX"; pad.VerticalAxisName = "LookY"; pad.Color = new Color(120, 200, 255, 60);
        Ui.Label(padObj, "Hint", SkydiveTexts.Look, Anchor.Top, new Vector2(0, -44), new Vector2(200, 40), 28, MenuUi.Muted);
        var chute = Ui.Button(canvas, "ParachuteButton", SkydiveTexts.OpenParachute, Anchor.BottomRight, new Vector2(-80, -100),
            new Vector2(280, 180), gravity.Parachute_Button_Pressed, new Color(230, 90, 30), 38);
        chute.ShortcutAction = InputAction.Parachute;
        // Kept out of key focus, so the canopy is opened by the pointer or by its own shortcut and
        // not by confirming a focused button.
        chute.KeyFocus = false;
        chute.Owner.SetActive(false);
        orbit.Pad = pad;

        var hud = Hud(scene, canvas, diver);
        var (win, fail) = Dialogs(canvas, gravity);

        gravity.gravityY = -9.81f;
        gravity.forward_Movement_Value = 28f;
        gravity.backward_Movement_Value = 10f;
        gravity.right_Left_Movement_Value = 1.5f;
        gravity.minimum_Angle = 55f;
        gravity.maximum_Angle = 95f;
        // The release pitch lies between the limits of 55 and 95 and equals the 80 degrees the
        // diver is built with, so the handover from riding to falling starts in the matching pose.
        gravity.onRelease_Value = 80f;
        gravity.Player_Camera = fallCam;
        gravity.anim = diver.GetComponent<Animator>()!;
        gravity.effects = parts.Effects;
        gravity.parachute = parts.Parachute;
        gravity.parachute_Button = chute.Owner;
        gravity.Player_Joystick = stickObj;
        gravity.Fail_Panel = fail;
        gravity.Free_Form_Camera = freeCam;
        gravity.Free_Form_Pad = padObj;
        gravity.particle_OBJ_1 = parts.Trails[0];
        gravity.particle_OBJ_2 = parts.Trails[1];
        gravity.particle_OBJ_3 = parts.Trails[2];
        gravity.particle_OBJ_4 = parts.Trails[3];
        gravity.Win_Dialogue = win;
        gravity.Meshes = parts.Meshes;
        // Off while the diver rides the plane, where its steering would work against the ride; all
        // its references are in place before it is ever enabled.
        gravity.Enabled = false;

        // Works on the same button, stick and animator as the controller. It must come after
        // gravity.anim is assigned, because the animator is read from there.
        var glider = diver.GetComponent<gliderautoactive>()!;
        glider.divingplayer = diver;
        glider.parachutebutton = chute.Owner;
        glider.parastick = stickObj;
        glider.anim = gravity.anim;

        var exit = diver.AddComponent<PlaneExit>();
        exit.Plane = plane.Transform;
        // Both objects were created inactive; the exit holds them so that they can appear once the
        // diver is out.
        exit.Controls = [stickObj, chute.Owner];
        // Shares the controller's fail panel, so missing the target ends in the same dialog as a
        // failed jump.
        diver.AddComponent<MissedTarget>().FailPanel = fail;
        parts.Parachute.AddComponent<CanopyBrake>();
        // The keyboard feed lives on an object of its own, because the joystick's object starts
        // inactive.
        var keys = scene.Create("KeyboardStick");
        keys.AddComponent<KeyboardStick>().Stick = stick;
        // Set this late because the HUD is built before PlaneExit exists.
        hud.Exit = exit;
        Placement(scene, canvas, diver, plane, exit, fallCam, stickObj, chute.Owner, parts);
    }

    /// <summary>
    /// The diver's placement at a vehicle: the plane's cabin (tagged "Player") touches the diver while it rides in
    /// the door; BACK TO MY SEAT puts it at the cabin seat with the camera on the cabin view, JUMP gets it out again
    /// and the skydive controller takes over two seconds later (as it does at the start).
    /// </summary>
    private static void Placement(Scene scene, SceneObject canvas, SceneObject diver, SceneObject plane, PlaneExit exit, SceneObject fallCam,
        SceneObject stick, SceneObject chute, DiverParts parts)
    {
        var cabin = scene.Create("Cabin", plane);
        cabin.Tag = "Player";
        cabin.Transform.LocalPosition = new Vector3(1.4f, -0.4f, -2f);
        var zone = cabin.AddComponent<BoxCollider>();
        // In plane space the zone covers x 0.2 to 2.6, y -1.7 to 0.9 and z -3.5 to -0.5. The diver
        // starts at (1.8, -0.5, -2), inside it, so the two touch from the beginning. Check this
        // overlap when moving the door, the cabin or the diver's start.
        zone.Size = new Vector3(2.4f, 2.6f, 3f);
        zone.IsTrigger = true;
        // Children 4 and 5 are the camera's place and aim point; 0 is the seat.
        var seat = scene.Create("Seat", cabin);
        seat.Transform.LocalPosition = new Vector3(-0.7f, 0f, 0.2f);
        // A quarter turn backwards about Y sends local +Z to -X, so the seat faces across the
        // fuselage, away from the door side.
        seat.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2);
        // These three fill child places 1 to 3, so that the view and the focus land on 4 and 5.
        // Adding, removing or reordering children of the cabin shifts the camera's points.
        foreach (var name in new[] { "DoorTop", "DoorSill", "Step" }) scene.Create(name, cabin);
        var view = scene.Create("CabinView", cabin);
        view.Transform.LocalPosition = new Vector3(5.6f, 1.6f, 7.5f); // outside, ahead of the door, off the wing's end
        var focus = scene.Create("CabinFocus", cabin);
        focus.Transform.LocalPosition = new Vector3(-0.1f, 0.2f, 0f); // the open door

        var flash = Ui.Backdrop(canvas, "PlacementFlash", Color.White, active: true);
        // The backdrop is active from the start and lies over the screen, so it must let clicks
        // through to the controls.
        flash.BlocksPointer = false;

        var placer = diver.AddComponent<Parking.Placer_At_point_Script>();
        // The seat's position is read inside the callback, at the click, because the seat travels
        // with the plane; a value taken here would be its place at build time. The placer acts
        // first, then the exit resumes the ride at that point.
        var place = Ui.Button(canvas, "PlaceButton", SkydiveTexts.BackToSeat, Anchor.BottomLeft, new Vector2(60, -420), new Vector2(420, 100),
            () => { placer.Place_Button_Pressed(); exit.RideAt(seat.Transform.Position); }, new Color(230, 120, 30), 36);
        place.Owner.SetActive(false);
        exit.SeatButton = place.Owner;
        // Has the same rectangle as the seat button, and both start hidden, since they belong to
        // opposite states: outside the plane and seated in it.
        var jump = Ui.Button(canvas, "JumpButton", SkydiveTexts.Jump, Anchor.BottomLeft, new Vector2(60, -420), new Vector2(420, 100),
            () => { placer.Get_Out_Button_Pressed(); exit.JumpLater(); }, Ui.ButtonGreen, 44);
        jump.Owner.SetActive(false);

        placer.Place_Button = place.Owner;
        placer.In_Button_Of_Car = jump.Owner;
        placer.Car_Handle_Point = seat;
        // Both camera slots take the free-fall camera; the canopy camera has no part in the
        // placement.
        placer.Joystick_Camera = fallCam;
        placer.Flying_Camera = fallCam;
        placer.Flying_Player_Joystick = stick;
        // No parachute button from the placement: shown aboard it would open a canopy inside the plane; the jump shows it.
        _ = chute;
        placer.Fade_Image = flash;
        placer.particle_OBJ_1 = parts.Trails[0];
        placer.particle_OBJ_2 = parts.Trails[1];
        placer.particle_OBJ_3 = parts.Trails[2];
        placer.particle_OBJ_4 = parts.Trails[3];
    }

    // ----- world -----
    private static void Sky(Scene scene)
    {
        SceneLook.AddSun(scene, new Vector3(0.35f, -0.8f, 0.5f), new Color(255, 246, 228), 1.15f);
        SceneLook.AddSky(scene, "Atmosphere", new(new(40, 110, 215), new(175, 210, 240), new(160, 180, 210), new(95, 100, 70), new(180, 208, 235), 0.0007f));
    }

    /// <summary>
    /// Scenery is gathered into batches and gets no colliders here. What the diver can touch is the
    /// ground box, the target zone and the opening layer, each found by its tag.
    /// </summary>
    private static void Landscape(Scene scene)
    {
        var ground = scene.Create("Ground");
        ground.Tag = "Ground";
        var r = ground.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Plane(5000f, 5000f);
        r.Material = new Material(new Color(96, 150, 70)) { Texture = "grass", TextureScale = 400f, Gloss = 0.05f };
        var col = ground.AddComponent<BoxCollider>();
        // Four units thick and centred at -2, so its top is exactly at y = 0, level with the
        // visible plane. The depth gives a fast fall something solid to run into.
        col.Size = new Vector3(5000f, 4f, 5000f);
        col.Center = new Vector3(0, -2f, 0);

        // A fixed seed gives the same landscape on each run. The sequence is shared by fields,
        // woods, hills and clouds, so one extra draw early on rearranges everything after it.
        var rng = new Random(13);
        var batch = new MeshBatch();
        Material M(Color c, string? tex = null, float scale = 1f) => new(c) { Texture = tex, TextureScale = scale, Gloss = 0.05f };
        var fieldColours = new[] { M(new Color(205, 185, 90), "noise", 8), M(new Color(120, 165, 60), "noise", 8), M(new Color(140, 105, 70), "dirt", 10), M(new Color(75, 125, 55), "noise", 8) };
        // Patchwork fields on a grid around the drop zone; the target field stays plain.
        for (int gx = -12; gx <= 12; gx++)
            for (int gz = -12; gz <= 12; gz++)
            {
                // Leaves the middle three by three cells clear. The nearest field centre is then
                // 240 units out and a field is under 110 wide, so the open ground reaches at least
                // 185 units from the target along either axis.
                if (Math.Abs(gx) <= 1 && Math.Abs(gz) <= 1) continue;
                // Drops about a quarter of the 616 remaining cells. Neighbouring centres are 120
                // apart and no field reaches 110, so fields never overlap.
                if (rng.NextDouble() < 0.25) continue;
                var size = new Vector3(70 + (float)rng.NextDouble() * 40, 0.1f, 70 + (float)rng.NextDouble() * 40);
                batch.Add(Meshes.Cube, new Vector3(gx * 120f, 0.06f, gz * 120f), size, Quaternion.Identity, fieldColours[rng.Next(fieldColours.Length)]);
            }
        var asphalt = M(new Color(70, 72, 76), "asphalt", 40);
        // Flat layers are stacked by small steps to stop them flickering through each other: field
        // tops lie at 0.11 and road tops at 0.17, so a road shows over any field it crosses.
        batch.Add(Meshes.Cube, new Vector3(60f, 0.12f, 0), new Vector3(10f, 0.1f, 3000f), Quaternion.Identity, asphalt);
        batch.Add(Meshes.Cube, new Vector3(0, 0.12f, 300f), new Vector3(3000f, 0.1f, 10f), Quaternion.Identity, asphalt);
        var water = new Material(new Color(50, 110, 170)) { Gloss = 0.9f };
        batch.Add(Meshes.Cylinder(1f, 1f, 40), new Vector3(-420f, 0.1f, 380f), new Vector3(160f, 0.1f, 110f), Quaternion.Identity, water);

        // Woods.
        var trunk = M(new Color(95, 70, 45));
        var crowns = new[] { M(new Color(45, 105, 45)), M(new Color(60, 125, 50)), M(new Color(35, 90, 50)) };
        for (int i = 0; i < 420; i++)
        {
            var c = new Vector2((float)(rng.NextDouble() * 2 - 1), (float)(rng.NextDouble() * 2 - 1)) * 1400f;
            // Keeps trees at least 90 units from the target and out of the strip from x = 48 to 72
            // along the road. Skipped tries are not repeated, so fewer than 420 trees may stand.
            if (c.Length() < 90f || MathF.Abs(c.X - 60f) < 12f) continue;
            float h = 6f + (float)rng.NextDouble() * 6f;
            // With h = 10 the trunk runs from 0 to 5, and the crown, centred at 7 with a vertical
            // size of 7, reaches down over its top so that no gap shows.
            batch.Add(Meshes.UnitCylinder, new Vector3(c.X, h * 0.25f, c.Y), new Vector3(0.8f, h * 0.5f, 0.8f), Quaternion.Identity, trunk);
            batch.Add(Meshes.UnitSphere, new Vector3(c.X, h * 0.7f, c.Y), new Vector3(h * 0.6f, h * 0.7f, h * 0.6f), Quaternion.Identity, crowns[i % 3]);
        }
        // A farm by the target.
        var wall = M(new Color(200, 190, 170));
        var roof = M(new Color(160, 60, 45));
        foreach (var (p, s) in new[] { (new Vector3(95, 0, 40), new Vector3(14, 7, 10)), (new Vector3(100, 0, -30), new Vector3(10, 5, 8)), (new Vector3(-70, 0, 90), new Vector3(18, 8, 12)) })
        {
            // Positions are given at ground level, so a wall is raised by half its height. The
            // first house has walls from 0 to 7 and a roof slab from 7 to 9.4, which overhangs by
            // half a unit on each side.
            batch.Add(Meshes.Cube, p + new Vector3(0, s.Y / 2, 0), s, Quaternion.Identity, wall);
            batch.Add(Meshes.Cube, p + new Vector3(0, s.Y + 1.2f, 0), new Vector3(s.X + 1, 2.4f, s.Z + 1), Quaternion.Identity, roof);
        }
        // Hills on the horizon.
        var hill = M(new Color(80, 120, 75), "noise", 20);
        for (int i = 0; i < 18; i++)
        {
            // Hills stand 20 degrees apart, and the random shift stays below 11.5 degrees, so they
            // cannot change places or leave a large hole in the ring.
            float a = i / 18f * MathF.Tau + (float)rng.NextDouble() * 0.2f;
            float d = 1600f + (float)rng.NextDouble() * 500f;
            var s = new Vector3(500 + (float)rng.NextDouble() * 400, 160 + (float)rng.NextDouble() * 220, 500 + (float)rng.NextDouble() * 300);
            // Centred on the ground, so only the upper half of each sphere shows and a vertical
            // size of 160 makes a hill about 80 high. Distances up to 2100 keep the centres on the
            // ground, which ends at 2500.
            batch.Add(Meshes.UnitSphere, new Vector3(MathF.Sin(a) * d, 0, MathF.Cos(a) * d), s, Quaternion.Identity, hill);
        }
        batch.Build(scene.Create("Landscape"), "Landscape");

        // Clouds drift slowly, below the drop altitude and above the opening height.
        var clouds = scene.Create("Clouds");
        clouds.AddComponent<Rotatee>().speed = 0.4f;
        var cloudBatch = new MeshBatch();
        var white = new Material(new Color(250, 250, 255)) { Emission = new Color(70, 70, 80), Gloss = 0f };
        for (int i = 0; i < 40; i++)
        {
            var c = new Vector3((float)(rng.NextDouble() * 2 - 1) * 900f, 230f + (float)rng.NextDouble() * 130f, (float)(rng.NextDouble() * 2 - 1) * 900f);
            // Four puffs at x offsets -21, -7, 7 and 21. Even at the smallest scale of 0.7 a puff
            // is about 24 wide against a spacing of 14, so they merge into one cloud.
            for (int k = 0; k < 4; k++)
                cloudBatch.Add(Meshes.UnitSphere, c + new Vector3(k * 14 - 21, (float)rng.NextDouble() * 6, (float)rng.NextDouble() * 16 - 8),
                    new Vector3(34, 14, 26) * (0.7f + (float)rng.NextDouble() * 0.6f), Quaternion.Identity, white);
        }
        cloudBatch.Build(clouds, "Cloud");

        LandingTarget(scene);
        Windmill(scene, new Vector3(-40, 0, 55), 0f);
        Windmill(scene, new Vector3(45, 0, -60), 40f);

        // Below this height the canopy opens by itself.
        var dirt = scene.Create("AutoOpenLayer");
        dirt.Tag = "Dirt";
        dirt.Transform.Position = new Vector3(0, AutoOpenAltitude, 0);
        var trigger = dirt.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // As wide as the ground, so the diver cannot drift past its edge while still over land.
        // The height matters at speed: at 50 units a second, 8 units take 0.16 seconds to cross,
        // long enough for the physics to notice the contact.
        trigger.Size = new Vector3(5000f, 8f, 5000f);
    }

    private static void LandingTarget(Scene scene)
    {
        var target = scene.Create("LandingTarget");
        target.Tag = "Landing_Destination";
        var rings = new[] { (22f, Color.White), (18f, new Color(220, 40, 40)), (13.5f, Color.White), (9f, new Color(220, 40, 40)), (4.5f, Color.White), (1.5f, new Color(255, 200, 0)) };
        for (int i = 0; i < rings.Length; i++)
        {
            var (radius, colour) = rings[i];
            // Each smaller disc sits 0.02 higher than the one before, so it shows on top of the
            // larger ones. The list must therefore run from the largest radius to the smallest.
            var ring = Props.Cylinder(scene, $"Ring{i}", target, new Vector3(0, 0.1f + i * 0.02f, 0), radius, 0.1f, colour);
            ring.Material.Gloss = 0.1f;
        }
        // A smoke signal marks the target from far away.
        var smoke = scene.Create("Smoke", target);
        smoke.Transform.LocalPosition = new Vector3(28f, 0.5f, 0);
        var fx = smoke.AddComponent<ParticleEffect>();
        fx.Kind = ParticleKind.Smoke;
        fx.Color = new Color(255, 120, 40, 200);
        fx.Rate = 30f; fx.Size = 3f; fx.Lifetime = 6f;
        var zone = target.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        // A square around the round target: its sides match the outer radius of 22, but its
        // corners reach about 31, so a landing just off the rings can still touch it. Vertically
        // it spans -1 to 7, so contact comes shortly before the ground.
        zone.Size = new Vector3(44f, 8f, 44f);
        zone.Center = new Vector3(0, 3f, 0);
        // Flags around the target.
        for (int i = 0; i < 8; i++)
        {
            float a = i / 8f * MathF.Tau;
            // Eight points at 45 degree steps, 3 units outside the largest ring; i = 2 gives (25,
            // 0, 0). The flags are not turned with the circle: each extends along +X from its
            // pole.
            var p = new Vector3(MathF.Sin(a) * 25f, 0, MathF.Cos(a) * 25f);
            Props.Cylinder(scene, $"Pole{i}", target, p + new Vector3(0, 2.5f, 0), 0.12f, 5f, new Color(230, 230, 230));
            Props.Box(scene, $"Flag{i}", target, p + new Vector3(0.8f, 4.4f, 0), new Vector3(1.6f, 1f, 0.05f), i % 2 == 0 ? new Color(255, 200, 0) : new Color(220, 40, 40));
        }
    }

    private static void Windmill(Scene scene, Vector3 at, float yaw)
    {
        var root = scene.Create("Windmill");
        root.Transform.Position = at;
        root.Transform.EulerAngles = new Vector3(0, yaw, 0);
        Props.Cylinder(scene, "Tower", root, new Vector3(0, 11, 0), 0.8f, 22f, new Color(235, 235, 235));
        Props.Box(scene, "Nacelle", root, new Vector3(0, 22.3f, 0.4f), new Vector3(1.6f, 1.6f, 3.2f), new Color(225, 225, 230));
        var hub = scene.Create("Rotor", root);
        // The housing's front face is at z = -1.2, so the rotor turns just ahead of it. With
        // blades 11 long from a hub at 22.3, the tips come no lower than 11.3.
        hub.Transform.LocalPosition = new Vector3(0, 22.3f, -1.4f);
        hub.AddComponent<Rotatee>();
        var fan = hub.AddComponent<FanRotate>();
        fan.RotateAxis = FanRotate.Axis.Z;
        fan.speed = 1.2f;
        for (int b = 0; b < 3; b++)
        {
            var blade = scene.Create($"Blade{b}", hub);
            // Each blade has its own pivot at the hub, turned by 0, 120 or 240 degrees, and the
            // vane is offset by half its length so that its inner end meets the hub.
            blade.Transform.LocalEulerAngles = new Vector3(0, 0, b * 120f);
            Props.Box(scene, "Vane", blade, new Vector3(0, 5.5f, 0), new Vector3(0.7f, 11f, 0.15f), new Color(245, 245, 245));
        }
    }

    private static SceneObject Plane(Scene scene)
    {
        var plane = scene.Create("Plane");
        plane.Transform.Position = PlaneStart;
        // Moves the root, so the cabin, the seat and the propeller below it travel along. The nose
        // points along +Z.
        plane.AddComponent<PlaneFlight>().Speed = PlaneSpeed;
        var paint = new Color(235, 235, 240);
        var stripe = new Color(30, 90, 200);
        Props.Box(scene, "Fuselage", plane, new Vector3(0, 0, 0), new Vector3(2.6f, 2.6f, 14f), paint);
        // Slightly larger than the fuselage, so the colour lies outside the paint and the faces do
        // not coincide and flicker. The wing tips use the same margin.
        Props.Box(scene, "Stripe", plane, new Vector3(0, 0.2f, 0), new Vector3(2.65f, 0.5f, 14.05f), stripe);
        Props.Box(scene, "Nose", plane, new Vector3(0, -0.1f, 7.6f), new Vector3(2.1f, 2.1f, 1.6f), paint);
        Props.Box(scene, "Wing", plane, new Vector3(0, 1.1f, 1.5f), new Vector3(17f, 0.3f, 2.6f), paint);
        Props.Box(scene, "WingTipL", plane, new Vector3(-8.2f, 1.12f, 1.5f), new Vector3(0.8f, 0.32f, 2.62f), stripe);
        Props.Box(scene, "WingTipR", plane, new Vector3(8.2f, 1.12f, 1.5f), new Vector3(0.8f, 0.32f, 2.62f), stripe);
        Props.Box(scene, "Tailplane", plane, new Vector3(0, 0.6f, -6.4f), new Vector3(6f, 0.25f, 1.6f), paint);
        Props.Box(scene, "Fin", plane, new Vector3(0, 2.2f, -6.3f), new Vector3(0.3f, 3f, 1.8f), stripe);
        // Centred at x = 1.31 against a hull side at 1.3, so it stands out a little beyond both
        // the hull and the stripe. Its z of -2 is the one used for the cabin and the diver's
        // start.
        Props.Box(scene, "Door", plane, new Vector3(1.31f, -0.1f, -2f), new Vector3(0.05f, 1.8f, 1.2f), new Color(20, 20, 25));
        var prop = scene.Create("Propeller", plane);
        prop.Transform.LocalPosition = new Vector3(0, -0.1f, 8.5f);
        var fan = prop.AddComponent<FanRotate>();
        fan.RotateAxis = FanRotate.Axis.Z;
        fan.speed = 35f;
        Props.Box(scene, "Blade", prop, Vector3.Zero, new Vector3(0.25f, 3.4f, 0.1f), new Color(40, 40, 40));
        return plane;
    }

    // ----- the diver -----
    public sealed record DiverParts(SceneObject Effects, SceneObject Parachute, SceneObject[] Trails, SceneObject[] Meshes);

    /// <summary>
    /// Builds the diver as a tree of plain pivots with scaled meshes below them, then adds the
    /// animation and the dive components that Build fetches with GetComponent.
    /// </summary>
    private static SceneObject Diver(Scene scene, out DiverParts parts)
    {
        var diver = scene.Create("Diver");
        // The placement finds the character it puts in the cabin by this tag; "Player" is the vehicle's (the plane's cabin).
        diver.Tag = "Third_Person_Player";
        // Relative to the plane this is 0.5 outside the hull side at x = 1.3, level with the door,
        // so the capsule of radius 0.35 does not start inside the fuselage.
        diver.Transform.Position = PlaneStart + new Vector3(1.8f, -0.5f, -2f);
        diver.Transform.EulerAngles = new Vector3(80f, 0.75f, 0f);
        var body = diver.AddComponent<RigidBody>();
        body.Mass = 80f;
        body.Drag = FreeFallDrag;
        body.AngularDrag = 5f;
        // Kinematic while riding, so that gravity and contacts leave it in place; the fall needs
        // this turned off.
        body.IsKinematic = true;
        // Collisions must not tumble the diver, since its pitch and heading are set by code.
        body.Constraints = BodyConstraints.FreezeRotation;
        var capsule = diver.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.8f;
        capsule.Friction = 0.9f;

        var suit = new Material(new Color(240, 110, 20)) { Gloss = 0.4f };
        var dark = new Material(new Color(35, 35, 45)) { Gloss = 0.5f };
        var skin = new Material(new Color(230, 185, 150));
        var model = scene.Create("Body", diver);
        Part(scene, model, "Torso", new Vector3(0, 0.1f, 0), new Vector3(0.5f, 0.75f, 0.3f), suit, Meshes.Cube);
        Part(scene, model, "Belt", new Vector3(0, -0.27f, 0), new Vector3(0.52f, 0.1f, 0.32f), dark, Meshes.Cube);
        Part(scene, model, "Helmet", new Vector3(0, 0.68f, 0), new Vector3(0.34f, 0.36f, 0.36f), dark, Meshes.UnitSphere);
        Part(scene, model, "Visor", new Vector3(0, 0.68f, 0.12f), new Vector3(0.26f, 0.14f, 0.16f), new Material(new Color(80, 200, 255)) { Gloss = 1f, Emission = new Color(20, 60, 90) }, Meshes.UnitSphere);
        Part(scene, model, "Pack", new Vector3(0, 0.12f, -0.24f), new Vector3(0.42f, 0.55f, 0.2f), new Material(new Color(30, 70, 160)), Meshes.Cube);
        // Order is left arm, right arm, left leg, right leg: side 0 fills places 0 and 2, side 1
        // fills 1 and 3. Build and Placement pass them on by index.
        var trails = new SceneObject[4];
        var limbs = new List<SceneObject>();
        for (int side = 0; side < 2; side++)
        {
            float x = side == 0 ? -1 : 1;
            var arm = scene.Create(side == 0 ? "ArmL" : "ArmR", model);
            // The pivot is at the shoulder and the meshes hang below it, so turning the pivot
            // swings the whole arm and the trail at its end. The clips write this position as
            // well, so change it here and in DiverClips together; the same goes for the hips.
            arm.Transform.LocalPosition = new Vector3(0.3f * x, 0.42f, 0);
            Part(scene, arm, "Sleeve", new Vector3(0, -0.3f, 0), new Vector3(0.15f, 0.6f, 0.15f), suit, Meshes.Cube);
            Part(scene, arm, "Glove", new Vector3(0, -0.66f, 0), new Vector3(0.14f, 0.14f, 0.14f), skin, Meshes.UnitSphere);
            var leg = scene.Create(side == 0 ? "LegL" : "LegR", model);
            leg.Transform.LocalPosition = new Vector3(0.13f * x, -0.3f, 0);
            Part(scene, leg, "Trouser", new Vector3(0, -0.42f, 0), new Vector3(0.19f, 0.84f, 0.2f), suit, Meshes.Cube);
            Part(scene, leg, "Boot", new Vector3(0, -0.9f, 0.05f), new Vector3(0.2f, 0.14f, 0.3f), dark, Meshes.Cube);
            trails[side] = Trail(scene, arm, new Vector3(0, -0.7f, 0));
            trails[side + 2] = Trail(scene, leg, new Vector3(0, -0.95f, 0));
            limbs.Add(arm); limbs.Add(leg);
        }

        var effects = scene.Create("SpeedEffects", diver, active: false);
        effects.Transform.LocalPosition = new Vector3(0, 1.2f, 0);
        var wind = effects.AddComponent<ParticleEffect>();
        wind.Kind = ParticleKind.Smoke;
        wind.Color = new Color(255, 255, 255, 150);
        wind.Rate = 45f; wind.Size = 0.25f; wind.Lifetime = 0.5f;

        var chute = Canopy(scene, diver);
        var animator = diver.AddComponent<Animator>();
        var clips = diver.AddComponent<ClipPlayer>();
        DiverClips(clips);
        // The first name is the state the dive code asks for, the second a clip registered in
        // DiverClips; both spellings must match exactly.
        animator.MapState("Fall_Landing", "Landing").MapState("Stunt", "Stunt").MapState("fly", "Fly").MapState("idle", "Idle");
        animator.DefaultClip = "Idle";
        diver.AddComponent<CustomGravity>();
        diver.AddComponent<gliderautoactive>();
        parts = new DiverParts(effects, chute, trails, [.. limbs]);
        return diver;
    }

    /// <summary>
    /// Size is applied as the part's own scale, so a part should stay without children, which would
    /// be stretched with it. Limbs hang from unscaled pivots for that reason.
    /// </summary>
    private static void Part(Scene scene, SceneObject parent, string name, Vector3 pos, Vector3 size, Material m, Mesh mesh)
    {
        var o = scene.Create(name, parent);
        o.Transform.LocalPosition = pos;
        o.Transform.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = m;
    }

    private static SceneObject Trail(Scene scene, SceneObject parent, Vector3 pos)
    {
        var o = scene.Create("Trail", parent);
        o.Transform.LocalPosition = pos;
        var t = o.AddComponent<TrailRenderer>();
        t.Width = 0.12f; t.Time = 0.35f; t.Color = new Color(255, 255, 255, 140);
        return o;
    }

    // The canopy sits on the diver's back side, which faces the sky in the flat pose.
    private static SceneObject Canopy(Scene scene, SceneObject diver)
    {
        var chute = scene.Create("Parachute", diver, active: false);
        // At a pitch of 80 degrees local -Z points almost straight up, so 6.5 units behind the
        // back puts the canopy about 6.4 units above the diver.
        chute.Transform.LocalPosition = new Vector3(0, 0.4f, -6.5f);
        var colours = new[] { new Color(230, 40, 40), Color.White, new Color(255, 200, 0), Color.White, new Color(230, 40, 40) };
        for (int i = 0; i < 5; i++)
        {
            // The cells lie on an arc of radius 5.2, at angles from -0.64 to 0.64. The middle one
            // stays at z = 0, while the outer ones sit about 3.1 to the side and 1.0 nearer the
            // diver, which gives the drooping edges.
            float a = (i - 2) * 0.32f;
            var cell = scene.Create($"Cell{i}", chute);
            cell.Transform.LocalPosition = new Vector3(MathF.Sin(a) * 5.2f, 0, -MathF.Cos(a) * 5.2f + 5.2f);
            // The opposite angle lays each cell along the arc's tangent, so neighbours form a
            // curve and not a row of steps.
            cell.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a);
            cell.Transform.LocalScale = new Vector3(1.9f, 3.6f, 0.7f);
            var r = cell.AddComponent<MeshRenderer>();
            r.Mesh = Meshes.UnitSphere;
            r.Material = new Material(colours[i]) { Gloss = 0.2f };
        }
        var line = new Material(new Color(230, 230, 230));
        foreach (float x in new[] { -4.2f, -1.5f, 1.5f, 4.2f })
        {
            // A z of 6.4 here is only 0.1 behind the diver's own origin, so the lines meet at the
            // back near shoulder height. The outer pair ends at 1.2 and the inner at 0.1,
            // following the droop of the cells.
            var from = new Vector3(x * 0.06f, 0, 6.4f);
            var to = new Vector3(x, 0, MathF.Abs(x) > 3 ? 1.2f : 0.1f);
            var dir = to - from;
            var o = scene.Create("Line", chute);
            o.Transform.LocalPosition = (from + to) / 2;
            o.Transform.LocalRotation = MathUtil.LookRotation(Vector3.Normalize(dir), Vector3.UnitY);
            // A cube stretched along its Z axis, placed at the midpoint and turned to the line's
            // direction, spans both ends exactly. For x = 4.2 the length is about 6.5.
            o.Transform.LocalScale = new Vector3(0.03f, 0.03f, dir.Length());
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = Meshes.Cube;
            r.Material = line;
        }
        return chute;
    }

    /// <summary>
    /// Registers the four clips that the animator's states map to. The channel paths are object
    /// names below the diver, so renaming Body, an arm or a leg detaches its motion. Idle sways by
    /// a sine with a period of 2 seconds, the clip's length, so the loop has no jump. Stunt plays
    /// once: the body tips by 60 degrees at 0.7 seconds and is level again at 1.4, where the clamp
    /// holds it.
    /// </summary>
    private static void DiverClips(ClipPlayer clips)
    {
        // Angles are in degrees, and limbs hang straight down at zero. In a product such as Z(-28)
        // * X(-35) the right-hand turn is applied first: the leg swings about X and is then spread
        // sideways.
        static Quaternion Z(float deg) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, deg * MathUtil.Deg2Rad);
        static Quaternion X(float deg) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, deg * MathUtil.Deg2Rad);
        // Holds the limb at a constant position and animates only its rotation, so the joint stays
        // attached to the body.
        ClipChannel Limb(string path, Vector3 pos, Func<float, Quaternion> rot) => new(path, _ => pos, rot);
        // These must equal the pivot positions set in Diver, otherwise the limbs jump away from
        // the torso as soon as a clip plays.
        var armL = new Vector3(-0.3f, 0.42f, 0); var armR = new Vector3(0.3f, 0.42f, 0);
        var legL = new Vector3(-0.13f, -0.3f, 0); var legR = new Vector3(0.13f, -0.3f, 0);
        // Spread: the stable belly-to-earth box position.
        clips.AddClip(new AnimationClip("Idle", 2f, true,
            Limb("Body/ArmL", armL, t => Z(-105 + 6 * MathF.Sin(t * MathF.PI))),
            Limb("Body/ArmR", armR, t => Z(105 - 6 * MathF.Sin(t * MathF.PI))),
            Limb("Body/LegL", legL, t => Z(-28) * X(-35)),
            Limb("Body/LegR", legR, t => Z(28) * X(-35)),
            new ClipChannel("Body", _ => Vector3.Zero, _ => Quaternion.Identity)));
        // Tracking: arms swept back, legs together.
        clips.AddClip(new AnimationClip("Fly", 0.6f, true,
            Limb("Body/ArmL", armL, t => Z(-18) * X(-15 + 3 * MathF.Sin(t * 10))),
            Limb("Body/ArmR", armR, t => Z(18) * X(-15 + 3 * MathF.Sin(t * 10))),
            Limb("Body/LegL", legL, _ => Z(-4)),
            Limb("Body/LegR", legR, _ => Z(4)),
            new ClipChannel("Body", _ => Vector3.Zero, _ => Quaternion.Identity)));
        // Canopy jolt: a half somersault and back while the lines take the weight.
        clips.AddClip(new AnimationClip("Stunt", 1.4f, false,
            Limb("Body/ArmL", armL, _ => Z(-160)),
            Limb("Body/ArmR", armR, _ => Z(160)),
            Limb("Body/LegL", legL, _ => X(-20)),
            Limb("Body/LegR", legR, _ => X(-20)),
            new ClipChannel("Body", _ => Vector3.Zero, t => X(-60 * MathF.Sin(MathF.Min(t / 1.4f, 1f) * MathF.PI)))));
        // A still pose: 170 degrees lifts the arms from hanging to almost overhead, towards the
        // lines. Nothing in it depends on time, so looping simply holds it.
        clips.AddClip(new AnimationClip("Landing", 1f, true,
            Limb("Body/ArmL", armL, _ => Z(-170)),
            Limb("Body/ArmR", armR, _ => Z(170)),
            Limb("Body/LegL", legL, _ => Z(-8)),
            Limb("Body/LegR", legR, _ => Z(8)),
            new ClipChannel("Body", _ => Vector3.Zero, _ => Quaternion.Identity)));
        clips.DefaultClip = "Idle";
    }

    // ----- screens -----
    private static SkydiveHud Hud(Scene scene, SceneObject canvas, SceneObject diver)
    {
        var top = MenuUi.Card(canvas, "HudPanel", Anchor.Top, new Vector2(0, 24), new Vector2(900, 120), MenuUi.Glass);
        // The labels start empty because this component fills them during the dive; Build sets its
        // Exit afterwards.
        var hud = top.Owner.AddComponent<SkydiveHud>();
        hud.Diver = diver.Transform;
        hud.Altitude = Ui.Label(top.Owner, "Altitude", "", Anchor.Left, new Vector2(30, 0), new Vector2(280, 90), 40, Color.White, TextAlign.Left);
        hud.Distance = Ui.Label(top.Owner, "Distance", "", Anchor.Center, new Vector2(0, 0), new Vector2(380, 90), 38, Ui.Accent);
        hud.Speed = Ui.Label(top.Owner, "Speed", "", Anchor.Right, new Vector2(-30, 0), new Vector2(280, 90), 40, Color.White, TextAlign.Right);
        hud.Banner = Ui.Label(canvas, "Banner", "", Anchor.Center, new Vector2(0, -260), new Vector2(1400, 110), 76, Color.White);
        hud.Banner.Shadow = true;
        var help = MenuUi.Card(canvas, "Help", Anchor.Bottom, new Vector2(0, -24), new Vector2(1000, 70), MenuUi.Glass);
        // The key names are looked up once, while the screen is built, so a binding changed later
        // shows only after the scene is built again.
        Ui.Label(help.Owner, "Text", SkydiveTexts.Help(Keys(InputAction.DiveForward), Keys(InputAction.DiveBack), Keys(InputAction.DiveLeft), Keys(InputAction.DiveRight), Keys(InputAction.Parachute).ToUpperInvariant()),
            Anchor.Center, Vector2.Zero, new Vector2(980, 60), 30, MenuUi.Muted);
        // Esc pauses here (the panel's Menu leaves); the Back button leaves at a click.
        // In the dive A opens the parachute: BACK is the pointer's (the pause panel's MENU leads the same way).
        var back = MenuUi.Back(canvas, ToMissionSelection);
        back.ShortcutAction = null;
        back.KeyFocus = false;
        // Takes the same exit callback as the Back button, so both ways out reset the time scale
        // and the drag flag.
        PausePanel.Build(scene, canvas, ToMissionSelection);
        return hud;
    }

    /// <summary>
    /// Both restart buttons bind the controller's method, so the controller must exist before this
    /// call. The returned objects go to the controller, and the fail dialog to MissedTarget as
    /// well.
    /// </summary>
    private static (SceneObject Win, SceneObject Fail) Dialogs(SceneObject canvas, CustomGravity gravity)
    {
        var (win, winPanel) = MenuUi.Dialog(canvas, "WinDialogue", new Vector2(900, 560), SkydiveTexts.WinTitle);
        Ui.Label(winPanel.Owner, "Message", SkydiveTexts.WinLine, Anchor.Center, new Vector2(0, -40), new Vector2(800, 70), 42);
        Ui.Button(winPanel.Owner, "Restart", SkydiveTexts.JumpAgain, Anchor.Bottom, new Vector2(-200, -60), new Vector2(340, 110), gravity.Restart_Button_Pressed, Ui.ButtonGreen, 40);
        Ui.Button(winPanel.Owner, "Home", SkydiveTexts.Menu, Anchor.Bottom, new Vector2(200, -60), new Vector2(340, 110), ToMissionSelection, Ui.ButtonBlue, 40);
        var (fail, failPanel) = MenuUi.Dialog(canvas, "FailPanel", new Vector2(900, 560), SkydiveTexts.FailTitle);
        Ui.Label(failPanel.Owner, "Message", SkydiveTexts.FailLine, Anchor.Center, new Vector2(0, -40), new Vector2(800, 70), 42);
        Ui.Button(failPanel.Owner, "Retry", SkydiveTexts.TryAgain, Anchor.Bottom, new Vector2(-200, -60), new Vector2(340, 110), gravity.Restart_Button_Pressed, Ui.ButtonGreen, 40);
        Ui.Button(failPanel.Owner, "FailHome", SkydiveTexts.Menu, Anchor.Bottom, new Vector2(200, -60), new Vector2(340, 110), ToMissionSelection, Ui.ButtonBlue, 40);
        return (win, fail);
    }

    public static void ToMissionSelection()
    {
        // The time scale is not tied to this scene, so it is put back before loading; leaving from
        // a paused game would otherwise carry the stopped clock into the menu.
        Clock.TimeScale = 1f;
        StaticVariables.OnGrag_Down = false;
        Runtime.Current.LoadScene(SceneNames.MissionSelection);
    }

    /// <summary>
    /// Asks for binding 0 alone, so the help line names one key per action even where a second one
    /// is bound.
    /// </summary>
    private static string Keys(InputAction action) => ActionTable.KeyName(GameInput.Bindings.GetKey(action, 0));
}

/*
 * Builds the on-foot shooter level in code and wires its components together. Build calls the
 * steps in an order that matters: the loot clip comes before the figures that drop it, Yard before
 * Armoury and Spawners, which find it by name, and Player before the round and the HUD, which
 * fetch its components. Enemies, ambush and supply crate are prototypes under an inactive parent,
 * and the spawners are handed them as sources. The HUD step runs last and fills in fields of the
 * round, the health and the input component, so these hold no widgets until then.
 */
using Bumperfield.Engine.Animation;
using Bumperfield.Engine.Audio;
using Bumperfield.Engine.Input;
using Bumperfield.Engine.Physics;
using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Scenes.Shared;
using Bumperfield.Game.Shooter;
using Bumperfield.Packages.FirstPerson;
using Bumperfield.Packages.Joystick;

namespace Bumperfield.Game.Scenes;

/// <summary>
/// "Shooter": an on-foot fight in a walled yard. The player starts in the armoury (pick up a rifle, a pistol and
/// ammunition), leaves it into an ambush, and clears the yard of figures that spawn around it, wander and close in.
/// </summary>
public static class ShooterScene
{
    /// <summary>
    /// The bit number of the player's layer, used both for the player object and, inverted, for the
    /// guns' hit mask; the two must stay the same number.
    /// </summary>
    public const int PlayerLayer = 2;
    public const int KillsToWin = 10;
    /// <summary>
    /// Between the armoury's back wall and its table: the wall's inner face is at z -42.2, and the
    /// 0.4 radius controller reaches back to -42.0. The point also lies inside both armoury
    /// triggers, so the player begins within them and crosses their edges by walking out.
    /// </summary>
    public static readonly Vector3 PlayerStart = new(0, 0.05f, -41.6f);
    public const string EnemyTag = "enemy";
    public const string AmmoTag = "ammo";

    private static readonly Color Concrete = new(170, 168, 160);
    private static readonly Color Crate = new(150, 105, 60);
    private static readonly Color Olive = new(88, 98, 56);

    public static void Build(Scene scene)
    {
        Lighting(scene);
        // Inactive, so that what is built below it stays out of play and serves only as a source
        // for the spawners and the enemies' loot.
        var templates = scene.Create("Templates", active: false);
        var loot = AmmoClip(scene, templates);
        var grunt = Figure(scene, templates, "Grunt", new Color(200, 160, 120), new Color(70, 110, 60), new Color(40, 50, 35), 1f, 70f, 3f, loot);
        var brute = Figure(scene, templates, "Brute", new Color(150, 110, 90), new Color(150, 45, 40), new Color(50, 30, 30), 1.22f, 150f, 2.4f, loot);
        // Figure leaves the attack damage at the component's default, so the heavier enemy's value
        // is set on the finished template, before any spawner is handed it.
        brute.GetComponent<ShooterFoe>()!.AttackDamage = 9f;
        Yard(scene);
        var player = Player(scene);
        var round = Round(scene, player);
        Armoury(scene, player);
        Spawners(scene, templates, grunt, brute);
        Hud(scene, round, player);
    }

    // ----- world -----

    private static void Lighting(Scene scene)
    {
        SceneLook.AddSun(scene, new Vector3(0.4f, -0.75f, 0.5f), Color.White, 1.1f);
        // Only the four values listed differ from the clear day; both ambient colours stay those
        // of Sky.Day.
        SceneLook.AddSky(scene, "Atmosphere", SceneLook.Sky.Day with
        {
            Top = new Color(80, 135, 205),
            Horizon = new Color(215, 215, 200),
            Fog = new Color(205, 205, 190),
            FogDensity = 0.006f,
        });
    }

    /// <summary>A box that is seen and stood against.</summary>
    public static SceneObject Solid(Scene scene, string name, SceneObject? parent, Vector3 pos, Vector3 size, Color color, string? texture = null, float yaw = 0f)
    {
        // The position is the box's centre in world space, even with a parent, and yaw is in
        // degrees. A box that stands on the ground therefore needs a height of half its size: a
        // container 2.6 high is placed at y 1.3.
        var o = scene.Create(name, parent);
        o.Transform.Position = pos;
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Box(size);
        r.Material = new Material(color) { Texture = texture, TextureScale = 0.5f, Gloss = 0.15f };
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    /// <summary>
    /// Places a part relative to its parent and gives it a material of its own, so a caller may
    /// change the returned renderer's texture or gloss without touching other parts. It adds no
    /// collider itself; use Solid for things that must block.
    /// </summary>
    private static MeshRenderer Visual(Scene scene, string name, SceneObject parent, Mesh mesh, Vector3 pos, Color color, Color? emission = null, float gloss = 0.3f)
    {
        return Props.Part(scene, name, parent, mesh, pos, new Material(color) { Gloss = gloss, Emission = emission ?? Color.Black });
    }

    /// <summary>
    /// The root made here is named "Yard", and Armoury and Spawners look it up by that name, so
    /// renaming it breaks both.
    /// </summary>
    private static void Yard(Scene scene)
    {
        var world = scene.Create("Yard");
        var ground = scene.Create("Ground", world);
        ground.Tag = "Dirt";
        var gr = ground.AddComponent<MeshRenderer>();
        gr.Mesh = Meshes.Plane(260, 260);
        gr.Material = new Material(new Color(120, 150, 80)) { Texture = "grass", TextureScale = 0.06f, Gloss = 0.02f };
        // Thick, so that fast falling crates still meet it within one step.
        var gc = ground.AddComponent<BoxCollider>();
        gc.Size = new Vector3(260, 4, 260);
        // A centre 2 below the origin with a height of 4 puts the top face at y 0, level with the
        // visible plane.
        gc.Center = new Vector3(0, -2, 0);
        // Raised by 0.02 so that it does not flicker against the grass plane at the same height.
        // At 84 wide it ends at 42, just short of the walls at 44.
        var dirt = Visual(scene, "Dirt patch", world, Meshes.Plane(84, 84), new Vector3(0, 0.02f, 0), new Color(170, 140, 100), gloss: 0.02f);
        dirt.Material.Texture = "dirt";
        dirt.Material.TextureScale = 0.1f;

        // Perimeter wall, towers and trees are static: drawn as a few merged meshes, walls stood against by colliders.
        var batch = new MeshBatch();
        var wallPaint = new Material(Concrete) { Name = "wall", Texture = "concrete", TextureScale = 0.5f, Gloss = 0.15f };
        var towerPaint = new Material(new Color(120, 118, 112)) { Name = "tower", Texture = "concrete", TextureScale = 0.5f, Gloss = 0.15f };
        var lampPaint = new Material(new Color(250, 240, 200)) { Name = "lamp", Unlit = true, Emission = new Color(250, 230, 170) };
        // The object holds only the collider, while the mesh goes into the batch at the same
        // place. Both take the same pos and size; moving the object later would shift the collider
        // and leave the picture behind.
        void Wall(string name, Vector3 pos, Vector3 size, Material paint)
        {
            var o = scene.Create(name, world);
            o.Transform.Position = pos;
            o.AddComponent<BoxCollider>().Size = size;
            batch.Add(Meshes.Box(size), pos, Vector3.One, Quaternion.Identity, paint);
        }
        const float half = 44f;
        // Nine segments a side, centred from -40 to 40 in steps of 10. Each is 10.2 long, so
        // neighbours overlap by 0.2 and leave no gap, and the row reaches 45.1, past the corners
        // at 44.
        for (int i = -4; i <= 4; i++)
        {
            float t = i * 10f;
            Wall($"Wall N{i}", new Vector3(t, 1.6f, half), new Vector3(10.2f, 3.2f, 0.6f), wallPaint);
            Wall($"Wall S{i}", new Vector3(t, 1.6f, -half), new Vector3(10.2f, 3.2f, 0.6f), wallPaint);
            Wall($"Wall E{i}", new Vector3(half, 1.6f, t), new Vector3(0.6f, 3.2f, 10.2f), wallPaint);
            Wall($"Wall W{i}", new Vector3(-half, 1.6f, t), new Vector3(0.6f, 3.2f, 10.2f), wallPaint);
        }
        // The four corners and the middles of the west and east walls. A tower is 7 high with its
        // centre at 3.5, so the lamp at 7.1 rests on its top, sunk by 0.05.
        foreach (var (x, z) in new[] { (-half, -half), (half, -half), (-half, half), (half, half), (-half, 0f), (half, 0f) })
        {
            Wall("Tower", new Vector3(x, 3.5f, z), new Vector3(1.6f, 7f, 1.6f), towerPaint);
            batch.Add(Meshes.Box(new Vector3(1.2f, 0.3f, 1.2f)), new Vector3(x, 7.1f, z), Vector3.One, Quaternion.Identity, lampPaint);
        }
        var trunkPaint = new Material(new Color(95, 70, 45)) { Name = "trunk", Gloss = 0.05f };
        var leaves = Enumerable.Range(0, 4).Select(k => new Material(new Color((byte)(50 + k * 10), (byte)(105 + k * 12), 50)) { Name = $"leaves {k}", Texture = "noise", Gloss = 0.05f }).ToArray();
        // A ring of trees, one every 10 degrees, made uneven by remainders instead of random
        // numbers, so that the yard looks the same on every run. For i = 1 the radius is 54 + 37 %
        // 11 = 58 and the trunk height 5 + 53 % 5 = 8.
        for (int i = 0; i < 36; i++)
        {
            float a = MathF.Tau * i / 36f + (i % 3) * 0.05f;
            float r = 54f + (i * 37 % 11);
            var at = new Vector3(MathF.Sin(a) * r, 0, MathF.Cos(a) * r);
            float h = 5f + (i * 53 % 5);
            batch.Add(Meshes.Cylinder(0.35f, h), at + new Vector3(0, h / 2, 0), Vector3.One, Quaternion.Identity, trunkPaint);
            // The crown's centre is 1.2 above the trunk's end and its radius at least 2.4, so it
            // hides the trunk's top.
            batch.Add(Meshes.Sphere(2.4f + (i % 4) * 0.4f, 14), at + new Vector3(0, h + 1.2f, 0), Vector3.One, Quaternion.Identity, leaves[i % 4]);
        }
        // Has to follow the last Add, since it turns the collected boxes, trunks and crowns into
        // the drawn meshes.
        batch.Build(world, "Yard scenery");

        // Cover: containers, crates, barriers and sandbags across the yard.
        var containerColors = new[] { new Color(40, 90, 160), new Color(170, 60, 40), new Color(60, 120, 70), new Color(200, 140, 40) };
        var containers = new (Vector3 Pos, float Yaw)[] { (new(-22, 1.3f, -8), 0), (new(24, 1.3f, -2), 90), (new(-8, 1.3f, 24), 90), (new(18, 1.3f, 28), 20), (new(-30, 1.3f, 26), -15) };
        for (int i = 0; i < containers.Length; i++)
        {
            // The colour index wraps round, so the fifth container takes the first of the four
            // colours again.
            var c = Solid(scene, $"Container {i}", world, containers[i].Pos, new Vector3(6f, 2.6f, 2.4f), containerColors[i % containerColors.Length], "metal", containers[i].Yaw);
            c.GetComponent<MeshRenderer>()!.BlobShadow = true;
        }
        // Crates are 1.2 high: those at y 0.6 stand on the ground, and the third, at 1.8, rests on
        // the first two.
        var crates = new Vector3[] { new(-6, 0.6f, -14), new(-4.7f, 0.6f, -14.4f), new(-5.4f, 1.8f, -14.2f), new(9, 0.6f, -16), new(12, 0.6f, 8), new(13.2f, 0.6f, 8.3f),
            new(-14, 0.6f, 6), new(-27, 0.6f, -24), new(30, 0.6f, -26), new(4, 0.6f, 14), new(5.2f, 0.6f, 14.2f), new(33, 0.6f, 18), new(-36, 0.6f, 8) };
        // A turn of 17 degrees more for each crate keeps them from lining up.
        for (int i = 0; i < crates.Length; i++) Solid(scene, $"Crate {i}", world, crates[i], new Vector3(1.2f, 1.2f, 1.2f), Crate, "wood", i * 17f);
        var barriers = new (Vector3 Pos, float Yaw)[] { (new(0, 0.55f, -20), 0), (new(-12, 0.55f, -22), 25), (new(12, 0.55f, -22), -25), (new(0, 0.55f, 4), 90),
            (new(-18, 0.55f, 14), 0), (new(22, 0.55f, 14), 60), (new(-34, 0.55f, -10), 90), (new(34, 0.55f, 36), 0) };
        for (int i = 0; i < barriers.Length; i++)
        {
            Solid(scene, $"Barrier {i}", world, barriers[i].Pos, new Vector3(3.2f, 1.1f, 0.6f), new Color(215, 212, 205), "concrete", barriers[i].Yaw);
            // The barrier made on the line before is found by its name, which must stay unique. As
            // its child the stripe turns with it, and being 0.02 larger in width and depth it
            // stands 0.01 proud of each face, which avoids flicker.
            var stripe = Visual(scene, "Stripe", scene.Find($"Barrier {i}")!, Meshes.Box(new Vector3(3.22f, 0.18f, 0.62f)), new Vector3(0, 0.25f, 0), new Color(220, 60, 40));
            stripe.Material.Gloss = 0.2f;
        }
        var sandbags = new (Vector3 Pos, float Yaw)[] { (new(-6, 0.45f, -2), 10), (new(8, 0.45f, 20), -30), (new(26, 0.45f, -14), 80), (new(-24, 0.45f, 36), 0) };
        for (int i = 0; i < sandbags.Length; i++)
        {
            var s = Solid(scene, $"Sandbags {i}", world, sandbags[i].Pos, new Vector3(3.6f, 0.9f, 0.9f), new Color(180, 165, 120), "sand", sandbags[i].Yaw);
            // Replaces the texture scale of 0.5 that Solid gives its boxes; the material belongs
            // to this one box, so nothing else changes.
            s.GetComponent<MeshRenderer>()!.Material.TextureScale = 1.5f;
        }
        for (int i = 0; i < 6; i++)
        {
            var b = scene.Create($"Barrel {i}", world);
            // Barrels step 0.9 along x, odd ones pushed 0.2 further, and cycle through three rows
            // in z. Barrel 4 stands at x -12.4, z 29.1.
            b.Transform.Position = new Vector3(-16 + i * 0.9f + (i % 2) * 0.2f, 0.6f, 30 - (i % 3) * 0.9f);
            var r = b.AddComponent<MeshRenderer>();
            r.Mesh = Meshes.Cylinder(0.4f, 1.2f);
            r.Material = new Material(i % 2 == 0 ? new Color(30, 110, 180) : new Color(190, 60, 40)) { Gloss = 0.6f };
            r.BlobShadow = true;
            b.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 1.2f, 0.8f);
        }

    }

    // ----- the player -----

    private static SceneObject Player(Scene scene)
    {
        // The object's origin is at the feet: a controller 1.8 high centred at 0.9 starts at y 0.
        // The head, with the camera and guns below it, sits at eye height, 1.62.
        var p = scene.Create("Player");
        p.Tag = "Player";
        p.Layer = PlayerLayer;
        p.Transform.Position = PlayerStart;
        var cc = p.AddComponent<CharacterController>();
        cc.Radius = 0.4f;
        cc.Height = 1.8f;
        cc.Center = new Vector3(0, 0.9f, 0);
        var fp = p.AddComponent<FirstPersonCharacter>();
        p.AddComponent<CharacterMotor>();
        var head = scene.Create("Head", p);
        head.Transform.LocalPosition = new Vector3(0, 1.62f, 0);
        fp.Head = head.Transform;
        var camObj = scene.Create("Main Camera", head);
        camObj.Tag = "MainCamera";
        var cam = camObj.AddComponent<Camera>();
        // Close enough not to cut the held guns: the rifle hangs 0.5 ahead of the camera and its
        // stock reaches back to 0.11.
        cam.Near = 0.05f;
        cam.Far = 400f;
        var handler = p.AddComponent<GunHandler>();
        handler.View = cam;
        // The order gives the guns their indices, rifle 0 and pistol 1. The armoury's pickups name
        // their gun by these numbers in GunIndex, so reordering here means changing them too.
        handler.Add(Rifle(scene, camObj));
        handler.Add(Pistol(scene, camObj));
        p.AddComponent<AudioSource>();
        var input = p.AddComponent<FPSInputControllerMobile>();
        // Each rectangle is an offset from the named corner or edge, then a size. Negative values
        // lead inwards from the right and the bottom.
        input.touchMove = new TouchScreenVal1(new UiRect(30, -30, 330, 330), TouchPosition.BottomLeft);
        input.touchAim = new TouchScreenVal1(new UiRect(0, -60, 560, 380), TouchPosition.MiddleRight);
        input.touchShoot = new TouchScreenVal1(new UiRect(-250, -40, 130, 130), TouchPosition.BottomRight) { ImgBG = "ring" };
        // Above the middle of the right edge: the BULLETS card below starts lower than the middle on any window.
        input.touchZoom = new TouchScreenVal1(new UiRect(-36, -60, 110, 110), TouchPosition.MiddleRight) { ImgBG = "ring" };
        input.touchJump = new TouchScreenVal1(new UiRect(-36, 150, 110, 110), TouchPosition.MiddleRight);
        p.AddComponent<KeyLook>();
        p.AddComponent<WeaponKeys>();
        p.AddComponent<ShooterHealth>();
        p.AddComponent<PlayerController1>().checkedPlayer = p;
        p.AddComponent<TouchZoneHints>();
        return p;
    }

    /// <summary>
    /// What both guns share. Hanging from the camera, the gun follows the view. The caller still
    /// has to set its rate, damage and magazine, add the visible parts, and move the muzzle flash,
    /// which is left at the gun's origin.
    /// </summary>
    private static Gun GunBase(Scene scene, SceneObject cam, string name, string shownAs, Vector3 at)
    {
        var g = scene.Create(name, cam);
        g.Transform.LocalPosition = at;
        var gun = g.AddComponent<Gun>();
        gun.DisplayName = shownAs;
        // Every bit set except the player's layer: 1 << 2 is 4, and its inverse lets a shot hit
        // any other layer but not the shooter.
        gun.HitMask = ~(1 << PlayerLayer);
        gun.ShotSound = SoundBank.Get("impact");
        g.AddComponent<AudioSource>().Volume = 0.5f;
        // Hidden from the start and handed to the gun, so that it is seen only when something
        // switches it on.
        var flash = scene.Create("Muzzle flash", g, active: false);
        var fx = flash.AddComponent<MeshRenderer>();
        fx.Mesh = Meshes.Sphere(0.035f);
        fx.Material = new Material(new Color(255, 220, 120)) { Unlit = true, Emission = new Color(255, 200, 90) };
        gun.MuzzleFlash = flash;
        return gun;
    }

    /// <summary>
    /// Builds the rifle from boxes along +Z, the way the camera looks. With no other scaling, its
    /// damage of 34 needs three hits for a grunt's 70 hit points and five for a brute's 150.
    /// </summary>
    private static Gun Rifle(Scene scene, SceneObject cam)
    {
        var gun = GunBase(scene, cam, "Rifle", ShooterTexts.Rifle, new Vector3(0.2f, -0.19f, 0.5f));
        gun.FireRate = 0.11f;
        // Magazine size and loaded rounds are set together, so the gun starts full.
        gun.MagazineSize = gun.Ammo = 30;
        gun.Damage = 34f;
        gun.ZoomLevels = [40f, 26f, 14f];
        var o = gun.Owner;
        var dark = new Color(40, 42, 46);
        Visual(scene, "Receiver", o, Meshes.Box(new Vector3(0.07f, 0.1f, 0.42f)), Vector3.Zero, dark, gloss: 0.5f);
        Visual(scene, "Barrel", o, Meshes.Box(new Vector3(0.03f, 0.03f, 0.36f)), new Vector3(0, 0.015f, 0.38f), new Color(25, 25, 28), gloss: 0.7f);
        Visual(scene, "Stock", o, Meshes.Box(new Vector3(0.06f, 0.09f, 0.2f)), new Vector3(0, -0.02f, -0.29f), new Color(110, 80, 50), gloss: 0.2f);
        Visual(scene, "Magazine", o, Meshes.Box(new Vector3(0.05f, 0.14f, 0.07f)), new Vector3(0, -0.11f, 0.06f), dark, gloss: 0.4f);
        Visual(scene, "Grip", o, Meshes.Box(new Vector3(0.045f, 0.1f, 0.05f)), new Vector3(0, -0.09f, -0.1f), new Color(110, 80, 50));
        // The cylinder mesh stands along Y, as the tree trunks show, so a quarter turn about X
        // lays the scope along the barrel.
        Visual(scene, "Scope", o, Meshes.Cylinder(0.018f, 0.15f), new Vector3(0, 0.072f, 0.02f), new Color(20, 20, 22), gloss: 0.8f).Owner.Transform.LocalRotation =
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        // Just past the barrel's end and at its height: the barrel is centred at z 0.38 and 0.36
        // long, so it stops at 0.56.
        gun.MuzzleFlash!.Transform.LocalPosition = new Vector3(0, 0.015f, 0.6f);
        return gun;
    }

    /// <summary>
    /// Fewer rounds than the rifle but 40 damage each: with no other scaling, two hits for a grunt
    /// and four for a brute.
    /// </summary>
    private static Gun Pistol(Scene scene, SceneObject cam)
    {
        var gun = GunBase(scene, cam, "Pistol", ShooterTexts.Pistol, new Vector3(0.2f, -0.17f, 0.38f));
        gun.FireRate = 0.22f;
        gun.MagazineSize = gun.Ammo = 12;
        gun.Damage = 40f;
        gun.SemiAutomatic = true;
        gun.ReloadTime = 1.1f;
        gun.ZoomLevels = [48f, 38f];
        var o = gun.Owner;
        Visual(scene, "Slide", o, Meshes.Box(new Vector3(0.045f, 0.05f, 0.2f)), new Vector3(0, 0.02f, 0.02f), new Color(60, 62, 68), gloss: 0.6f);
        Visual(scene, "Grip", o, Meshes.Box(new Vector3(0.04f, 0.12f, 0.06f)), new Vector3(0, -0.06f, -0.05f), new Color(35, 30, 28));
        gun.MuzzleFlash!.Transform.LocalPosition = new Vector3(0, 0.02f, 0.15f);
        return gun;
    }

    // ----- enemies -----

    private static AnimationClip Clip(string name, float length, bool loop, params ClipChannel[] channels) => new(name, length, loop, channels);

    /// <summary>
    /// Returns a function from time in seconds to a swing about X, in degrees: offset plus degrees
    /// times a sine. SwingX(38, 0.62f) is at 0 when t is 0 and at 38 when t is 0.155; a phase of
    /// 0.5 mirrors it. Give it the clip's length as the period, or the loop jumps where it
    /// restarts.
    /// </summary>
    private static Func<float, Quaternion> SwingX(float degrees, float period, float phase = 0f, float offset = 0f) =>
        t => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathUtil.Deg2Rad * (offset + degrees * MathF.Sin(MathF.Tau * (t / period + phase))));

    /// <summary>A figure template of several parts with its clips, health, wander and fight.</summary>
    private static SceneObject Figure(Scene scene, SceneObject parent, string name, Color skin, Color cloth, Color boots, float scale, float hp, float speed, SceneObject loot)
    {
        // Scale acts in two places: on the controller's radius, height and centre here, and on the
        // "Body" child that holds the visible parts. The root itself stays unscaled. A brute at
        // 1.22 gets a controller about 2.2 high, matching its body. All part offsets below are
        // written for a figure at scale 1.
        var root = scene.Create(name, parent);
        root.Tag = EnemyTag;
        var cc = root.AddComponent<CharacterController>();
        cc.Radius = 0.38f * scale;
        cc.Height = 1.8f * scale;
        cc.Center = new Vector3(0, 0.9f * scale, 0);
        var body = scene.Create("Body", root);
        body.Transform.LocalScale = new Vector3(scale);
        var hips = scene.Create("Hips", body);
        hips.Transform.LocalPosition = new Vector3(0, 0.95f, 0);
        Visual(scene, "Torso", hips, Meshes.Box(new Vector3(0.52f, 0.62f, 0.3f)), new Vector3(0, 0.36f, 0), cloth, gloss: 0.15f);
        Visual(scene, "Belt", hips, Meshes.Box(new Vector3(0.54f, 0.1f, 0.32f)), new Vector3(0, 0.06f, 0), boots);
        Visual(scene, "Head", hips, Meshes.Sphere(0.19f), new Vector3(0, 0.86f, 0), skin, gloss: 0.25f);
        Visual(scene, "Helmet", hips, Meshes.Sphere(0.205f), new Vector3(0, 0.93f, -0.01f), boots, gloss: 0.4f).Owner.Transform.LocalScale = new Vector3(1, 0.62f, 1);
        var eyes = new Color(255, 60, 40);
        // The eyes sit on the +Z side of the head, which makes +Z the figure's front; the clips
        // rely on that for leaning forward and falling back.
        Visual(scene, "EyeL", hips, Meshes.Box(new Vector3(0.06f, 0.035f, 0.02f)), new Vector3(-0.07f, 0.88f, 0.18f), eyes, eyes).Material.Unlit = true;
        Visual(scene, "EyeR", hips, Meshes.Box(new Vector3(0.06f, 0.035f, 0.02f)), new Vector3(0.07f, 0.88f, 0.18f), eyes, eyes).Material.Unlit = true;
        // One pass for each side, with x of -1 or 1 mirroring the offsets. The suffix L or R ends
        // up in the object names that the clips address.
        foreach (var (side, x) in new[] { ("L", -1f), ("R", 1f) })
        {
            // An empty pivot at the shoulder with its meshes hanging below it, so that turning the
            // pivot swings the whole arm from its upper end.
            var arm = scene.Create("Arm" + side, hips);
            arm.Transform.LocalPosition = new Vector3(0.34f * x, 0.64f, 0);
            Visual(scene, "Upper", arm, Meshes.Box(new Vector3(0.14f, 0.58f, 0.14f)), new Vector3(0, -0.27f, 0), cloth, gloss: 0.15f);
            Visual(scene, "Hand", arm, Meshes.Sphere(0.08f), new Vector3(0, -0.6f, 0), skin);
            // The leg hangs from the body, not from the hips, so the bobbing and leaning of the
            // hips leave the feet in place. The pivot is at 0.95 and the boot's sole 0.95 below
            // it, which puts it on the ground.
            var leg = scene.Create("Leg" + side, body);
            leg.Transform.LocalPosition = new Vector3(0.14f * x, 0.95f, 0);
            // The cloth colour at 70 percent, so the legs stand out from the torso. The product
            // never exceeds the source channel, so the byte cast cannot overflow.
            Visual(scene, "Thigh", leg, Meshes.Box(new Vector3(0.18f, 0.84f, 0.2f)), new Vector3(0, -0.42f, 0), new Color((byte)(cloth.R * 0.7f), (byte)(cloth.G * 0.7f), (byte)(cloth.B * 0.7f)), gloss: 0.1f);
            Visual(scene, "Boot", leg, Meshes.Box(new Vector3(0.2f, 0.12f, 0.3f)), new Vector3(0, -0.89f, 0.05f), boots, gloss: 0.4f);
        }
        var player = root.AddComponent<ClipPlayer>();
        // Channels find their targets by path from the root, so renaming a body part here breaks
        // its motion. Each leg moves in phase with the opposite arm and half a period from the
        // other leg. The absolute sine lifts the hips twice a cycle, once for each step, up to
        // 0.05 above their rest height, while the torso leans 10 degrees forward.
        player.AddClip(Clip("Run", 0.62f, true,
            new ClipChannel("Body/LegL", Rotation: SwingX(38, 0.62f)),
            new ClipChannel("Body/LegR", Rotation: SwingX(38, 0.62f, 0.5f)),
            new ClipChannel("Body/Hips/ArmL", Rotation: SwingX(34, 0.62f, 0.5f)),
            new ClipChannel("Body/Hips/ArmR", Rotation: SwingX(34, 0.62f)),
            new ClipChannel("Body/Hips", t => new Vector3(0, 0.95f + 0.05f * MathF.Abs(MathF.Sin(MathF.Tau * t / 0.62f)), 0),
                _ => Quaternion.CreateFromAxisAngle(Vector3.UnitX, 10 * MathUtil.Deg2Rad))));
        // Sets the legs and the hips' turn to rest as well, so that no running pose is left in
        // them. The arms sway between -8 and 0 degrees, in opposite phase.
        player.AddClip(Clip("Idle", 2.4f, true,
            new ClipChannel("Body/Hips/ArmL", Rotation: SwingX(4, 2.4f, 0f, -4f)),
            new ClipChannel("Body/Hips/ArmR", Rotation: SwingX(4, 2.4f, 0.5f, -4f)),
            new ClipChannel("Body/LegL", Rotation: _ => Quaternion.Identity),
            new ClipChannel("Body/LegR", Rotation: _ => Quaternion.Identity),
            new ClipChannel("Body/Hips", t => new Vector3(0, 0.95f + 0.012f * MathF.Sin(MathF.Tau * t / 2.4f), 0), _ => Quaternion.Identity)));
        // Negative turns about X raise the arms forward. The right goes from -110 degrees to -10
        // and back while the left goes from -30 to -110, so they strike in turn as the hips twist
        // 14 degrees each way.
        player.AddClip(Clip("Attack", 0.55f, true,
            new ClipChannel("Body/Hips/ArmR", Rotation: t => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathUtil.Deg2Rad * (-60 - 50 * MathF.Cos(MathF.Tau * t / 0.55f)))),
            new ClipChannel("Body/Hips/ArmL", Rotation: t => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathUtil.Deg2Rad * (-70 + 40 * MathF.Cos(MathF.Tau * t / 0.55f)))),
            new ClipChannel("Body/Hips", _ => new Vector3(0, 0.95f, 0), t => Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathUtil.Deg2Rad * 14 * MathF.Sin(MathF.Tau * t / 0.55f)))));
        // Tips "Body" backwards by 88 degrees instead of turning the root, so the controller on
        // the root is not rotated. It does not loop, and Ease holds the end pose for any time past
        // 1.1.
        player.AddClip(Clip("died", 1.1f, false,
            new ClipChannel("Body", Rotation: t => Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathUtil.Deg2Rad * 88 * Ease(t / 1.1f))),
            new ClipChannel("Body/Hips/ArmL", Rotation: t => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathUtil.Deg2Rad * 70 * Ease(t / 1.1f))),
            new ClipChannel("Body/Hips/ArmR", Rotation: t => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathUtil.Deg2Rad * 70 * Ease(t / 1.1f)))));
        var enemy = root.AddComponent<Enemy>();
        enemy.Speed = speed;
        var hpc = root.AddComponent<Damageable>();
        // Maximum and current points are set together, so a figure starts at full health.
        hpc.MaxHitPoints = hpc.HitPoints = hp;
        // A reference to the one clip template that grunt and brute share; changing that template
        // changes the loot of both.
        root.AddComponent<ShooterFoe>().Loot = loot;
        return root;
    }

    /// <summary>
    /// Smooth step from 0 to 1 that starts and ends at rest: 0.25 gives about 0.156 and 0.5 gives
    /// 0.5. The clamp keeps times outside the clip at the first or last pose.
    /// </summary>
    private static float Ease(float x)
    {
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3 - 2 * x);
    }

    /// <summary>A magazine an enemy drops: it falls to the dirt and waits to be picked up.</summary>
    private static SceneObject AmmoClip(Scene scene, SceneObject parent)
    {
        var o = scene.Create("Ammo clip", parent);
        o.Tag = AmmoTag;
        var body = o.AddComponent<RigidBody>();
        body.Mass = 1f;
        body.Constraints = BodyConstraints.FreezeRotation;
        var trigger = o.AddComponent<BoxCollider>();
        // A trigger reports the overlap instead of blocking, so the player can walk into the clip
        // to take it.
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(0.9f, 0.9f, 0.9f);
        var pick = o.AddComponent<AmmoPickup>();
        pick.Rounds = 12;
        pick.Label = ShooterTexts.InLine.Magazine;
        o.AddComponent<weaponchecker>();
        // The visible parts have a child of their own, so the spin turns them and not the root
        // with its rigid body and trigger.
        var look = scene.Create("Look", o);
        look.AddComponent<PickupSpin>();
        Visual(scene, "Mag", look, Meshes.Box(new Vector3(0.16f, 0.3f, 0.1f)), new Vector3(0, 0.05f, 0), new Color(60, 64, 70), gloss: 0.5f);
        Visual(scene, "Glow", look, Meshes.Box(new Vector3(0.18f, 0.05f, 0.12f)), new Vector3(0, 0.2f, 0), new Color(250, 200, 60), new Color(250, 190, 50)).Material.Unlit = true;
        return o;
    }

    // ----- armoury, spawners, drops -----

    private static SceneObject Pickup(Scene scene, SceneObject parent, string name, Vector3 pos, int rounds, int gunIndex, string label, Color color, Vector3 size)
    {
        // A pickup that hangs at a fixed place: unlike the dropped clip it has no rigid body.
        // Position is in world space; gunIndex is 0 for the rifle, 1 for the pistol and -1 where
        // the pickup is ammunition alone.
        var o = scene.Create(name, parent);
        o.Transform.Position = pos;
        o.Tag = "weapon";
        var trigger = o.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        // Far larger than the model, so that it can be reached across the table: 0.85 each way
        // from the middle is 0.25 beyond the table's edge.
        trigger.Size = new Vector3(1.7f, 2.4f, 1.7f);
        var pick = o.AddComponent<AmmoPickup>();
        pick.Rounds = rounds;
        pick.GunIndex = gunIndex;
        pick.Label = label;
        var look = scene.Create("Look", o);
        look.Transform.LocalPosition = new Vector3(0, 0.25f, 0);
        look.AddComponent<PickupSpin>();
        Visual(scene, "Model", look, Meshes.Box(size), Vector3.Zero, color, gloss: 0.5f);
        // Hung from the root and not from "Look", so it stays still below the turning model. For
        // the rifle at 1.25 it lies at 0.95, the height of the table top.
        var glow = Visual(scene, "Glow", o, Meshes.Cylinder(0.32f, 0.015f), new Vector3(0, -0.3f, 0), new Color(255, 220, 120, 200), new Color(120, 90, 20));
        return o;
    }

    /// <summary>
    /// Three walls and a roof, open towards +Z, where the yard lies. Everything hangs from the
    /// yard, which has to exist already.
    /// </summary>
    private static void Armoury(Scene scene, SceneObject player)
    {
        var yard = scene.Find("Yard")!;
        var pad = Visual(scene, "Armoury pad", yard, Meshes.Box(new Vector3(14, 0.1f, 10)), new Vector3(0, 0.05f, -37), Concrete, gloss: 0.1f);
        pad.Material.Texture = "concrete";
        Solid(scene, "Armoury back", yard, new Vector3(0, 1.5f, -42.4f), new Vector3(14, 3, 0.4f), new Color(120, 125, 110), "metal");
        Solid(scene, "Armoury side L", yard, new Vector3(-7.2f, 1.5f, -38.5f), new Vector3(0.4f, 3, 7.5f), new Color(120, 125, 110), "metal");
        Solid(scene, "Armoury side R", yard, new Vector3(7.2f, 1.5f, -38.5f), new Vector3(0.4f, 3, 7.5f), new Color(120, 125, 110), "metal");
        var roof = Visual(scene, "Armoury roof", yard, Meshes.Box(new Vector3(15, 0.25f, 8)), new Vector3(0, 3.1f, -38.6f), new Color(90, 95, 85));
        roof.BlobShadow = true;
        var table = scene.Create("Table", yard);
        table.Transform.Position = new Vector3(0, 0, -38.4f);
        Visual(scene, "Top", table, Meshes.Box(new Vector3(6, 0.1f, 1.2f)), new Vector3(0, 0.9f, 0), Crate, gloss: 0.2f).Material.Texture = "wood";
        foreach (var x in new[] { -2.8f, 2.8f })
            Visual(scene, "Leg", table, Meshes.Box(new Vector3(0.12f, 0.9f, 1.1f)), new Vector3(x, 0.45f, 0), new Color(90, 65, 40));

        var area = scene.Create("Armoury area", yard);
        area.Tag = "area";
        area.Transform.Position = new Vector3(0, 1.5f, -37.5f);
        var zone = area.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = new Vector3(13.5f, 3f, 8.5f);
        // The pickups on the table go into this inactive object, and the trigger area is given it,
        // so they are out of sight until the set is switched on.
        var set = scene.Create("Armoury set", yard, active: false);
        var a = area.AddComponent<triggerarea>();
        a.set = set;
        a.setnumber = 1;
        // The child is looked up by the name Pickup gives it, and the added parts hang from it so
        // that they spin with the model.
        var rifle = Pickup(scene, set, "Rifle pickup", new Vector3(-1.8f, 1.25f, -38.4f), 60, 0, ShooterTexts.InLine.Rifle, new Color(70, 74, 80), new Vector3(0.1f, 0.14f, 0.8f)).FindChild("Look")!;
        Visual(scene, "Stock", rifle, Meshes.Box(new Vector3(0.09f, 0.13f, 0.3f)), new Vector3(0, -0.03f, -0.5f), new Color(140, 95, 55));
        Visual(scene, "Scope", rifle, Meshes.Box(new Vector3(0.06f, 0.06f, 0.3f)), new Vector3(0, 0.11f, 0.02f), new Color(25, 25, 28), gloss: 0.8f);
        Visual(scene, "Magazine", rifle, Meshes.Box(new Vector3(0.07f, 0.2f, 0.1f)), new Vector3(0, -0.15f, 0.1f), new Color(40, 42, 46));
        var pistol = Pickup(scene, set, "Pistol pickup", new Vector3(0.2f, 1.2f, -38.4f), 24, 1, ShooterTexts.InLine.Pistol, new Color(90, 92, 100), new Vector3(0.07f, 0.08f, 0.3f)).FindChild("Look")!;
        Visual(scene, "Grip", pistol, Meshes.Box(new Vector3(0.06f, 0.16f, 0.08f)), new Vector3(0, -0.1f, -0.09f), new Color(40, 34, 30));
        var lamp = scene.Create("Armoury lamp", yard);
        lamp.Transform.Position = new Vector3(0, 2.7f, -38.4f);
        var glowLight = lamp.AddComponent<Light>();
        glowLight.Kind = LightKind.Point;
        glowLight.Color = new Color(255, 220, 160);
        glowLight.Intensity = 1.4f;
        glowLight.Range = 7f;
        // Part of the set, like the guns, whereas the loose ammunition below hangs from the yard
        // itself and so does not wait for the set.
        Pickup(scene, set, "Ammo box", new Vector3(2.1f, 1.15f, -38.4f), 30, -1, ShooterTexts.InLine.AmmoBox, Olive, new Vector3(0.45f, 0.28f, 0.3f));
        // Loose ammunition on the floor is gone once the player leaves the armoury.
        foreach (var (x, i) in new[] { (-5.2f, 0), (5.2f, 1) })
            Pickup(scene, yard, $"Loose ammo {i}", new Vector3(x, 0.45f, -40.5f), 20, -1, ShooterTexts.InLine.LooseAmmo, Olive, new Vector3(0.45f, 0.28f, 0.3f)).AddComponent<weapondestroyer>();
        var sign = Visual(scene, "Sign", yard, Meshes.Box(new Vector3(4.2f, 0.7f, 0.08f)), new Vector3(0, 3.45f, -34.7f), new Color(230, 170, 30), new Color(80, 55, 0));
        sign.Material.Texture = "stripes";
    }

    /// <summary>
    /// Sets up three sources of things that appear during play: the hatches that bring enemies, the
    /// ambush at the armoury's exit and the supply drops. Each is handed a prototype from the
    /// templates.
    /// </summary>
    private static void Spawners(Scene scene, SceneObject templates, SceneObject grunt, SceneObject brute)
    {
        var yard = scene.Find("Yard")!;
        foreach (var (pos, i) in new[] { (new Vector3(-24, 0.5f, 10), 0), (new Vector3(24, 0.5f, 12), 1), (new Vector3(0, 0.5f, 30), 2) })
        {
            var s = scene.Create($"Enemy spawner {i}", yard);
            s.Transform.Position = pos;
            // Scale x: how near the player must come; x and z: the spawn box.
            s.Transform.LocalScale = new Vector3(40, 1, 24);
            var sp = s.AddComponent<EnemySpawner1>();
            // The grunt is listed twice, so an even pick from the list brings a brute one time in
            // three.
            sp.Objectman = [grunt, grunt, brute];
            // 5, 6 and 7 for the three spawners, so that they do not run in step.
            sp.TimeSpawn = 5f + i;
            sp.MaxObject = 3;
            // Hung from the yard, since a child of the spawner would be stretched by its scale of
            // 40 by 24.
            var mark = Visual(scene, "Hatch", yard, Meshes.Cylinder(1.3f, 0.08f), pos with { Y = 0.05f }, new Color(60, 40, 40), new Color(90, 20, 10));
            mark.Material.Texture = "stripes";
        }

        // Leaving the armoury springs an ambush ahead of the exit.
        var squad = scene.Create("Ambush", templates);
        foreach (var (x, z, k) in new[] { (-7f, 30f, 0), (0f, 34f, 1), (7f, 30f, 2) })
        {
            // Copies are taken so that the changes below, above all the longer chase range, do not
            // reach the grunts that the hatches use. Each copy is active itself but stays out of
            // play as long as it sits under the inactive templates.
            var e = grunt.Copy(squad);
            e.Name = $"Ambusher {k}";
            e.SetActive(true);
            e.Transform.LocalPosition = new Vector3(x, 0.05f, z);
            // The ambush knows where the player is.
            e.GetComponent<ShooterFoe>()!.ChaseRange = 60f;
        }
        // Shares its centre with the armoury area but reaches 0.5 further on each side in x and z,
        // so a player walking out leaves the armoury area first, at z -33.25, and this trigger at
        // -32.75.
        var exit = scene.Create("Ambush trigger", yard);
        exit.Tag = "area";
        exit.Transform.Position = new Vector3(0, 1.5f, -37.5f);
        var box = exit.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(14.5f, 3f, 9.5f);
        exit.AddComponent<Spawncontrol>().SpawnObj = squad;

        // Supply crates parachute in from above now and then.
        var crate = scene.Create("Supply crate", templates);
        crate.Tag = "supply";
        var body = crate.AddComponent<RigidBody>();
        body.Mass = 20f;
        // Drag slows the fall, so that the crate sinks as if held by its parachute.
        body.Drag = 1.5f;
        body.Constraints = BodyConstraints.FreezeRotation;
        var t = crate.AddComponent<BoxCollider>();
        t.IsTrigger = true;
        t.Size = new Vector3(1.4f, 1.4f, 1.4f);
        var pick = crate.AddComponent<AmmoPickup>();
        pick.Rounds = 45;
        pick.Label = ShooterTexts.InLine.SupplyCrate;
        crate.AddComponent<weaponchecker>();
        Visual(scene, "Box", crate, Meshes.Box(new Vector3(1f, 0.8f, 1f)), new Vector3(0, -0.2f, 0), Olive, gloss: 0.2f).Material.Texture = "wood";
        Visual(scene, "Band", crate, Meshes.Box(new Vector3(1.02f, 0.12f, 1.02f)), new Vector3(0, 0.05f, 0), new Color(240, 200, 50), new Color(90, 70, 0));
        // Canopy and lines share one parent, so ChuteDrop is given the whole parachute as a single
        // object.
        var chute = scene.Create("Chute", crate);
        Visual(scene, "Canopy", chute, Meshes.Sphere(1.6f, 16), new Vector3(0, 3.2f, 0), new Color(240, 120, 40), gloss: 0.2f).Owner.Transform.LocalScale = new Vector3(1.3f, 0.45f, 1.3f);
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
        {
            var line = Visual(scene, "Line", chute, Meshes.Box(new Vector3(0.02f, 2.9f, 0.02f)), new Vector3(x * 0.8f, 1.7f, z * 0.8f), new Color(230, 230, 220));
            // The axis lies level and at right angles to the line from the centre to this corner,
            // so the turn of 0.28 radians, about 16 degrees, leans the upper end outwards. The
            // lower end comes to the crate's corner and the upper one spreads towards the canopy's
            // rim.
            line.Owner.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(z, 0, -x)), 0.28f);
        }
        crate.AddComponent<ChuteDrop>().Chute = chute;
        var drops = scene.Create("Supply drops", yard);
        drops.Transform.Position = new Vector3(0, 0, 4);
        var sp1 = drops.AddComponent<Spawner1>();
        sp1.Objectman = crate;
        sp1.timeSpawn = 18f;
        // Counts supply crates here, as the crate is the object this spawner is given.
        sp1.enemyCount = 2;
        sp1.radiun = 26;
    }

    // ----- round, HUD and panels -----

    private static ShooterRound Round(Scene scene, SceneObject player)
    {
        var o = scene.Create("Round");
        o.AddComponent<AudioSource>();
        var round = o.AddComponent<ShooterRound>();
        round.KillsToWin = KillsToWin;
        // Added in Player, so the player must be built before the round.
        round.Player = player.GetComponent<FPSInputControllerMobile>();
        return round;
    }

    /// <summary>
    /// Creates the widgets and stores each in the component that changes it: health gets the flash
    /// and the bar, round the texts and panels, input the bullet count, the zoom slider and the
    /// fire button.
    /// </summary>
    private static void Hud(Scene scene, ShooterRound round, SceneObject player)
    {
        var input = player.GetComponent<FPSInputControllerMobile>()!;
        var health = player.GetComponent<ShooterHealth>()!;
        var canvas = Ui.Canvas(scene, "Canvas");
        // Covers the screen but starts with an alpha of 0 and lets the pointer through, so it
        // neither shows nor swallows clicks until health colours it.
        var flash = Ui.Backdrop(canvas, "Hurt flash", new Color(200, 20, 10, 0));
        flash.BlocksPointer = false;
        health.HurtFlash = flash;

        // Holds all that is shown during play, so the round can hide it in one step. The flash and
        // the end and pause panels hang from the canvas instead and are not hidden with it.
        var hud = scene.Create("HUD", canvas);
        round.Hud = hud;
        var back = Ui.Button(hud, "Back", ShooterTexts.Missions, Anchor.TopLeft, new Vector2(36, 32), new Vector2(270, 84), round.Back, new Color(50, 56, 74), 34);
        back.Texture = null;
        back.KeyFocus = false;
        var pause = Ui.Button(hud, "Pause", "", Anchor.TopRight, new Vector2(-36, 32), new Vector2(96, 96), round.Pause, new Color(50, 56, 74));
        pause.ShortcutAction = InputAction.Pause;
        pause.KeyFocus = false;
        var pauseIcon = Ui.Panel(pause.Owner, "Icon", Anchor.Center, Vector2.Zero, new Vector2(54, 54), Color.White);
        pauseIcon.Texture = "pause";
        // The icon lies over the button, so it must let the pointer through or clicks on it would
        // not reach the button.
        pauseIcon.BlocksPointer = false;

        var hp = Ui.Panel(hud, "Health", Anchor.TopLeft, new Vector2(36, 134), new Vector2(420, 70), new Color(10, 12, 20, 170));
        hp.BlocksPointer = false;
        var heart = Ui.Panel(hp.Owner, "Heart", Anchor.Left, new Vector2(16, 0), new Vector2(44, 44), new Color(235, 70, 70));
        heart.Texture = "heart";
        heart.BlocksPointer = false;
        health.HealthFill = Ui.HealthBar(hp.Owner, "Bar", "Fill", Anchor.Left, new Vector2(74, 0), new Vector2(326, 26));

        var kills = Ui.Panel(hud, "Kills", Anchor.Top, new Vector2(0, 32), new Vector2(400, 84), new Color(170, 30, 30, 225));
        kills.BlocksPointer = false;
        round.KillText = Ui.Label(kills.Owner, "Kills text", "", Anchor.Stretch, Vector2.Zero, Vector2.Zero, 44);
        var brief = Ui.Panel(hud, "Briefing", Anchor.Top, new Vector2(0, 128), new Vector2(1040, 62), new Color(0, 0, 0, 130));
        brief.CornerRadius = 31;
        brief.BlocksPointer = false;
        round.BriefText = Ui.Label(brief.Owner, "Briefing text", ShooterTexts.Briefing, Anchor.Stretch, Vector2.Zero, Vector2.Zero, 32);

        // Stands clear of the fire button: that one reaches 70 + 200 = 270 up from the bottom, and
        // this card starts at 300.
        var ammo = Ui.Panel(hud, "Ammo", Anchor.BottomRight, new Vector2(-36, -300), new Vector2(330, 150), new Color(10, 12, 20, 170));
        ammo.BlocksPointer = false;
        Ui.Label(ammo.Owner, "Ammo label", ShooterTexts.Bullets, Anchor.TopLeft, new Vector2(22, 14), new Vector2(200, 40), 28, new Color(200, 210, 230), TextAlign.Left);
        input.showBullet = Ui.Label(ammo.Owner, "Bullet count", "0", Anchor.TopRight, new Vector2(-22, 4), new Vector2(160, 80), 64, Ui.Accent, TextAlign.Right);
        var mag = Ui.Label(ammo.Owner, "Magazine", "", Anchor.BottomLeft, new Vector2(22, -14), new Vector2(290, 44), 28, Color.White, TextAlign.Left);
        // Added here and not in Player, because the label it writes to does not exist before this
        // point.
        player.AddComponent<MagazineReadout>().Text = mag;

        var noBullet = Ui.Panel(hud, "NoBullet", Anchor.Center, new Vector2(0, 140), new Vector2(640, 90), new Color(170, 30, 30, 220), active: false);
        noBullet.BlocksPointer = false;
        Ui.Label(noBullet.Owner, "Text", ShooterTexts.NoBullets, Anchor.Stretch, Vector2.Zero, Vector2.Zero, 40);
        input.NoBullet = noBullet.Owner;

        var toast = Ui.Label(hud, "Toast", "", Anchor.Center, new Vector2(0, 230), new Vector2(900, 60), 38, Ui.Accent);
        toast.Shadow = true;
        // The label is hidden through its owner, and the round is handed it to show messages.
        toast.Owner.SetActive(false);
        round.ToastText = toast;

        var slider = scene.Create("Zoom slider", hud).AddComponent<Slider>();
        // Inside the scope's lens, which is all that shows while zoomed.
        slider.Anchor = Anchor.Center;
        slider.Position = new Vector2(0, 300);
        slider.Size = new Vector2(420, 40);
        slider.Min = 0;
        // Kept just below 3, so the whole part of the value is 0, 1 or 2, matching the rifle's
        // three zoom levels.
        slider.Max = 2.99f;
        slider.AddListener(_ => input.changeZoom());
        Ui.Label(slider.Owner, "Label", ShooterTexts.Zoom, Anchor.Top, new Vector2(0, -46), new Vector2(300, 40), 28).Shadow = true;
        input.slider = slider;

        var controls = scene.Create("Controls", hud);
        var stick = scene.Create("Move stick", controls).AddComponent<VirtualStick>();
        stick.Anchor = Anchor.BottomLeft;
        stick.Position = new Vector2(70, -70);
        var fire = scene.Create("Fire button", controls).AddComponent<VirtualButton>();
        fire.ButtonName = "Fire1";
        fire.Label = ShooterTexts.Fire;
        fire.Anchor = Anchor.BottomRight;
        fire.Position = new Vector2(-70, -70);
        fire.Size = new Vector2(200, 200);
        fire.Color = new Color(230, 70, 60, 120);
        input.bulletButton = fire.Owner;
        var keys = Ui.Panel(hud, "Keys", Anchor.Bottom, new Vector2(0, -8), new Vector2(1320, 42), new Color(0, 0, 0, 120));
        keys.CornerRadius = 21;
        keys.BlocksPointer = false;
        Ui.Label(keys.Owner, "Text", ShooterTexts.Keys,
            Anchor.Stretch, Vector2.Zero, Vector2.Zero, 24, new Color(235, 235, 235));

        Panels(scene, canvas, round);
    }

    /// <summary>
    /// Builds the three panels hidden and stores them in the round, which needs all three to show
    /// how a game stands.
    /// </summary>
    private static void Panels(Scene scene, SceneObject canvas, ShooterRound round)
    {
        round.SuccessPanel = Panel(scene, canvas, "Success", ShooterTexts.WinTitle, ShooterTexts.WinLine, Ui.ButtonGreen, round, resume: false);
        round.FailedPanel = Panel(scene, canvas, "Failed", ShooterTexts.LoseTitle, ShooterTexts.LoseLine, Ui.ButtonRed, round, resume: false);
        round.PausedPanel = Panel(scene, canvas, "Paused", ShooterTexts.PauseTitle, ShooterTexts.PauseLine, Ui.ButtonBlue, round, resume: true);
    }

    /// <summary>
    /// Returns the full-screen backdrop, with the card and its buttons below it, so switching that
    /// one object shows or hides the whole panel. With resume set, the card grows by 100 and gains
    /// the Resume and options buttons.
    /// </summary>
    private static SceneObject Panel(Scene scene, SceneObject canvas, string name, string title, string line, Color accent, ShooterRound round, bool resume)
    {
        var root = Ui.Backdrop(canvas, name + " panel", new Color(0, 0, 0, 160), active: false).Owner;
        var card = Ui.Panel(root, "Card", Anchor.Center, Vector2.Zero, new Vector2(820, resume ? 660 : 560));
        var band = Ui.Panel(card.Owner, "Band", Anchor.Top, Vector2.Zero, new Vector2(820, 130), accent);
        band.BlocksPointer = false;
        Ui.Label(band.Owner, "Title", title, Anchor.Stretch, Vector2.Zero, Vector2.Zero, 64);
        Ui.Label(card.Owner, "Line", line, Anchor.Top, new Vector2(0, 160), new Vector2(760, 60), 36, new Color(210, 215, 230));
        // The top of the next button, moved on by 100 for each row. The pause panel places Resume
        // at 240, Restart at 340, options at 440 and Mission Selection at 540; the others place
        // Restart at 270 and Mission Selection at 370.
        float y = resume ? 240 : 270;
        if (resume)
        {
            var r = Ui.Button(card.Owner, "Resume", ShooterTexts.Resume(ActionTable.KeyName(Key.P)), Anchor.Top, new Vector2(0, y), new Vector2(520, 86), round.Resume, Ui.ButtonGreen, 40);
            // The key has to match the one named in the button's label above.
            r.Shortcut = Key.P;
            y += 100;
        }
        var restart = Ui.Button(card.Owner, "Restart", ShooterTexts.Restart(ActionTable.KeyName(Key.R)), Anchor.Top, new Vector2(0, y), new Vector2(520, 86), round.Restart, Ui.ButtonBlue, 40);
        restart.Shortcut = Key.R;
        if (resume)
        {
            y += 100;
            Shared.OptionsPanel.Door(card.Owner, Shared.OptionsPanel.Build(scene), Anchor.Top, new Vector2(0, y), new Vector2(520, 86), 40);
        }
        // The label takes the key names from the bindings when the panel is built, while the
        // shortcut below refers to the action and not to a fixed key.
        var back = Ui.Button(card.Owner, "Mission Selection", ShooterTexts.MissionSelection(GameInput.Bindings.KeyNames(InputAction.Back).ToUpperInvariant()), Anchor.Top, new Vector2(0, y + 100), new Vector2(560, 86), round.Back, new Color(70, 76, 96), 32);
        back.ShortcutAction = InputAction.Back;
        return root;
    }
}

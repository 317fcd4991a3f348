using Bumperfield.Engine.Physics;
using Bumperfield.Engine.Rendering;
using Bumperfield.Game.Derby;
using Bumperfield.Game.Scenes.Shared;
using Bumperfield.Packages.Minimap;
using Bumperfield.Packages.Vehicles;

namespace Bumperfield.Game.Scenes.GamePlay;

/// <summary>Builds the player's cars and the enemy cars of the derby.</summary>
public static class CarBuilder
{
    /// <summary>The wreck look: every part of a dead car turns to charred metal.</summary>
    public static Material[] Charred() => [new Material(new Color(34, 30, 28)) { Name = "charred", Gloss = 0.05f }];

    /// <summary>A showroom car for the player: object "01" … "07", tagged "Player".</summary>
    public static SceneObject PlayerCar(Scene scene, SceneObject? parent, int index, Vector3 position, float yaw)
    {
        var car = scene.Create((index + 1).ToString("00"), parent, active: false);
        car.Tag = "Player";
        Place(car, position, yaw);
        var shape = CarModels.ShapeOf(index);
        var controller = Chassis(scene, car, index, null, null, out _, openCabin: true);
        // The driver picked in the showcase takes the wheel; a mesh only, so the car drives as it did without.
        Drivers.InCar(car, shape, Drivers.ChosenIndex());

        var pc = car.AddComponent<playercar>();
        pc.front = Bumper(scene, car, "Front Bumper Trigger", shape, +1);
        pc.back = Bumper(scene, car, "Back Bumper Trigger", shape, -1);
        pc.damagecolor = Charred();
        pc.fire = Fire(scene, car, shape);

        var fixedCam = scene.Create("FixedCamera", car, active: false);
        fixedCam.Tag = "MainCamera";
        fixedCam.Transform.LocalPosition = new Vector3(0, shape.RoofTop + 0.5f, shape.CabinOffset + 0.2f);
        fixedCam.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 8f * MathUtil.Deg2Rad);
        fixedCam.AddComponent<Camera>().FieldOfView = 70f;
        Feel(car, index, shape);

        // The minimap draws the player itself; this marker is off and only there for scene tools.
        var marker = scene.Create("MinimapMarker", car, active: false);
        marker.AddComponent<MinimapMarker>().Color = new Color(60, 200, 255);
        _ = controller;
        return car;
    }

    /// <summary>An AI-driven enemy car with its floating health bar, body collider and minimap marker.</summary>
    public static SceneObject EnemyCar(Scene scene, SceneObject parent, string name, int model, Color paint, Vector3 position, float yaw,
        EnemyTuning tuning)
    {
        var car = scene.Create(name, parent);
        car.Tag = "enemycar";
        Place(car, position, yaw);
        var shape = CarModels.ShapeOf(model);
        Chassis(scene, car, model, paint, bodyColliderTag: "enemycollider", out var bodyCollider);

        var enemy = car.AddComponent<enemycar>();
        tuning = tuning.At(Options.Current.Difficulty);
        enemy.damage = tuning.RamDamage;
        enemy.bodycollider = bodyCollider;
        enemy.damagecolor = Charred();
        enemy.fire = Fire(scene, car, shape);

        var billboard = Props.HealthBar(scene, "HealthBar", car, new Vector3(0, shape.RoofTop + 0.9f, 0), new Vector2(2.2f, 0.28f),
            new Color(230, 50, 40), back: new Color(20, 20, 20, 170));
        // The HUD draws the bar over the car (framed, sized for the screen, hidden behind walls); this quad only
        // carries the fill.
        billboard.Enabled = false;
        var bar = billboard.Owner;
        bar.AddComponent<HealthBarFill>();
        enemy.healthbar = bar;

        Feel(car, model, shape);

        var ai = car.AddComponent<AICarController>();
        ai.limitSpeed = true;
        ai.maximumSpeed = tuning.MaxSpeed;
        ai.obstacleLayers = DerbyLayers.Solid;

        var marker = scene.Create("MinimapMarker", car);
        marker.AddComponent<MinimapMarker>().Color = new Color(240, 60, 50);
        return car;
    }

    /// <summary>A car of a local battle in its player's paint (or an AI car's): body, bumpers that hurt any rival,
    /// fire, the damage it shows and, for an AI car, the driver.</summary>
    public static Couch.BattleCar BattleCar(Scene scene, SceneObject parent, string name, int model, Color paint, Vector3 position, float yaw, bool ai)
    {
        var car = scene.Create(name, parent);
        Place(car, position, yaw);
        var shape = CarModels.ShapeOf(model);
        Chassis(scene, car, model, paint, null, out _, openCabin: !ai);
        if (!ai) Drivers.InCar(car, shape, Drivers.ChosenIndex());
        var battle = car.AddComponent<Couch.BattleCar>();
        battle.Front = Bumper(scene, car, "Front Bumper Trigger", shape, +1, battleBumper: true);
        battle.Back = Bumper(scene, car, "Back Bumper Trigger", shape, -1, battleBumper: true);
        battle.Charred = Charred();
        battle.Fire = Fire(scene, car, shape);
        Feel(car, model, shape);
        if (ai)
        {
            var driver = car.AddComponent<AICarController>();
            driver.limitSpeed = true;
            driver.obstacleLayers = DerbyLayers.Solid;
            driver.nextWaypointPassRadius = 8;
        }
        return battle;
    }

    /// <summary>Sound, damage, flash and smoke of a car; only reads the car.</summary>
    private static void Feel(SceneObject car, int model, CarShape shape)
    {
        var feel = car.AddComponent<CarFeel>();
        feel.DisplayName = CarModels.Of(model).Name;
        feel.Bonnet = new Vector3(0, shape.BodyTop + 0.1f, shape.Length * 0.32f);
        feel.HalfLength = shape.Length / 2;
        feel.HalfWidth = shape.Width / 2;
        car.AddComponent<CarDamage>();
        foreach (var r in car.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (r.Materials.Length > 0 && r.Materials[0].Name == "paint" && r.GetComponent<CarPart>() is null) { feel.Paint = r; break; }
        // Built with the car, so that nothing is added to the scene in play.
        CarFeel.BuildParts(car, feel.Bonnet);
    }

    private static void Place(SceneObject car, Vector3 position, float yaw)
    {
        car.Transform.LocalPosition = position;
        car.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
    }

    private static CarController Chassis(Scene scene, SceneObject car, int model, Color? paint) =>
        Chassis(scene, car, model, paint, null, out _);

    /// <summary>Body, physics and car controller; the body collider sits on the root unless it needs its own tag.</summary>
    private static CarController Chassis(Scene scene, SceneObject car, int model, Color? paint, string? bodyColliderTag, out SceneObject bodyObject,
        bool openCabin = false)
    {
        var shape = CarModels.ShapeOf(model);
        var body = paint is { } c ? CarModels.BuildBody(car, model, c) : CarModels.BuildBody(car, model, openCabin);

        // The car controller finds its wheels among the root's children.
        foreach (var wheelName in CarModels.WheelNames)
            body.FindChild(wheelName)?.Transform.SetParent(car.Transform, keepWorld: false);

        var rb = car.AddComponent<RigidBody>();
        rb.AngularDrag = 0.5f;
        car.Layer = DerbyLayers.Cars;

        bodyObject = car;
        if (bodyColliderTag is not null)
        {
            bodyObject = scene.Create("BodyCollider", car);
            bodyObject.Tag = bodyColliderTag;
            bodyObject.Layer = DerbyLayers.Cars;
            bodyObject.AddComponent<colliderCheck>();
        }
        var box = bodyObject.AddComponent<BoxCollider>();
        float bottom = shape.RideHeight;
        float top = shape.BodyTop + shape.CabinHeight * 0.8f;
        box.Center = new Vector3(0, (bottom + top) / 2, 0);
        box.Size = new Vector3(shape.Width, top - bottom, shape.Length + 2 * BodyOverhang);
        box.Friction = 0.4f;

        var controller = car.AddComponent<CarController>();
        controller.Spec = SpecOf(model, box.Center, box.Size);
        controller.WheelLayerMask = DerbyLayers.Solid;
        return controller;
    }

    /// <summary>The driving numbers of a model, matched to its body and wheels.</summary>
    public static CarSpec SpecOf(int model, Vector3 chassisCenter, Vector3 chassisSize)
    {
        var shape = CarModels.ShapeOf(model);
        var frontLeft = CarModels.WheelPosition(model, 0);
        float bottom = chassisCenter.Y - chassisSize.Y / 2;
        return CarSpec.Default with
        {
            Mass = CarModels.Of(model).Mass,
            ChassisCenter = chassisCenter,
            ChassisSize = chassisSize,
            CenterOfMass = new Vector3(0, bottom + 0.05f, 0),
            WheelRadius = shape.WheelRadius,
            WheelWidth = shape.WheelWidth,
            TrackHalfWidth = MathF.Abs(frontLeft.X),
            FrontAxle = shape.WheelBase / 2,
            RearAxle = -shape.WheelBase / 2,
            WheelRestHeight = shape.WheelRadius,
            RayStartHeight = bottom - 0.05f,
        };
    }

    /// <summary>
    /// How far (m) a bumper's trigger reaches out past the body. A hit throws the other car up and away from us; caught
    /// this far out it has the time to fly clear instead of landing in our bonnet.
    /// </summary>
    public const float BumperReach = 2.4f;
    /// <summary>How far (m) a bumper's trigger starts inside the car's shape, so that nothing slips in between.</summary>
    public const float BumperInset = 0.1f;
    /// <summary>How far (m) the body box reaches past the car's shape at each end.</summary>
    public const float BodyOverhang = 0.25f;

    private static Collider Bumper(Scene scene, SceneObject car, string name, CarShape shape, int side, bool battleBumper = false)
    {
        var o = scene.Create(name, car);
        o.Layer = DerbyLayers.Cars;
        o.Transform.LocalPosition = new Vector3(0, shape.RideHeight + 0.35f, side * (shape.Length / 2 + (BumperReach - BumperInset) / 2));
        var box = o.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(shape.Width * 1.1f, 1.0f, BumperReach + BumperInset);
        box.Enabled = false;
        if (battleBumper) o.AddComponent<Couch.BattleBumper>();
        else o.AddComponent<collision>();
        return box;
    }

    private static SceneObject Fire(Scene scene, SceneObject car, CarShape shape)
    {
        var fire = scene.Create("Fire", car, active: false);
        fire.Transform.LocalPosition = new Vector3(0, shape.BodyTop, shape.Length * 0.3f);
        var flames = fire.AddComponent<ParticleEffect>();
        flames.Kind = ParticleKind.Fire;
        flames.Rate = 60;
        flames.Size = 1.4f;
        flames.Lifetime = 0.9f;
        flames.Color = new Color(255, 130, 30);
        var smoke = scene.Create("Smoke", fire);
        smoke.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
        var s = smoke.AddComponent<ParticleEffect>();
        s.Kind = ParticleKind.Smoke;
        s.Rate = 20;
        s.Size = 2.2f;
        s.Lifetime = 2.5f;
        s.Color = new Color(40, 38, 36, 200);
        return fire;
    }
}

/// <summary>How hard one layout's enemies drive and hit.</summary>
public readonly record struct EnemyTuning(float MaxSpeed, float RamDamage)
{
    /// <summary>The layout's tuning at a difficulty: only the speed cap and the ram damage move, and Normal leaves
    /// both as the layout has them.</summary>
    public EnemyTuning At(Difficulty difficulty) => difficulty == Difficulty.Normal ? this
        : new EnemyTuning(MaxSpeed * GameOptions.EnemySpeedFactor(difficulty), RamDamage * GameOptions.RamDamageFactor(difficulty));
}

using Bumperfield.Engine.Rendering;

namespace Bumperfield.Game.Scenes.Shared;

/// <summary>One driver of the showcase: name, line, price, the levels won it waits for, and its colours.</summary>
public sealed record DriverLook(string Name, string Description, int Price, int MinLevel, Color Suit, Color Accent, Color Helmet, Color Skin, string Extra);

/// <summary>
/// The showcase's drivers and their figures: standing on the showcase's stage, seated at the wheel of the player's
/// car in the derby (the one picked in the showcase, "ShowcaseChosen"; the free one when none is).
/// </summary>
public static class Drivers
{
    // Priced against what a win pays (100-490 coins a win in the first set at Normal): a new driver every three wins or so.
    public static readonly DriverLook[] All =
    [
        new("Rookie", "Fresh from driving school. Free.", 0, 0, new Color(60, 120, 220), Color.White, new Color(240, 240, 240), new Color(235, 190, 155), "none"),
        new("Grease Monkey", "Fixes anything with a wrench.", 400, 0, new Color(70, 90, 60), new Color(250, 180, 30), new Color(200, 60, 40), new Color(200, 150, 110), "cap"),
        new("Speed Queen", "Never brakes before a bumper.", 700, 2, new Color(220, 40, 60), new Color(30, 30, 30), new Color(250, 200, 0), new Color(240, 200, 170), "spoiler"),
        new("Iron Knight", "Armour plates and a cool head.", 1000, 3, new Color(150, 155, 170), new Color(250, 200, 60), new Color(120, 125, 140), new Color(210, 170, 140), "plume"),
        new("Robo-Rammer", "Built in a scrapyard, for scrapyards.", 1400, 5, new Color(90, 90, 100), new Color(40, 220, 240), new Color(70, 70, 80), new Color(150, 150, 160), "antenna"),
        new("Astro Ace", "Trained for zero gravity crashes.", 2000, 8, Color.White, new Color(240, 110, 20), Color.White, new Color(230, 185, 150), "pack"),
    ];

    /// <summary>The driver the showcase picked, or the free first one.</summary>
    public static int ChosenIndex()
    {
        int chosen = Settings.GetInt(SettingKeys.ShowcaseChosen) - 1;
        return chosen >= 0 && chosen < All.Length ? chosen : 0;
    }

    private const int Suit = 0, Skin = 1, Helmet = 2, Accent = 3, Dark = 4, Visor = 5;

    /// <summary>The figure's six materials, in the part order its meshes use.</summary>
    public static Material[] Materials(DriverLook look) =>
    [
        new Material(look.Suit) { Gloss = 0.35f },
        new Material(look.Skin),
        new Material(look.Helmet) { Gloss = 0.8f },
        new Material(look.Accent) { Gloss = 0.5f, Emission = look.Extra == "antenna" ? new Color(10, 90, 100) : Color.Black },
        new Material(new Color(30, 30, 36)) { Gloss = 0.4f },
        new Material(new Color(60, 170, 230)) { Gloss = 1f, Emission = new Color(15, 45, 70) },
    ];

    /// <summary>The standing figure, pivot at the feet, facing +Z, about 2 m tall.</summary>
    public static Mesh Standing(DriverLook look)
    {
        var pieces = new Pieces();
        var cube = Meshes.Cube; var ball = Meshes.UnitSphere;
        // Legs and boots.
        foreach (float x in new[] { -0.14f, 0.14f })
        {
            pieces.Add(cube, new Vector3(x, 0.5f, 0), new Vector3(0.2f, 0.78f, 0.22f), Suit);
            pieces.Add(cube, new Vector3(x, 0.07f, 0.04f), new Vector3(0.22f, 0.14f, 0.32f), Dark);
        }
        pieces.Add(cube, new Vector3(0, 0.93f, 0), new Vector3(0.5f, 0.12f, 0.28f), Dark);
        pieces.Add(cube, new Vector3(0, 1.25f, 0), new Vector3(0.54f, 0.56f, 0.3f), Suit);
        // Arms, slightly out.
        foreach (float x in new[] { -1f, 1f })
        {
            var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, x * 0.18f);
            pieces.Add(cube, new Vector3(x * 0.37f, 1.2f, 0), new Vector3(0.16f, 0.6f, 0.18f), Suit, tilt);
            pieces.Add(ball, new Vector3(x * 0.43f, 0.88f, 0), new Vector3(0.15f, 0.15f, 0.15f), look.Extra == "antenna" ? Accent : Dark);
        }
        Head(pieces, look, 0f);
        return Meshes.Compose(look.Name, pieces.List);
    }

    /// <summary>
    /// The figure at the wheel: hips at the pivot, arms forward to a steering wheel, facing +Z; its shoulders sit
    /// 0.55 m above the hips, its helmet's top 1 m, before it is scaled to a cabin.
    /// </summary>
    public static Mesh Seated(DriverLook look)
    {
        var pieces = new Pieces();
        var cube = Meshes.Cube; var ball = Meshes.UnitSphere; var cyl = Meshes.UnitCylinder;
        // Thighs forward along the seat, the body upright above them.
        foreach (float x in new[] { -0.14f, 0.14f })
            pieces.Add(cube, new Vector3(x, 0.05f, 0.3f), new Vector3(0.2f, 0.2f, 0.6f), Suit);
        pieces.Add(cube, new Vector3(0, 0.0f, 0), new Vector3(0.5f, 0.12f, 0.28f), Dark);
        pieces.Add(cube, new Vector3(0, 0.32f, 0), new Vector3(0.54f, 0.56f, 0.3f), Suit);
        // Arms reach forward and down to the wheel.
        foreach (float x in new[] { -1f, 1f })
        {
            var reach = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.05f);
            pieces.Add(cube, new Vector3(x * 0.3f, 0.42f, 0.22f), new Vector3(0.15f, 0.52f, 0.17f), Suit, reach);
            pieces.Add(ball, new Vector3(x * 0.2f, 0.33f, 0.46f), new Vector3(0.14f, 0.14f, 0.14f), Dark);
        }
        // The steering wheel, tilted towards the driver.
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.15f);
        pieces.Add(cyl, new Vector3(0, 0.24f, 0.52f), new Vector3(0.32f, 0.04f, 0.32f), Dark, tilt);
        Head(pieces, look, -0.93f);
        return Meshes.Compose(look.Name + " seated", pieces.List);
    }

    // The chest stripe and shoulders, the neck, the helmet with its visor and the driver's own extra; the standing
    // figure's heights, moved by dy.
    private static void Head(Pieces pieces, DriverLook look, float dy)
    {
        var cube = Meshes.Cube; var ball = Meshes.UnitSphere; var cyl = Meshes.UnitCylinder;
        void Add(Mesh m, Vector3 pos, Vector3 scale, int part, Quaternion? rot = null) => pieces.Add(m, pos + new Vector3(0, dy, 0), scale, part, rot);
        Add(cube, new Vector3(0, 1.3f, 0.155f), new Vector3(0.12f, 0.4f, 0.02f), Accent);
        Add(cube, new Vector3(0, 1.48f, 0), new Vector3(0.6f, 0.1f, 0.32f), Accent);
        Add(cyl, new Vector3(0, 1.56f, 0), new Vector3(0.14f, 0.1f, 0.14f), Skin);
        Add(ball, new Vector3(0, 1.74f, 0), new Vector3(0.34f, 0.36f, 0.34f), Helmet);
        Add(ball, new Vector3(0, 1.73f, 0.09f), new Vector3(0.28f, 0.16f, 0.2f), Visor);
        Add(cube, new Vector3(0, 1.9f, 0), new Vector3(0.06f, 0.04f, 0.36f), Accent);
        switch (look.Extra)
        {
            case "cap": Add(cube, new Vector3(0, 1.86f, 0.16f), new Vector3(0.3f, 0.04f, 0.2f), Accent); break;
            case "spoiler": Add(cube, new Vector3(0, 1.98f, -0.1f), new Vector3(0.42f, 0.05f, 0.12f), Accent); Add(cube, new Vector3(0, 1.93f, -0.1f), new Vector3(0.04f, 0.1f, 0.04f), Accent); break;
            case "plume": Add(ball, new Vector3(0, 2.0f, -0.05f), new Vector3(0.08f, 0.3f, 0.3f), Accent); break;
            case "antenna": Add(cyl, new Vector3(0.1f, 2.02f, 0), new Vector3(0.02f, 0.3f, 0.02f), Dark); Add(ball, new Vector3(0.1f, 2.18f, 0), new Vector3(0.07f, 0.07f, 0.07f), Accent); break;
            case "pack": Add(cube, new Vector3(0, 1.25f, -0.26f), new Vector3(0.44f, 0.5f, 0.24f), Accent); Add(cyl, new Vector3(-0.12f, 1.25f, -0.28f), new Vector3(0.12f, 0.5f, 0.12f), Dark); Add(cyl, new Vector3(0.12f, 1.25f, -0.28f), new Vector3(0.12f, 0.5f, 0.12f), Dark); break;
        }
    }

    /// <summary>The seated driver of the chosen look in the cabin of a car of <paramref name="shape"/>: a mesh only, no collider.</summary>
    public static SceneObject InCar(SceneObject car, CarShape shape, int lookIndex)
    {
        var look = All[Math.Clamp(lookIndex, 0, All.Length - 1)];
        var driver = car.Scene!.Create("Driver", car);
        // As big as the cabin allows: the shoulders half-way up the door's top band, the helmet and its extra
        // under the roof.
        float glass = shape.CabinHeight * 0.62f;
        float band = (shape.CabinHeight - glass) / 2;
        float shoulders = shape.BodyTop + band / 2;
        float room = shape.RoofTop - shoulders - 0.02f;
        float scale = Math.Clamp(room / (TopAboveHips(look) - ShouldersAboveHips), 0.6f, 1.3f);
        float hips = shoulders - ShouldersAboveHips * scale;
        driver.Transform.LocalPosition = new Vector3(-shape.Width * 0.84f * 0.22f, hips, shape.CabinOffset - shape.CabinLength * 0.12f);
        driver.Transform.LocalScale = new Vector3(scale);
        var r = driver.AddComponent<MeshRenderer>();
        r.Mesh = Seated(look);
        r.Materials = Materials(look);
        return driver;
    }

    // The seated figure's heights above its hips: its shoulders, and the top of its helmet or of the extra on it.
    private const float ShouldersAboveHips = 0.55f;

    private static float TopAboveHips(DriverLook look) => look.Extra switch
    {
        "spoiler" => 1.07f,
        "plume" => 1.22f,
        "antenna" => 1.29f,
        _ => 0.99f,
    };

    private sealed class Pieces
    {
        public readonly List<(Mesh, Matrix4x4, int)> List = new();

        public void Add(Mesh m, Vector3 pos, Vector3 scale, int part, Quaternion? rot = null) =>
            List.Add((m, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rot ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(pos), part));
    }
}

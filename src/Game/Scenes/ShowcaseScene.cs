using Bumperfield.Engine.Input;
using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Decor;
using Bumperfield.Game.Menus;
using Bumperfield.Game.Scenes.Shared;
using Bumperfield.Packages.Showcase;

namespace Bumperfield.Game.Scenes;

/// <summary>"Showcase": the drivers' locker room — page through characters, buy them with coins, pick one.</summary>
public static class ShowcaseScene
{

    public sealed record Look(string Name, string Description, int Price, int MinLevel, Color Suit, Color Accent, Color Helmet, Color Skin, string Extra);

    // Priced against what a win pays (100-490 coins a win in the first set at Normal): a new driver every three wins or so.
    public static readonly Look[] Characters =
    [
        new("Rookie", "Fresh from driving school. Free.", 0, 0, new Color(60, 120, 220), Color.White, new Color(240, 240, 240), new Color(235, 190, 155), "none"),
        new("Grease Monkey", "Fixes anything with a wrench.", 400, 0, new Color(70, 90, 60), new Color(250, 180, 30), new Color(200, 60, 40), new Color(200, 150, 110), "cap"),
        new("Speed Queen", "Never brakes before a bumper.", 700, 2, new Color(220, 40, 60), new Color(30, 30, 30), new Color(250, 200, 0), new Color(240, 200, 170), "spoiler"),
        new("Iron Knight", "Armour plates and a cool head.", 1000, 3, new Color(150, 155, 170), new Color(250, 200, 60), new Color(120, 125, 140), new Color(210, 170, 140), "plume"),
        new("Robo-Rammer", "Built in a scrapyard, for scrapyards.", 1400, 5, new Color(90, 90, 100), new Color(40, 220, 240), new Color(70, 70, 80), new Color(150, 150, 160), "antenna"),
        new("Astro Ace", "Trained for zero gravity crashes.", 2000, 8, Color.White, new Color(240, 110, 20), Color.White, new Color(230, 185, 150), "pack"),
    ];

    public static void Build(Scene scene)
    {
        MenuStage.Showroom(scene, spin: false);
        var halo = scene.Create("Halo");
        halo.Transform.Position = new Vector3(0, 0.22f, 0);
        halo.AddComponent<ObjectRotaion>();
        for (int i = 0; i < 12; i++)
        {
            float a = i / 12f * MathF.Tau;
            Props.Box(scene, $"Lamp{i}", halo, new Vector3(MathF.Cos(a) * 3.7f, 0, MathF.Sin(a) * 3.7f), new Vector3(0.35f, 0.06f, 0.35f),
                Color.White, i % 2 == 0 ? new Color(255, 160, 40) : new Color(80, 170, 255));
        }
        var spot = scene.Create("SpotLight");
        spot.Transform.Position = new Vector3(0, 3f, -1.5f);
        var lamp = spot.AddComponent<Light>();
        lamp.Kind = LightKind.Point; lamp.Intensity = 1.6f; lamp.Range = 9f; lamp.Color = new Color(255, 235, 210);
        MenuStage.Camera(scene, new Vector3(1.7f, 1.8f, -6.8f), new Vector3(1.7f, 1.2f, 0), 40f);

        var templates = scene.Create("ItemTemplates", active: false);
        var items = new SceneObject[Characters.Length];
        for (int i = 0; i < Characters.Length; i++) items[i] = Character(scene, templates, Characters[i]);

        var stage = scene.Create("Stage");
        var spotObj = scene.Create("DisplaySpot");
        spotObj.Transform.Position = new Vector3(0, 1.18f, 0);
        spotObj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        var gm = stage.AddComponent<GameManager111>();
        gm.PosInMainScreen = spotObj.Transform;
        gm.TurnTable = true;
        gm.Speed = 3f;
        // The stage starts with the first character on it; its first frame swaps in a centred copy.
        var first = items[0].Copy(stage);
        first.Transform.Position = spotObj.Transform.Position;

        Screen(scene, gm, items);
    }

    private static void Screen(Scene scene, GameManager111 gm, SceneObject[] items)
    {
        var canvas = Ui.Canvas(scene, "Canvas");
        MenuUi.Header(canvas, "CHARACTERS", "Pick the driver who takes the wheel");
        MenuUi.Back(canvas, () => gm.ChangeToScene(SceneNames.MissionSelection));

        var wallet = MenuUi.Card(canvas, "Wallet", Anchor.TopRight, new Vector2(-60, 44), new Vector2(460, 96), MenuUi.Glass);
        MenuUi.Icon(wallet.Owner, "Coin", "circle", Anchor.Left, new Vector2(26, 0), new Vector2(60, 60), MenuUi.Gold);
        var coins = Ui.Label(wallet.Owner, "Coins", "", Anchor.Left, new Vector2(100, 0), new Vector2(170, 70), 48, MenuUi.Gold, TextAlign.Left);
        Ui.Label(wallet.Owner, "Level", $"{GameManager111.LevelsWon()} WON", Anchor.Right, new Vector2(-26, 0), new Vector2(170, 70), 36, MenuUi.Cyan, TextAlign.Right);

        var panel = Ui.Panel(canvas, "ItemPanel", Anchor.Right, new Vector2(-60, 20), new Vector2(620, 620), MenuUi.Glass);
        panel.BlocksPointer = false;
        var p = panel.Owner;
        var name = Ui.Label(p, "Name", "", Anchor.TopLeft, new Vector2(40, 36), new Vector2(560, 80), 60, Color.White, TextAlign.Left);
        var desc = Ui.Label(p, "Description", "", Anchor.TopLeft, new Vector2(42, 120), new Vector2(560, 50), 30, MenuUi.Muted, TextAlign.Left);
        var price = Ui.Label(p, "Price", "", Anchor.TopLeft, new Vector2(42, 190), new Vector2(560, 60), 44, Ui.Accent, TextAlign.Left);
        var badge = MenuUi.Card(p, "LockBadge", Anchor.TopLeft, new Vector2(40, 280), new Vector2(540, 110), new Color(40, 20, 24, 235));
        MenuUi.Icon(badge.Owner, "LockIcon", "lock", Anchor.Left, new Vector2(30, 0), new Vector2(70, 70), MenuUi.Muted);
        var lockText = Ui.Label(badge.Owner, "LockText", "LOCKED", Anchor.Left, new Vector2(130, 0), new Vector2(380, 70), 44, MenuUi.Muted, TextAlign.Left);

        var selector = scene.Create("ItemSelector").AddComponent<ItemSelector>();
        var buy = Ui.Button(p, "Buy", "BUY", Anchor.Bottom, new Vector2(-140, -40), new Vector2(300, 110), selector.Buy, Ui.ButtonGreen, 48);
        buy.Shortcut = Key.B;
        var select = Ui.Button(p, "Select", "SELECT", Anchor.Bottom, new Vector2(-140, -40), new Vector2(300, 110), selector.Select, Ui.ButtonBlue, 44);
        select.ShortcutAction = InputAction.Confirm;
        Ui.Button(p, "Refund", "REFUND", Anchor.Bottom, new Vector2(170, -40), new Vector2(240, 110), selector.Refund, new Color(60, 66, 84), 36);

        var prev = Ui.Button(canvas, "Previous", "<", Anchor.Left, new Vector2(80, 40), new Vector2(120, 160), selector.Previous, new Color(255, 255, 255, 40), 80);
        prev.Shortcut = Key.Left;
        var next = Ui.Button(canvas, "Next", ">", Anchor.Left, new Vector2(1000, 40), new Vector2(120, 160), selector.Next, new Color(255, 255, 255, 40), 80);
        next.Shortcut = Key.Right;
        var message = Ui.Label(canvas, "Message", "", Anchor.Bottom, new Vector2(-360, -70), new Vector2(900, 70), 44, Color.White);
        message.Shadow = true;

        selector.Stage = gm;
        // The wallet is the coins won in fights and on the spin wheel; what is bought here is kept.
        gm.persistentSelector = selector;
        gm.Coins = Settings.GetInt(SettingKeys.Coins);
        gm.Level = GameManager111.LevelsWon();
        selector.Items = items;
        selector.NameText = name;
        selector.DescriptionText = desc;
        selector.PriceText = price;
        selector.CoinsText = coins;
        selector.MessageText = message;
        selector.LockBadge = badge.Owner;
        selector.LockText = lockText;
        selector.BuyButton = buy;
        selector.SelectButton = select;
    }

    /// <summary>A character item: one composed mesh on a direct child, pivot at the feet.</summary>
    public static SceneObject Character(Scene scene, SceneObject parent, Look look)
    {
        var root = scene.Create(look.Name, parent);
        var item = root.AddComponent<ShowcaseItem>();
        item.ItemName = look.Name;
        item.Description = look.Description;
        item.Price = look.Price;
        item.MinLevel = look.MinLevel;

        var pieces = new List<(Mesh, Matrix4x4, int)>();
        void Add(Mesh m, Vector3 pos, Vector3 scale, int part, Quaternion? rot = null) =>
            pieces.Add((m, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rot ?? Quaternion.Identity) * Matrix4x4.CreateTranslation(pos), part));
        const int Suit = 0, Skin = 1, Helmet = 2, Accent = 3, Dark = 4, Visor = 5;
        var cube = Meshes.Cube; var ball = Meshes.UnitSphere; var cyl = Meshes.UnitCylinder;
        // Legs and boots.
        foreach (float x in new[] { -0.14f, 0.14f })
        {
            Add(cube, new Vector3(x, 0.5f, 0), new Vector3(0.2f, 0.78f, 0.22f), Suit);
            Add(cube, new Vector3(x, 0.07f, 0.04f), new Vector3(0.22f, 0.14f, 0.32f), Dark);
        }
        Add(cube, new Vector3(0, 0.93f, 0), new Vector3(0.5f, 0.12f, 0.28f), Dark);
        Add(cube, new Vector3(0, 1.25f, 0), new Vector3(0.54f, 0.56f, 0.3f), Suit);
        Add(cube, new Vector3(0, 1.3f, 0.155f), new Vector3(0.12f, 0.4f, 0.02f), Accent);
        Add(cube, new Vector3(0, 1.48f, 0), new Vector3(0.6f, 0.1f, 0.32f), Accent);
        // Arms, slightly out.
        foreach (float x in new[] { -1f, 1f })
        {
            var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, x * 0.18f);
            Add(cube, new Vector3(x * 0.37f, 1.2f, 0), new Vector3(0.16f, 0.6f, 0.18f), Suit, tilt);
            Add(ball, new Vector3(x * 0.43f, 0.88f, 0), new Vector3(0.15f, 0.15f, 0.15f), look.Extra == "antenna" ? Accent : Dark);
        }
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
        var model = scene.Create("Model", root);
        var r = model.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Compose(look.Name, pieces);
        r.Materials =
        [
            new Material(look.Suit) { Gloss = 0.35f },
            new Material(look.Skin),
            new Material(look.Helmet) { Gloss = 0.8f },
            new Material(look.Accent) { Gloss = 0.5f, Emission = look.Extra == "antenna" ? new Color(10, 90, 100) : Color.Black },
            new Material(new Color(30, 30, 36)) { Gloss = 0.4f },
            new Material(new Color(60, 170, 230)) { Gloss = 1f, Emission = new Color(15, 45, 70) },
        ];
        r.BlobShadow = true;
        return root;
    }
}

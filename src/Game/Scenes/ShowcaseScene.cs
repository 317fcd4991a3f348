/*
 * Builds the character shop: a lit showroom, one hidden template per entry of Drivers.All, and a
 * stage whose GameManager111 presents the current character. Build makes the world and the
 * templates first, puts a copy of the first one on the stage, then passes the manager and the item
 * array to Screen. Screen lays out the interface around an ItemSelector: the buttons call the
 * selector, and the selector gets the labels, badge and buttons it works on. Selector and manager
 * hold references to each other, and the coin count is read from the stored settings.
 */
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

    /// <summary>
    /// Drivers.All must hold at least one entry, because items[0] is copied onto the stage; with an
    /// empty list the index throws.
    /// </summary>
    public static void Build(Scene scene)
    {
        MenuStage.Showroom(scene, spin: false);
        var halo = scene.Create("Halo");
        halo.Transform.Position = new Vector3(0, 0.22f, 0);
        halo.AddComponent<ObjectRotaion>();
        for (int i = 0; i < 12; i++)
        {
            // Twelve equal steps round a circle of radius 3.7: i = 3 gives a quarter turn and a
            // lamp at (0, 0, 3.7). Twelve is even, so the two colours keep alternating where the
            // last lamp meets the first.
            float a = i / 12f * MathF.Tau;
            Props.Box(scene, $"Lamp{i}", halo, new Vector3(MathF.Cos(a) * 3.7f, 0, MathF.Sin(a) * 3.7f), new Vector3(0.35f, 0.06f, 0.35f),
                Color.White, i % 2 == 0 ? new Color(255, 160, 40) : new Color(80, 170, 255));
        }
        var spot = scene.Create("SpotLight");
        spot.Transform.Position = new Vector3(0, 3f, -1.5f);
        var lamp = spot.AddComponent<Light>();
        lamp.Kind = LightKind.Point; lamp.Intensity = 1.6f; lamp.Range = 9f; lamp.Color = new Color(255, 235, 210);
        MenuStage.Camera(scene, new Vector3(1.7f, 1.8f, -6.8f), new Vector3(1.7f, 1.2f, 0), 40f);

        // The parent is created inactive to keep the templates out of view; the stage gets copies,
        // so the templates stay as they were built.
        var templates = scene.Create("ItemTemplates", active: false);
        var items = new SceneObject[Drivers.All.Length];
        // Item i belongs to Drivers.All[i], so the paging order is the order of that list.
        for (int i = 0; i < Drivers.All.Length; i++) items[i] = Character(scene, templates, Drivers.All[i]);

        var stage = scene.Create("Stage");
        var spotObj = scene.Create("DisplaySpot");
        spotObj.Transform.Position = new Vector3(0, 1.18f, 0);
        // Half a turn about Y points an item's local +Z towards -Z, the side where the camera
        // stands at z = -6.8.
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
        // Left and right page the showcase; up and down move the focus.
        canvas.GetComponent<Canvas>()!.FocusKeys = FocusKeys.UpDown;
        MenuUi.Header(canvas, ShowroomTexts.Characters, ShowroomTexts.CharactersSubtitle);
        MenuUi.Back(canvas, () => gm.ChangeToScene(SceneNames.MissionSelection));

        var wallet = MenuUi.Card(canvas, "Wallet", Anchor.TopRight, new Vector2(-60, 44), new Vector2(460, 96), MenuUi.Glass);
        MenuUi.Icon(wallet.Owner, "Coin", "circle", Anchor.Left, new Vector2(26, 0), new Vector2(60, 60), MenuUi.Gold);
        var coins = Ui.Label(wallet.Owner, "Coins", "", Anchor.Left, new Vector2(100, 0), new Vector2(170, 70), 48, MenuUi.Gold, TextAlign.Left);
        Ui.Label(wallet.Owner, "Level", ShowroomTexts.LevelsWon(GameManager111.LevelsWon()), Anchor.Right, new Vector2(-26, 0), new Vector2(170, 70), 36, MenuUi.Cyan, TextAlign.Right);

        var panel = Ui.Panel(canvas, "ItemPanel", Anchor.Right, new Vector2(-60, 20), new Vector2(620, 620), MenuUi.Glass);
        // The panel is a backing for text and buttons, so it lets the pointer through.
        panel.BlocksPointer = false;
        var p = panel.Owner;
        var name = Ui.Label(p, "Name", "", Anchor.TopLeft, new Vector2(40, 36), new Vector2(560, 80), 60, Color.White, TextAlign.Left);
        var desc = Ui.Label(p, "Description", "", Anchor.TopLeft, new Vector2(42, 120), new Vector2(560, 50), 30, MenuUi.Muted, TextAlign.Left);
        var price = Ui.Label(p, "Price", "", Anchor.TopLeft, new Vector2(42, 190), new Vector2(560, 60), 44, Ui.Accent, TextAlign.Left);
        var badge = MenuUi.Card(p, "LockBadge", Anchor.TopLeft, new Vector2(40, 280), new Vector2(540, 110), new Color(40, 20, 24, 235));
        MenuUi.Icon(badge.Owner, "LockIcon", "lock", Anchor.Left, new Vector2(30, 0), new Vector2(70, 70), MenuUi.Muted);
        var lockText = Ui.Label(badge.Owner, "LockText", ShowroomTexts.Locked, Anchor.Left, new Vector2(130, 0), new Vector2(380, 70), 44, MenuUi.Muted, TextAlign.Left);

        // The selector has to exist before the buttons, whose callbacks are its methods. Its own
        // references are filled at the end, once the labels and buttons have been made.
        var selector = scene.Create("ItemSelector").AddComponent<ItemSelector>();
        // Buy and Select lie on the same rectangle, so they are meant to be shown in turn; the
        // selector receives both.
        var buy = Ui.Button(p, "Buy", ShowroomTexts.Buy, Anchor.Bottom, new Vector2(-140, -40), new Vector2(300, 110), selector.Buy, Ui.ButtonGreen, 48);
        buy.Shortcut = Key.B;
        var select = Ui.Button(p, "Select", ShowroomTexts.Select, Anchor.Bottom, new Vector2(-140, -40), new Vector2(300, 110), selector.Select, Ui.ButtonBlue, 44);
        select.ShortcutAction = InputAction.Confirm;
        Ui.Button(p, "Refund", ShowroomTexts.Refund, Anchor.Bottom, new Vector2(170, -40), new Vector2(240, 110), selector.Refund, new Color(60, 66, 84), 36);

        var prev = Ui.Button(canvas, "Previous", ShowroomTexts.Previous, Anchor.Left, new Vector2(80, 40), new Vector2(120, 160), selector.Previous, new Color(255, 255, 255, 40), 80);
        // Left and right are free for paging only because the canvas moves its focus with up and
        // down; with both on the same keys, one press would page and shift the focus.
        prev.ShortcutAction = InputAction.MenuLeft;
        var next = Ui.Button(canvas, "Next", ShowroomTexts.Next, Anchor.Left, new Vector2(1000, 40), new Vector2(120, 160), selector.Next, new Color(255, 255, 255, 40), 80);
        next.ShortcutAction = InputAction.MenuRight;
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
    public static SceneObject Character(Scene scene, SceneObject parent, DriverLook look)
    {
        var root = scene.Create(look.Name, parent);
        var item = root.AddComponent<ShowcaseItem>();
        item.ItemName = look.Name;
        item.Description = look.Description;
        item.Price = look.Price;
        item.MinLevel = look.MinLevel;
        // The mesh sits on a child, so the model can be shifted under the root while the root
        // keeps the item data and the pivot.
        var model = scene.Create("Model", root);
        var r = model.AddComponent<MeshRenderer>();
        r.Mesh = Drivers.Standing(look);
        r.Materials = Drivers.Materials(look);
        r.BlobShadow = true;
        return root;
    }
}

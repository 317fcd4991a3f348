using Bumperfield.Engine.Input;
using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.UI;

namespace Bumperfield.Game.Scenes.Shared;

/// <summary>The showroom's numbers per car, as its stat panels show them (0..1).</summary>
public static class ShowroomData
{
    public readonly record struct Stats(string Kind, float Speed, float Armor, float Ram, float Handling);

    public static readonly Stats[] Cars =
    [
        new("Starter banger", 0.45f, 0.40f, 0.35f, 0.60f),
        new("Light and nimble", 0.70f, 0.30f, 0.40f, 0.85f),
        new("Heavy pusher", 0.35f, 0.90f, 0.85f, 0.35f),
        new("Street racer", 0.85f, 0.45f, 0.50f, 0.75f),
        new("All-rounder", 0.65f, 0.65f, 0.65f, 0.65f),
        new("Wrecking machine", 0.55f, 0.80f, 0.95f, 0.50f),
        new("Night hunter", 0.95f, 0.70f, 0.80f, 0.90f),
    ];
}

/// <summary>The showrooms' 2D layer: specification panels, Previous/Next, Select and the lock badge.</summary>
public static class ShowroomUi
{
    public sealed record Parts(SceneObject Canvas, SceneObject[] Specifications, Button Prev, Button Next, Button Select, SceneObject LockBadge, Text LockText, Button Back);

    public static Parts Build(Scene scene, string title, int shown, Action onBack, Action onPrev, Action onNext, Action onSelect)
    {
        var canvas = Ui.Canvas(scene, "Canvas");
        MenuUi.Header(canvas, title, "Pick the car you will take into the arena");
        var back = MenuUi.Back(canvas, onBack);

        var specs = new SceneObject[CarModels.Count];
        for (int k = 0; k < CarModels.Count; k++)
        {
            var s = ShowroomData.Cars[k];
            var panel = Ui.Panel(canvas, $"Spec{k + 1:00}", Anchor.Right, new Vector2(-60, -40), new Vector2(600, 560), MenuUi.Glass, active: k == shown);
            panel.BlocksPointer = false;
            var p = panel.Owner;
            MenuUi.Card(p, "Swatch", Anchor.TopLeft, new Vector2(40, 44), new Vector2(24, 84), CarModels.BodyColors[k]).CornerRadius = 6;
            Ui.Label(p, "Name", CarModels.Names[k].ToUpperInvariant(), Anchor.TopLeft, new Vector2(84, 30), new Vector2(480, 70), 58, Color.White, TextAlign.Left);
            Ui.Label(p, "Kind", s.Kind, Anchor.TopLeft, new Vector2(86, 96), new Vector2(480, 44), 32, MenuUi.Muted, TextAlign.Left);
            Ui.Label(p, "Number", $"CAR {k + 1} OF {CarModels.Count}", Anchor.TopLeft, new Vector2(40, 170), new Vector2(520, 40), 28, Ui.Accent, TextAlign.Left);
            MenuUi.StatBar(p, "SPEED", s.Speed, new Vector2(40, 240), 520, new Color(60, 200, 120));
            MenuUi.StatBar(p, "ARMOR", s.Armor, new Vector2(40, 310), 520, new Color(60, 150, 240));
            MenuUi.StatBar(p, "RAM", s.Ram, new Vector2(40, 380), 520, new Color(240, 90, 60));
            MenuUi.StatBar(p, "HANDLING", s.Handling, new Vector2(40, 450), 520, new Color(240, 190, 40));
            specs[k] = p;
        }

        var prev = Ui.Button(canvas, "Previous", "<", Anchor.Left, new Vector2(60, 40), new Vector2(120, 160), onPrev, new Color(255, 255, 255, 40), 80);
        prev.Shortcut = Key.A;
        var next = Ui.Button(canvas, "Next", ">", Anchor.Left, new Vector2(1080, 40), new Vector2(120, 160), onNext, new Color(255, 255, 255, 40), 80);
        next.Shortcut = Key.D;
        var select = Ui.Button(canvas, "Select", "SELECT", Anchor.Bottom, new Vector2(-300, -60), new Vector2(520, 120), onSelect, Ui.ButtonGreen, 56);
        select.ShortcutAction = InputAction.Confirm;

        var badge = Ui.Panel(canvas, "LockBadge", Anchor.Bottom, new Vector2(-300, -60), new Vector2(820, 120), new Color(40, 20, 24, 235), active: false);
        MenuUi.Icon(badge.Owner, "Lock", "lock", Anchor.Left, new Vector2(30, 0), new Vector2(72, 72), Ui.Accent);
        var lockText = Ui.Label(badge.Owner, "LockText", "", Anchor.Left, new Vector2(124, 0), new Vector2(670, 80), 38, Color.White, TextAlign.Left);

        Ui.Label(canvas, "Keys", "A / D to browse, Enter to select, Esc to go back", Anchor.Bottom, new Vector2(0, -14), new Vector2(1200, 36), 26, MenuUi.Muted);
        return new Parts(canvas, specs, prev, next, select, badge.Owner, lockText, back);
    }
}

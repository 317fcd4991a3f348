/*
 * Turns the car list into figures and lays out the showroom's 2D screen from them. ShowroomData
 * asks the derby's car builder for every car's spec once, and ShowroomUi.Build reads that table to
 * stack one stat panel per car in the same spot, with at most one active. Build then makes the
 * paging, Select and lock widgets and, last, hands them to the controller whose methods the
 * buttons call. One index k means the same car in CarModels.All, in Cars and in the controller's
 * Specifications.
 */
using Bumperfield.Engine.Input;
using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.UI;

namespace Bumperfield.Game.Scenes.Shared;

/// <summary>The showroom's figures per car, taken from the car the derby builds (its mass, engine, wheels, tyres).</summary>
public static class ShowroomData
{
    public readonly record struct Stats(string Kind, float MassKg, float TopSpeedKmh, float Grip);

    // Bars are shares of these.
    public const float MaxMassKg = 2000f, MaxTopSpeedKmh = 220f, MaxGrip = 1.5f;

    public static Stats Of(int car)
    {
        // Only mass, wheels, engine and tyres count for these figures; the body box does not.
        var spec = GamePlay.CarBuilder.SpecOf(car, Vector3.Zero, Vector3.One);
        return new Stats(CarModels.All[car].Kind, spec.Mass, spec.TopSpeedKmh(), spec.TyreFriction);
    }

    /// <summary>
    /// Filled once, before its first use, so a car changed later in the run keeps its old figures
    /// here. An exception from any one car's spec surfaces as a TypeInitializationException at that
    /// first use.
    /// </summary>
    public static readonly Stats[] Cars = Enumerable.Range(0, CarModels.Count).Select(Of).ToArray();
}

/// <summary>The showrooms' 2D layer: the cars' stat panels, Previous/Next, Select and the lock badge.</summary>
public static class ShowroomUi
{
    public sealed record Parts(SceneObject Canvas, SceneObject[] Specifications, Button Prev, Button Next, Button Select, SceneObject LockBadge, Text LockText, Button Back);

    /// <summary>
    /// Draws one bar with its figure. The share is the raw value over its maximum, so 1500 kg of
    /// 2000 gives 0.75; nothing here clamps it, and a car past a maximum passes more than 1.
    /// </summary>
    private static void Stat(SceneObject panel, string name, string label, string figure, float share, Vector2 pos, Color color)
    {
        MenuUi.StatBar(panel, name, label, share, pos, 520, color);
        // The figure ends where the bar does: 230 across plus 290 wide is the bar's 520.
        Ui.Label(panel, name + "Value", figure, Anchor.TopLeft, pos + new Vector2(230, 34), new Vector2(290, 40), 28, Color.White, TextAlign.Right);
    }

    /// <summary>The showroom's screen: its buttons call <paramref name="showroom"/>, which is handed the parts it shows
    /// and hides (the cars' stat panels, the paging and Select buttons, the lock) and clicks with the menus' sound.</summary>
    public static Parts Build(Scene scene, string title, int shown, Menus.ShowroomController showroom)
    {
        var canvas = Ui.Canvas(scene, "Canvas");
        MenuUi.Header(canvas, title, Menus.ShowroomTexts.Subtitle);
        var back = MenuUi.Back(canvas, showroom.ButtonBack);

        var specs = new SceneObject[CarModels.Count];
        for (int k = 0; k < CarModels.Count; k++)
        {
            var s = ShowroomData.Cars[k];
            // Only the panel at index shown starts active; an index outside the list leaves them
            // all hidden.
            var panel = Ui.Panel(canvas, $"Spec{k + 1:00}", Anchor.Right, new Vector2(-60, -40), new Vector2(600, 560), MenuUi.Glass, active: k == shown);
            panel.BlocksPointer = false;
            var p = panel.Owner;
            MenuUi.Card(p, "Swatch", Anchor.TopLeft, new Vector2(40, 44), new Vector2(24, 84), CarModels.All[k].Paint).CornerRadius = 6;
            string name = CarModels.All[k].Name.ToUpperInvariant();
            // A name over 12 characters drops from size 58 to 40 to fit the 480 wide label.
            Ui.Label(p, "Name", name, Anchor.TopLeft, new Vector2(84, 30), new Vector2(480, 70), name.Length > 12 ? 40 : 58, Color.White, TextAlign.Left);
            Ui.Label(p, "Kind", s.Kind, Anchor.TopLeft, new Vector2(86, 96), new Vector2(480, 44), 32, MenuUi.Muted, TextAlign.Left);
            Ui.Label(p, "Number", Menus.ShowroomTexts.CarOf(k + 1, CarModels.Count), Anchor.TopLeft, new Vector2(40, 170), new Vector2(520, 40), 28, Ui.Accent, TextAlign.Left);
            Stat(p, "TOP SPEED", Menus.ShowroomTexts.TopSpeed, Menus.ShowroomTexts.Speed(s.TopSpeedKmh), s.TopSpeedKmh / ShowroomData.MaxTopSpeedKmh, new Vector2(40, 250), new Color(60, 200, 120));
            Stat(p, "MASS", Menus.ShowroomTexts.Mass, Menus.ShowroomTexts.Weight(s.MassKg), s.MassKg / ShowroomData.MaxMassKg, new Vector2(40, 340), new Color(60, 150, 240));
            Stat(p, "GRIP", Menus.ShowroomTexts.Grip, Menus.ShowroomTexts.GripFigure(s.Grip), s.Grip / ShowroomData.MaxGrip, new Vector2(40, 430), new Color(240, 190, 40));
            specs[k] = p;
        }

        var prev = Ui.Button(canvas, "Previous", Menus.ShowroomTexts.Previous, Anchor.Left, new Vector2(60, 40), new Vector2(120, 160), showroom.Prevbtn, new Color(255, 255, 255, 40), 80);
        prev.Shortcut = Key.A;
        prev.ShortcutAction = InputAction.MenuLeft;
        var next = Ui.Button(canvas, "Next", Menus.ShowroomTexts.Next, Anchor.Left, new Vector2(1080, 40), new Vector2(120, 160), showroom.Nextbtn, new Color(255, 255, 255, 40), 80);
        next.Shortcut = Key.D;
        next.ShortcutAction = InputAction.MenuRight;
        // Left and right page the cars; up and down move the focus.
        canvas.GetComponent<Canvas>()!.FocusKeys = FocusKeys.UpDown;
        var select = Ui.Button(canvas, "Select", Menus.ShowroomTexts.Select, Anchor.Bottom, new Vector2(-300, -60), new Vector2(520, 120), showroom.ButtonNexLevel, Ui.ButtonGreen, 56);
        select.ShortcutAction = InputAction.Confirm;

        // Sits at Select's anchor and offset, and is wider, so the two must not be shown together;
        // it starts hidden.
        var badge = Ui.Panel(canvas, "LockBadge", Anchor.Bottom, new Vector2(-300, -60), new Vector2(820, 120), new Color(40, 20, 24, 235), active: false);
        MenuUi.Icon(badge.Owner, "Lock", "lock", Anchor.Left, new Vector2(30, 0), new Vector2(72, 72), Ui.Accent);
        var lockText = Ui.Label(badge.Owner, "LockText", "", Anchor.Left, new Vector2(124, 0), new Vector2(670, 80), 38, Color.White, TextAlign.Left);

        Ui.Label(canvas, "Keys", Menus.ShowroomTexts.Keys, Anchor.Bottom, new Vector2(0, -14), new Vector2(1200, 36), 26, MenuUi.Muted);
        // The buttons were bound to the controller before it had these references, so all of them
        // are set here before Build returns.
        showroom.buttonSound = SoundBank.Get("click");
        showroom.Specifications = specs;
        showroom.nextbtn = next.Owner;
        showroom.PrevButton = prev.Owner;
        showroom.Selectbtn = select.Owner;
        showroom.lockbutton = badge.Owner;
        showroom.locktext = lockText;
        showroom.manager = showroom.Owner;
        return new Parts(canvas, specs, prev, next, select, badge.Owner, lockText, back);
    }
}

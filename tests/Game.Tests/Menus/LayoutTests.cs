/*
 * Checks the layout of the menu screens, with and without their dialogs open: a button must
 * receive the pointer at its own centre, and no two may overlap. States lists the screens, and the
 * test opens one, makes its clicks and collects the live buttons. UnderDialog, with the help of
 * Within, leaves out those that an open dialog covers.
 */
using Bumperfield.Engine.UI;
using Xunit;

namespace Bumperfield.Game.Tests.Menus;

public class LayoutTests
{
    /// <summary>
    /// Each row is a scene and the buttons to click in it, parted by commas and pressed in order.
    /// An empty text means the scene as it opens.
    /// </summary>
    public static TheoryData<string, string> States()
    {
        var data = new TheoryData<string, string>();
        foreach (string row in MenuScenesBuildTests.MenuScenes) data.Add(row, "");
        data.Add(Bumperfield.Game.State.SceneNames.Consent, "Refuse");
        data.Add(Bumperfield.Game.State.SceneNames.MainMenu, "Exit");
        data.Add(Bumperfield.Game.State.SceneNames.Mission1, "Mode1");
        data.Add(Bumperfield.Game.State.SceneNames.MissionSelection, "Missions");
        foreach (var open in new[] { "RateUs,Star5", "MoreApps", "Shop", "Settings", "Privacy", "Exit" })
            data.Add(Bumperfield.Game.State.SceneNames.PanelMenu, open);
        return data;
    }

    [Theory]
    [MemberData(nameof(States))]
    public void Every_shown_button_is_what_the_pointer_hits_at_its_centre_and_no_two_overlap(string name, string clicks)
    {
        using var m = new MenuHost(settings: (Bumperfield.Game.State.SettingKeys.Tank1, 10)).Start(name);
        // Without RemoveEmptyEntries an empty text would give one empty name, and the click would
        // throw for want of such an object.
        foreach (var click in clicks.Split(',', StringSplitOptions.RemoveEmptyEntries)) m.Click(click);
        m.Seconds(1.5f);
        var ui = m.Host.Runtime.GetSystem<UiSystem>()!;
        var screen = m.Host.Runtime.Input.ScreenSize;
        var canvas = CanvasScaler.CanvasSize(screen);
        // Buttons under an open dialog are covered on purpose: only the topmost canvas layer's live buttons count.
        var buttons = UiSystem.DrawOrder(m.Scene).OfType<Button>().Where(b => b.IsActiveAndEnabled && !UnderDialog(m, b)).ToList();
        // Keeps the loops below from passing on an empty list; only Init may show no button.
        Assert.True(buttons.Count > 0 || name == Bumperfield.Game.State.SceneNames.Init);
        foreach (var b in buttons)
        {
            // Layout rectangles are in canvas units and the pointer is in screen pixels, hence the
            // scale.
            var centre = b.LayoutRect(canvas).Center * CanvasScaler.Scale(screen);
            m.Host.Runtime.Input.Feed.PointerPosition = centre;
            // The pointer target is worked out during a frame, so one has to run after each move.
            m.Frames(1);
            Assert.True(ui.PointerTarget == b, $"'{b.Owner.Name}' is covered by '{ui.PointerTarget?.Owner.Name}' in {name}");
        }
        for (int i = 0; i < buttons.Count; i++)
            for (int j = i + 1; j < buttons.Count; j++)
            {
                var (a, c) = (buttons[i].LayoutRect(canvas), buttons[j].LayoutRect(canvas));
                // The comparisons are strict, so buttons that only share an edge pass: one from 0
                // to 100 and another starting at 100 do not overlap.
                bool overlap = a.X < c.X + c.Width && c.X < a.X + a.Width && a.Y < c.Y + c.Height && c.Y < a.Y + a.Height;
                Assert.False(overlap, $"'{buttons[i].Owner.Name}' and '{buttons[j].Owner.Name}' overlap in {name}");
            }
    }

    /// <summary>
    /// Takes the draw order as the stacking order. A backdrop counts only if it blocks the pointer,
    /// stretches and has no UI element as its parent; an owner without a parent qualifies too.
    /// </summary>
    private static bool UnderDialog(MenuHost m, Button b)
    {
        var order = UiSystem.DrawOrder(m.Scene);
        int at = order.IndexOf(b);
        // A full-window backdrop drawn after the button (and not its ancestor) covers it.
        return order.Skip(at + 1).OfType<Image>().Any(i => i.BlocksPointer && i.Anchor == Anchor.Stretch && i.Owner.Parent?.GetComponent<UiElement>() is null
            && !Within(b.Owner, i.Owner));
    }

    /// <summary>
    /// Starts at the object itself, so an object is within itself. A dialog's own buttons are thus
    /// not taken as covered by the backdrop that holds them.
    /// </summary>
    private static bool Within(Bumperfield.Engine.Scenes.SceneObject o, Bumperfield.Engine.Scenes.SceneObject ancestor)
    {
        for (var p = o; p is not null; p = p.Parent) if (p == ancestor) return true;
        return false;
    }
}

/*
 * Checks the parking scene's active buttons after one second and after eighteen: a pointer on a
 * button's centre must reach that button, and no two button rectangles may intersect.
 */
using Bumperfield.Engine.UI;

namespace Bumperfield.Game.Tests.Parking;

public class ParkingLayoutTests
{
    [Theory]
    [InlineData(1f)]
    [InlineData(18f)]
    public void Every_shown_button_takes_the_pointer_at_its_centre_and_none_overlap(float seconds)
    {
        using var p = new ParkingHost();
        p.Host.Seconds(seconds);
        var ui = p.Host.Runtime.GetSystem<UiSystem>()!;
        var screen = p.Host.Runtime.Input.ScreenSize;
        var canvas = CanvasScaler.CanvasSize(screen);
        var buttons = UiSystem.DrawOrder(p.Scene).OfType<Button>().Where(b => b.IsActiveAndEnabled).ToList();
        Assert.Contains(buttons, b => b.Owner.Name == "HandBrakeDown");
        foreach (var b in buttons)
        {
            // LayoutRect is in canvas units, so the centre is scaled to screen units. The frame
            // that follows lets the UI work out its pointer target again.
            p.Host.Runtime.Input.Feed.PointerPosition = b.LayoutRect(canvas).Center * CanvasScaler.Scale(screen);
            p.Host.Frame();
            Assert.True(ui.PointerTarget == b, $"'{b.Owner.Name}' is covered by '{ui.PointerTarget?.Owner.Name}'");
        }
        for (int i = 0; i < buttons.Count; i++)
            for (int j = i + 1; j < buttons.Count; j++)
            {
                var (a, c) = (buttons[i].LayoutRect(canvas), buttons[j].LayoutRect(canvas));
                // The comparisons are strict, so buttons may share an edge: one from x 0 to 100
                // and another from 100 to 200 do not overlap.
                bool overlap = a.X < c.X + c.Width && c.X < a.X + a.Width && a.Y < c.Y + c.Height && c.Y < a.Y + a.Height;
                Assert.False(overlap, $"'{buttons[i].Owner.Name}' and '{buttons[j].Owner.Name}' overlap");
            }
    }
}

/*
 * Checks the conversion from window pixels to canvas units, whose scale is the smaller of width /
 * 1920 and height / 1080.
 */
using Bumperfield.Packages.Joystick;

namespace Bumperfield.Packages.Tests.Joystick;

public class PointerSampleTests
{
    // One uniform scale; the canvas grows along the window's longer side.
    [Theory]
    [InlineData(1280, 720, 640, 360, 960, 540, 1920, 1080)]
    [InlineData(2560, 1080, 2560, 1080, 2560, 1080, 2560, 1080)]
    [InlineData(960, 720, 480, 360, 960, 720, 1920, 1440)]
    public void Window_pixels_map_onto_the_canvas(float w, float h, float px, float py, float cx, float cy, float cw, float ch)
    {
        // For 960x720 the scale is min(0.5, 0.667) = 0.5, so pixel (480, 360) becomes (960, 720).
        var screen = new Vector2(w, h);
        Assert.Equal(new Vector2(cx, cy), PointerSample.ToCanvas(new Vector2(px, py), screen));
        Assert.Equal(new Vector2(cw, ch), PointerSample.CanvasSizeOf(screen));
    }
}

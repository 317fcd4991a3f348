using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.UI;

namespace Bumperfield.Game.Flow;

/// <summary>Development overlay: smoothed frame time and rate in the top-left corner.</summary>
public class fpsDisplay : Component
{
    public float deltaTime;

    protected override void OnFrame() => deltaTime += (Clock.FrameTime - deltaTime) * 0.1f;

    protected override void OnGui()
    {
        var screen = Gui.ScreenSize;
        int w = (int)screen.X, h = (int)screen.Y;
        var rect = new UiRect(0, 0, w, h * 2 / 100);
        Gui.Label(rect, Text(deltaTime), h * 2 / 20, Color.White);
    }

    /// <summary>The overlay's text for a smoothed frame time.</summary>
    public static string Text(float deltaTime) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", deltaTime * 1000f, 1f / deltaTime);
}

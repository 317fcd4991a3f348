using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.UI;

namespace Bumperfield.Engine;

/// <summary>A strip across the top of the screen while the settings cannot be saved: the player learns that progress
/// is not kept, and where it should have gone.</summary>
public static class SaveNotice
{
    public const string Heading = "Progress cannot be saved";

    /// <summary>The line shown for a store, or null while its saves work.</summary>
    public static string? Text(SettingsStore store) =>
        store.SaveProblem is { } problem ? $"{Heading}: {problem}" : null;

    /// <summary>Draws the strip in this frame's GUI pass.</summary>
    internal static void Show(SettingsStore store)
    {
        if (Text(store) is not { } text) return;
        var screen = Gui.ScreenSize;
        float height = Math.Clamp(screen.Y * 0.05f, 28f, 54f);
        Gui.Texture(new UiRect(0, 0, screen.X, height), "white", new Color(150, 20, 20, 230));
        Gui.Label(new UiRect(12, height * 0.15f, screen.X - 24, height * 0.7f), text, height * 0.55f, Color.White);
    }
}

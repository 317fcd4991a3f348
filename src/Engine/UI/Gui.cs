using System.Numerics;
using Bumperfield.Engine.Rendering;

namespace Bumperfield.Engine.UI;

/// <summary>One thing drawn by the immediate-mode GUI pass, in window pixels (origin top-left).</summary>
public abstract record GuiCommand;
public sealed record GuiLabel(UiRect Rect, string Text, float FontSize, Color Color) : GuiCommand;
public sealed record GuiTexture(UiRect Rect, string Texture, Color Tint) : GuiCommand;

/// <summary>
/// Immediate-mode GUI: calls made from components' GUI hooks are recorded for this frame and drawn by the backend
/// after the scene. Headless runs keep the record, so tests can read what was shown.
/// </summary>
public static class Gui
{
    // The current runtime's: two games side by side each draw their own pass.
    private static List<GuiCommand> Commands => RuntimeState.Current.GuiCommands;
    public static IReadOnlyList<GuiCommand> FrameCommands => Commands;

    internal static void BeginFrame() => Commands.Clear();

    public static void Label(UiRect rect, string text, float fontSize = 24f, Color? color = null) =>
        Commands.Add(new GuiLabel(rect, text, fontSize, color ?? Color.White));

    public static void Texture(UiRect rect, string texture, Color? tint = null) =>
        Commands.Add(new GuiTexture(rect, texture, tint ?? Color.White));

    public static Vector2 ScreenSize => Runtime.CurrentOrNull?.Input.ScreenSize ?? new Vector2(1280, 720);
}

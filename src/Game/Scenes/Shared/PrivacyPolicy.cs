using Bumperfield.Engine.Input;
using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.UI;

namespace Bumperfield.Game.Scenes.Shared;

/// <summary>The privacy policy, shipped with the game as a panel: what the game keeps and where; nothing leaves the machine.</summary>
public static class PrivacyPolicy
{
    public const string Title = "PRIVACY POLICY";

    public const string Summary =
        "Bumperfield sends nothing anywhere: no account, no server, no ad network. The sponsor cards are part of the game.";

    public const string Files =
        "It keeps these files on this computer only:\n" +
        "- settings.json: your progress, coins, cars and your answer to the ads question\n" +
        "- options.json: sound, controls and display options\n" +
        "- bumperfield.log: what the game did, to help fix faults\n" +
        "- analytics.jsonl: the screens and levels you played, never uploaded\n" +
        "- any replay you choose to save";

    /// <summary>The folders in use on this computer, and how to be forgotten.</summary>
    public static string Where()
    {
        static string Of(string? file) => file is null ? "(kept in memory only)" : Path.GetDirectoryName(Path.GetFullPath(file)) ?? file;
        return "Settings and options: " + Of(Settings.Store.FilePath) + "\n"
            + "Log and analytics: " + Of(Log.FilePath) + "\n"
            + "Saved replays: " + (Replays.ReplayLibrary.Folder() ?? "(none: the settings are kept in memory only)") + "\n"
            + "Delete them and the game forgets you.";
    }

    /// <summary>Builds the policy dialog on <paramref name="canvas"/> (hidden); CLOSE or Esc hides it.</summary>
    public static SceneObject Build(SceneObject canvas, Action? click = null)
    {
        var (root, panel) = MenuUi.Dialog(canvas, "PrivacyPolicy", new Vector2(1400, 860), Title);
        var p = panel.Owner;
        Fill(p);
        var close = Ui.Button(p, "PolicyClose", Menus.MenuTexts.Close, Anchor.Bottom, new Vector2(0, -40), new Vector2(320, 90), () => { click?.Invoke(); root.SetActive(false); }, new Color(60, 66, 84), 36);
        close.ShortcutAction = InputAction.Back;
        return root;
    }

    /// <summary>The policy's text on a panel 1400 × 860 under its title.</summary>
    public static void Fill(SceneObject p)
    {
        Ui.Label(p, "Summary", Summary, Anchor.Top, new Vector2(0, 130), new Vector2(1300, 90), 34, Color.White);
        Ui.Label(p, "Files", Files, Anchor.Top, new Vector2(0, 230), new Vector2(1240, 320), 32, MenuUi.Muted, TextAlign.Left);
        Ui.Label(p, "Where", Where(), Anchor.Top, new Vector2(0, 540), new Vector2(1240, 170), 28, MenuUi.Muted, TextAlign.Left);
    }
}

/*
 * Lays out the replay browser's dialog and wires it to a ReplayBrowser component, which holds the
 * behaviour. Build creates the hidden dialog, puts the component on its panel, assigns rows, texts
 * and action buttons to it, and lets it run ReopenAfterReplay at the end. Each button first calls
 * the click delegate, then the browser.
 */
using Bumperfield.Engine.Input;
using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Replays;

namespace Bumperfield.Game.Scenes.Shared;

/// <summary>The replay browser's dialog: a page of saved replays, the picked one's actions and a line of news.</summary>
public static class ReplayBrowserUi
{
    private static readonly Color Dark = new(60, 66, 84);

    /// <summary>Builds the browser (hidden) on <paramref name="canvas"/>; <paramref name="click"/> sounds each press.</summary>
    public static ReplayBrowser Build(SceneObject canvas, Action click)
    {
        var (root, panel) = MenuUi.Dialog(canvas, "ReplaysPanel", new Vector2(1680, 960), ReplayTexts.BrowserTitle);
        var p = panel.Owner;
        var browser = p.AddComponent<ReplayBrowser>();
        browser.Root = root;
        browser.Rows = new Button[ReplayBrowser.RowsPerPage];
        for (int r = 0; r < browser.Rows.Length; r++)
        {
            // A copy for the lambda, which would otherwise see the loop's final value. It is the
            // row on the visible page, not an index into all replays.
            int row = r;
            // Rows are 106 apart and 96 high, so six end at 766, above the message at 784; a
            // seventh would run into it.
            var b = Ui.Button(p, $"Replay{r + 1}", "", Anchor.Top, new Vector2(0, 140 + r * 106), new Vector2(1560, 96), () => { click(); browser.Pick(row); }, new Color(48, 58, 80), 30);
            // Hidden until the browser has a replay to put in it.
            b.Owner.SetActive(false);
            browser.Rows[r] = b;
        }
        browser.Message = Ui.Label(p, "ReplaysMessage", "", Anchor.Top, new Vector2(0, 784), new Vector2(1560, 50), 30, MenuUi.Muted);

        // Shared shape of the bottom row's buttons: only x, width, colour and action differ, and
        // the click sounds before the action runs.
        Button Act(string name, string label, float x, float width, Action act, Color color) =>
            Ui.Button(p, name, label, Anchor.Bottom, new Vector2(x, -30), new Vector2(width, 90), () => { click(); act(); }, color, 36);
        browser.PreviousButton = Act("ReplaysPrevious", "<", -740, 120, () => browser.Page(-1), Dark);
        browser.PageText = Ui.Label(p, "ReplaysPage", "", Anchor.Bottom, new Vector2(-600, -50), new Vector2(140, 50), 32, Color.White);
        browser.NextButton = Act("ReplaysNext", ">", -460, 120, () => browser.Page(1), Dark);
        browser.WatchButton = Act("ReplaysWatch", ReplayTexts.Watch, -150, 300, browser.Watch, Ui.ButtonGreen);
        browser.RenameButton = Act("ReplaysRename", ReplayTexts.Rename, 180, 300, browser.Rename, Ui.ButtonBlue);
        browser.DeleteButton = Act("ReplaysDelete", ReplayTexts.Delete, 480, 240, browser.Delete, Ui.ButtonRed);
        browser.CloseButton = Act("ReplaysClose", ReplayTexts.Close, 720, 200, browser.Close, Dark);
        browser.CloseButton.ShortcutAction = InputAction.Back;
        // Kept last, so that the browser already has its root, rows, texts and buttons when this
        // runs.
        browser.ReopenAfterReplay();
        return browser;
    }
}

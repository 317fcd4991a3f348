using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.UI;

namespace Bumperfield.Game.Scenes.Shared;

/// <summary>Pieces the level-selection screens share: the grid of ten level buttons and the loading screen.</summary>
public static class LevelScreens
{
    /// <summary>Ten level buttons (two rows of five), presented locked: not interactive, lock overlay as first child.</summary>
    public static SceneObject[] Grid(SceneObject parent, Action<int> onLevel, int firstNumber = 1)
    {
        var buttons = new SceneObject[10];
        for (int i = 0; i < 10; i++)
        {
            // A copy made in the loop body, because the click lambda would otherwise share i and
            // see its final value. It runs from 1 to 10 whatever firstNumber is: with firstNumber
            // 11 the third button reads 13 but calls onLevel(3).
            int n = i + 1;
            // Columns are 300 apart and rows 250 apart: i = 7 is column 2 of row 1, so x = 0 and y
            // = 145.
            float x = -600 + (i % 5) * 300;
            float y = -105 + (i / 5) * 250;
            var b = Ui.Button(parent, $"Level{n}", (firstNumber + i).ToString(), Anchor.Center, new Vector2(x, y), new Vector2(260, 210),
                () => onLevel(n), new Color(40, 110, 220), 96);
            b.Interactable = false;
            // Adding n to Digit0 needs the digit keys to be consecutive in Key; the tenth button
            // takes the 0 key.
            b.Shortcut = n == 10 ? Engine.Input.Key.Digit0 : Engine.Input.Key.Digit0 + n;
            var lockOverlay = Ui.Panel(b.Owner, "Lock", Anchor.Stretch, Vector2.Zero, Vector2.Zero, new Color(24, 26, 36, 245));
            lockOverlay.BlocksPointer = false;
            lockOverlay.CornerRadius = 14;
            MenuUi.Icon(lockOverlay.Owner, "LockIcon", "lock", Anchor.Center, new Vector2(0, 14), new Vector2(84, 84), MenuUi.Muted);
            Ui.Label(lockOverlay.Owner, "Number", (firstNumber + i).ToString(), Anchor.TopLeft, new Vector2(18, 10), new Vector2(100, 44), 34, new Color(120, 126, 145), TextAlign.Left);
            buttons[i] = b.Owner;
        }
        return buttons;
    }

    /// <summary>The loading screen (inactive): a title, a caption, a bar or fill and its percentage.</summary>
    public static (SceneObject Root, Text Caption, Text Percent) Loading(SceneObject canvas, string title)
    {
        var root = Ui.Backdrop(canvas, "Loading", new Color(8, 10, 20, 235), active: false).Owner;
        Ui.Label(root, "Title", title, Anchor.Center, new Vector2(0, -200), new Vector2(1400, 130), 110, Ui.Accent);
        var caption = Ui.Label(root, "Caption", "", Anchor.Center, new Vector2(0, -90), new Vector2(1400, 70), 48, Color.White);
        var percent = Ui.Label(root, "Percent", "0%", Anchor.Center, new Vector2(0, 110), new Vector2(400, 70), 52, Color.White);
        Ui.Label(root, "Tip", Menus.MenuTexts.LoadingTip, Anchor.Bottom, new Vector2(0, -80), new Vector2(1600, 50), 32, MenuUi.Muted);
        return (root, caption, percent);
    }

    /// <summary>Lets the loading screen be skipped after its first second: a hint line and any key, button or click.</summary>
    public static void Skippable(SceneObject loadingRoot, Action skip)
    {
        var hint = Ui.Label(loadingRoot, "SkipHint", Menus.LoadingSkip.HintText, Anchor.Center, new Vector2(0, 200), new Vector2(1400, 60), 40, Ui.Accent);
        var s = loadingRoot.AddComponent<Menus.LoadingSkip>();
        s.Hint = hint;
        s.Skip = skip;
    }
}

/*
 * Drives the replay list of the extras menu with clicks, keys and a gamepad, over real replay
 * files in a temporary folder. The constructor copies three fixtures there, Open starts the menu
 * with a settings file beside them and opens the list, and the tests read the rows back as button
 * labels. Renaming and deleting are checked on disk as well as in the list. Watching leads into
 * the gameplay scene under ReplaySystem and back, where the player's settings, page and pick must
 * be as they were.
 */
using Bumperfield.Engine.Input;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Replays;
using Bumperfield.Game.Tests.Menus;

namespace Bumperfield.Game.Tests.Replays;

/// <summary>EXTRAS → REPLAYS: the saved replays listed, watched, renamed and deleted.</summary>
public sealed class ReplayBrowserTests : IDisposable
{
    /// <summary>
    /// A folder of its own for each test, so renames and deletions touch neither the fixtures nor
    /// another test.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("bf-browser-").FullName;
    private string Folder => Path.Combine(_dir, "replays");

    public ReplayBrowserTests()
    {
        Directory.CreateDirectory(Folder);
        var fixtures = Path.Combine(AppContext.BaseDirectory, "Replays", "Fixtures");
        // Oldest first, so that the list (newest first) is known.
        string[] names = ["level01-sky-platform", "level03-snow-yard", "level09-snow-yard-car3"];
        for (int i = 0; i < names.Length; i++)
        {
            var to = Path.Combine(Folder, names[i] + ReplayFile.Extension);
            File.Copy(Path.Combine(fixtures, names[i] + ReplayFile.Extension), to);
            // The fixtures are stamped 18:00, 18:01 and 18:02 in array order, so the level 9
            // replay is row 1 and level 1 is row 3.
            File.SetLastWriteTime(to, new DateTime(2026, 12, 30, 18, 0, 0).AddMinutes(i));
        }
    }

    /// <summary>
    /// The time scale is put back because it is static and a replay may have changed it. The folder
    /// goes last, once the menu's statics are reset.
    /// </summary>
    public void Dispose()
    {
        MenuHost.ResetStatics();
        Clock.TimeScale = 1f;
        Directory.Delete(_dir, recursive: true);
    }

    private MenuHost Open()
    {
        var m = new MenuHost(SettingsStore.Open(Path.Combine(_dir, "settings.json")));
        m.Start(SceneNames.PanelMenu);
        m.Click("Replays");
        return m;
    }

    /// <summary>
    /// Rows count from 1. The label is the replay's name, a line break and then its details, so a
    /// prefix ending in a line break checks the whole name.
    /// </summary>
    private static string Row(MenuHost m, int n) => m.Button($"Replay{n}").Label;

    [Fact]
    public void Replays_lists_the_saved_fights_newest_first_with_level_arena_car_result_date_and_length()
    {
        using var m = Open();
        Assert.True(m.Obj("ReplaysPanel").ActiveInHierarchy);
        Assert.Equal("level09-snow-yard-car3\nLEVEL 9  ·  Snow Yard  ·  Thunderhoof  ·  WON  ·  30 Dec 2026 18:02  ·  0:57.2", Row(m, 1));
        Assert.StartsWith("level03-snow-yard\nLEVEL 3  ·  Snow Yard  ·  Rustbucket  ·  WON  ·  30 Dec 2026 18:01  ·  0:", Row(m, 2));
        Assert.StartsWith("level01-sky-platform\nLEVEL 1  ·  Sky Platform", Row(m, 3));
        Assert.False(m.Obj("Replay4").ActiveSelf);
        // Nothing is picked when the list opens, so there is nothing to watch yet.
        Assert.False(m.Button("ReplaysWatch").Interactable);
        m.Click("ReplaysClose");
        Assert.False(m.Obj("ReplaysPanel").ActiveInHierarchy);
        Assert.Equal(SceneNames.PanelMenu, m.SceneName);
    }

    [Fact]
    public void Closed_with_the_pads_b_the_list_gives_the_focus_back_to_replays()
    {
        using var m = new MenuHost(SettingsStore.Open(Path.Combine(_dir, "settings.json")));
        m.Start(SceneNames.PanelMenu);
        var feed = m.Host.Runtime.Input.Feed;
        var ui = m.Host.Runtime.GetSystem<UiSystem>()!;
        // One frame down and one frame up, so that repeated taps are seen as separate presses and
        // not as one held button.
        void Tap(GamepadButton b)
        {
            feed.GamepadConnected = true;
            feed.GamepadButtons.Add(b);
            m.Frames(1);
            feed.GamepadButtons.Remove(b);
            m.Frames(1);
        }
        m.Frames(2);
        // Walks down to the Replays button wherever it stands in the menu; the limit of 12 lets
        // the next check fail if it cannot be reached.
        for (int i = 0; i < 12 && ui.Focused != m.Button("Replays"); i++) Tap(GamepadButton.DPadDown);
        Assert.Same(m.Button("Replays"), ui.Focused);
        // A clicks the focus once the menu has stood a moment (it is the pad's gas too).
        m.Seconds(1f);
        Tap(GamepadButton.South);
        Assert.True(m.Obj("ReplaysPanel").ActiveInHierarchy);
        m.Seconds(1f);
        Tap(GamepadButton.East);
        Assert.False(m.Obj("ReplaysPanel").ActiveInHierarchy);
        m.Frames(2);
        Assert.Same(m.Button("Replays"), ui.Focused);
    }

    [Fact]
    public void A_replay_is_renamed_by_typing_its_name_and_a_name_in_use_or_without_letters_is_refused()
    {
        using var m = Open();
        var feed = m.Host.Runtime.Input.Feed;
        void Tap(Key k) { feed.Press(k); m.Frames(1); feed.Release(k); m.Frames(1); }
        m.Click("Replay2");
        m.Click("ReplaysRename");
        // The edit starts with the old name in place, so it takes one backspace for each of its 17
        // characters to empty it.
        for (int i = 0; i < "level03-snow-yard".Length; i++) Tap(Key.Backspace);
        feed.TypedText.Append("Best ram/ever!");
        m.Frames(1);
        // The slash is dropped from the typed text, and the trailing underscore is the cursor, not
        // part of the name.
        Assert.Equal("Best ramever_", Row(m, 2));
        // Esc leaves the name; the dialog stays open.
        Tap(Key.Escape);
        Assert.True(m.Obj("ReplaysPanel").ActiveInHierarchy);
        Assert.StartsWith("level03-snow-yard\n", Row(m, 2));

        m.Click("ReplaysRename");
        for (int i = 0; i < 17; i++) Tap(Key.Backspace);
        feed.TypedText.Append("Best ram");
        m.Frames(1);
        Tap(Key.Enter);
        Assert.True(File.Exists(Path.Combine(Folder, "Best ram.bfr")));
        Assert.False(File.Exists(Path.Combine(Folder, "level03-snow-yard.bfr")));
        // The renamed row is looked for among all three, so the test does not depend on where the
        // list puts it.
        Assert.Contains(Enumerable.Range(1, 3).Select(n => Row(m, n)), r => r.StartsWith("Best ram\nLEVEL 3", StringComparison.Ordinal));

        Assert.Null(ReplayLibrary.Rename(Path.Combine(Folder, "Best ram.bfr"), "level01-sky-platform", out var taken));
        Assert.Contains("already saved", taken);
        // With the characters a file name may not hold taken out, no letter or digit is left, so
        // the rename returns null and the file keeps its name.
        Assert.Null(ReplayLibrary.Rename(Path.Combine(Folder, "Best ram.bfr"), "../../", out var empty));
        Assert.Contains("letter or a digit", empty);
        Assert.True(File.Exists(Path.Combine(Folder, "Best ram.bfr")));
    }

    [Fact]
    public void Delete_asks_once_more_then_removes_the_file_from_the_folder_and_the_list()
    {
        using var m = Open();
        m.Click("Replay3");
        // The first click only changes the label to the question; the file must survive it, and
        // the second click deletes.
        m.Click("ReplaysDelete");
        Assert.True(File.Exists(Path.Combine(Folder, "level01-sky-platform.bfr")));
        Assert.Equal("DELETE?", m.Button("ReplaysDelete").Label);
        m.Click("ReplaysDelete");
        Assert.False(File.Exists(Path.Combine(Folder, "level01-sky-platform.bfr")));
        // Two entries remain, so the third row is hidden, not left showing the deleted replay.
        Assert.False(m.Obj("Replay3").ActiveSelf);
        Assert.Equal(2, m.Get<ReplayBrowser>().Entries.Count);
    }

    [Fact]
    public void Watch_plays_the_picked_replay_and_back_returns_to_the_extras_with_the_players_settings()
    {
        using var m = Open();
        // Gives the player a setting of their own, so that settings left behind by the replay
        // would show up as a difference.
        Settings.SetInt(SettingKeys.Tank1, 2);
        // A copy of the values, kept together with the store itself: the same store must come
        // back, holding the same values.
        var before = new Dictionary<string, int>(Settings.Store.Values);
        var store = Settings.Store;
        m.Click("Replay3");
        m.Click("ReplaysWatch");
        Assert.True(m.RunUntilScene(SceneNames.GamePlay, 3f));
        var system = ReplaySystem.EnsureOn(m.Host.Runtime);
        Assert.True(system.Playing);
        Assert.Equal(0, GlobalScripts.CurrLevelIndex);
        m.Frames(120);
        Assert.True(system.PlayedFrames > 60);
        system.Leave();
        Assert.True(m.RunUntilScene(SceneNames.PanelMenu, 3f));
        Assert.False(system.Playing);
        Assert.Same(store, Settings.Store);
        Assert.Equal(before, new Dictionary<string, int>(Settings.Store.Values));
        Assert.Null(m.Scene.Find("ReplayControls"));
    }

    [Fact]
    public void Back_from_a_replay_watched_here_opens_the_list_again_on_the_players_page_and_pick_with_the_focus_on_watch()
    {
        // Five older copies: eight replays, two pages; the oldest is the second row of the second page.
        var fixture = Path.Combine(Folder, "level01-sky-platform" + ReplayFile.Extension);
        for (int i = 1; i <= 5; i++)
        {
            // Stamped a day earlier and going back a minute each, so older-5, at 17:55, is the
            // oldest of all.
            var to = Path.Combine(Folder, $"older-{i}" + ReplayFile.Extension);
            File.Copy(fixture, to);
            File.SetLastWriteTime(to, new DateTime(2026, 12, 29, 18, 0, 0).AddMinutes(-i));
        }
        using var m = Open();
        m.Click("ReplaysNext");
        m.Click("Replay2");
        var browser = m.Get<ReplayBrowser>();
        // Picked is a zero-based index into the whole list, not a row. With six rows to a page,
        // row 2 of page 2 is index 6 + 1 = 7.
        Assert.Equal(7, browser.Picked);
        m.Click("ReplaysWatch");
        Assert.True(m.RunUntilScene(SceneNames.GamePlay, 3f));
        var system = ReplaySystem.EnsureOn(m.Host.Runtime);
        m.Frames(30);
        // B leaves, held on into the menu: the press that left the replay must not also close the list there. The
        // feed is written again each frame, as the window's device reader does (the replay puts its own over it).
        var feed = m.Host.Runtime.Input.Feed;
        // Ends as soon as the menu is up; the limit of 40 frames makes a replay that never leaves
        // fail below.
        for (int i = 0; i < 40 && m.SceneName != SceneNames.PanelMenu; i++)
        {
            feed.GamepadConnected = true;
            feed.GamepadButtons.Add(GamepadButton.East);
            m.Frames(1);
        }
        Assert.Equal(SceneNames.PanelMenu, m.SceneName);
        // Five more frames with the button still down, in which the menu must not take it for a
        // new press.
        for (int i = 0; i < 5; i++)
        {
            feed.GamepadButtons.Add(GamepadButton.East);
            m.Frames(1);
        }
        feed.GamepadButtons.Remove(GamepadButton.East);
        m.Frames(2);

        // The menu scene was loaded afresh, so the browser is fetched again; the earlier one
        // belonged to the scene that was left.
        browser = m.Get<ReplayBrowser>();
        Assert.True(m.Obj("ReplaysPanel").ActiveInHierarchy);
        Assert.Equal(7, browser.Picked);
        Assert.Equal("2 / 2", m.Obj("ReplaysPage").GetComponent<Text>()!.Value);
        Assert.StartsWith("older-5\n", Row(m, 2));
        Assert.True(m.Button("ReplaysWatch").Interactable);
        Assert.Same(m.Button("ReplaysWatch"), m.Host.Runtime.GetSystem<UiSystem>()!.Focused);
        // Closed, the extras menu is where it always was; a later visit opens the list from its start.
        m.Click("ReplaysClose");
        m.Click("Replays");
        // The restored pick and page serve only the return from a replay; opening the list by hand
        // starts with no pick, -1, on page 1.
        Assert.Equal(-1, m.Get<ReplayBrowser>().Picked);
        Assert.Equal("1 / 2", m.Obj("ReplaysPage").GetComponent<Text>()!.Value);
    }
}

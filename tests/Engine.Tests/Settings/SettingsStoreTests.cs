/*
 * Checks SettingsStore against real files in a temporary folder. The usual path is to put some
 * content or obstacle at PathOf, open a store, change keys and save, then open a second store to
 * see what reached the disk. Tests with a HeadlessHost leave the saving to the game loop and
 * advance time in steps of 0.1 s. What the store did is read from Log and from the files left
 * behind. Two stores on one path play two running games, and the order in which they open and save
 * decides what a merge must reconcile.
 */
using System.Runtime.InteropServices;
using Xunit;

namespace Bumperfield.Engine.Tests.Settings;

public sealed class SettingsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for every test case, so no case sees another's files, and Dispose
    /// takes the folder away with whatever a test left in it.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("bf-settings-").FullName;
    private string PathOf => System.IO.Path.Combine(_dir, "settings.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Values_survive_a_restart_and_unknown_keys_read_zero()
    {
        var store = SettingsStore.Open(PathOf);
        store.SetInt("Tank1", 4);
        store.SetInt("Env", 2);
        Assert.True(store.Save());
        var again = SettingsStore.Open(PathOf);
        Assert.Equal(4, again.GetInt("Tank1"));
        Assert.Equal(2, again.GetInt("Env"));
        Assert.Equal(0, again.GetInt("Nope"));
        Assert.Contains("\"Tank1\": 4", File.ReadAllText(PathOf));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("null")]
    [InlineData("")]
    public void Unreadable_file_is_kept_aside_and_defaults_apply(string content)
    {
        // The four contents fail in different ways: broken syntax, an array, a JSON null, which
        // parses but holds no object, and an empty file. The same outcome is required of them.
        File.WriteAllText(PathOf, content);
        var store = SettingsStore.Open(PathOf);
        Assert.Equal(0, store.GetInt("Tank1"));
        Assert.False(File.Exists(PathOf));
        var aside = Directory.GetFiles(_dir, "settings.json.unreadable-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.Contains(Log.RecentLines(), l => l.Contains("could not be read") && l.Contains("kept aside"));
    }

    [Fact]
    public void Crash_during_a_write_leaves_the_old_file()
    {
        var store = SettingsStore.Open(PathOf);
        // 1 reaches the disk and 2 stays in memory, so the number read back tells whether the
        // failed save touched the file.
        store.SetInt("Tank1", 1);
        store.Save();
        store.SetInt("Tank1", 2);
        // The hook gets the temporary file's path just before that file replaces settings.json;
        // throwing there imitates a cut between writing and replacing.
        store.BeforeReplace = _ => throw new IOException("power cut");
        Assert.False(store.Save());
        Assert.Equal(1, SettingsStore.Open(PathOf).GetInt("Tank1"));
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp")); // the cut write leaves nothing behind
        // The failed save must leave the store dirty, otherwise the next Save would take it for
        // unchanged and the 2 would be lost.
        Assert.True(store.IsDirty);
        store.BeforeReplace = null;
        Assert.True(store.Save());
        Assert.False(store.IsDirty);
        Assert.Equal(2, SettingsStore.Open(PathOf).GetInt("Tank1"));
    }

    [Fact]
    public void A_change_saves_itself_after_a_few_seconds_and_on_scene_change()
    {
        var catalogue = new SceneCatalogue().Add("A", _ => { }).Add("B", _ => { });
        using var host = new HeadlessHost(catalogue, SettingsStore.Open(PathOf), 0.1f);
        host.Start(0);
        host.Seconds(5f); // the first change of a game that has run a while waits its few seconds too
        Engine.Settings.SetInt("Tank2", 3);
        // Five frames of 0.1 s are half a second, still inside the delay, so no file may exist
        // yet.
        host.Frames(5);
        Assert.False(File.Exists(PathOf));
        host.Seconds(3.5f);
        Assert.Equal(3, SettingsStore.Open(PathOf).GetInt("Tank2"));
        Assert.False(Log.Contains("settings saved again"));
        host.Seconds(5f);
        Engine.Settings.SetInt("Tank2", 5); // a change long after the last save waits its own few seconds
        host.Frames(5);
        Assert.Equal(3, SettingsStore.Open(PathOf).GetInt("Tank2"));
        host.Seconds(3.5f);
        Assert.Equal(5, SettingsStore.Open(PathOf).GetInt("Tank2"));
        // With the 4 still waiting for its delay, the scene change must write it at once: a single
        // frame of 0.1 s passes before the check.
        Engine.Settings.SetInt("Tank2", 4);
        host.Runtime.LoadScene("B");
        host.Frame();
        Assert.Equal(4, SettingsStore.Open(PathOf).GetInt("Tank2"));
    }

    [Fact]
    public void One_bad_value_drops_only_that_key_and_the_file_is_kept_aside()
    {
        const string content = "{\"Tank1\":7,\"Tank2\":3,\"Coins\":\"lots\",\"Gems\":1.5}";
        File.WriteAllText(PathOf, content);
        Log.ClearRecent();
        var store = SettingsStore.Open(PathOf);
        Assert.Equal((7, 3, false, false), (store.GetInt("Tank1"), store.GetInt("Tank2"), store.HasKey("Coins"), store.HasKey("Gems")));
        Assert.Equal(content, File.ReadAllText(Assert.Single(Directory.GetFiles(_dir, "settings.json.unreadable-*"))));
        Assert.Contains(Log.RecentLines(), l => l.Contains("dropped 'Coins', 'Gems'", StringComparison.Ordinal));
        Assert.True(store.Save());
        var again = SettingsStore.Open(PathOf);
        Assert.Equal((7, 3), (again.GetInt("Tank1"), again.GetInt("Tank2")));
    }

    [Fact]
    public void Two_bad_files_in_one_second_are_both_kept_aside()
    {
        // The kept name carries the time only to the second, so both files are likely to ask for
        // the same one; the second must not overwrite the first.
        File.WriteAllText(PathOf, "first");
        SettingsStore.Open(PathOf);
        File.WriteAllText(PathOf, "second");
        SettingsStore.Open(PathOf);
        var kept = Directory.GetFiles(_dir, "settings.json.unreadable-*").Select(File.ReadAllText).Order().ToArray();
        Assert.Equal(["first", "second"], kept);
    }

    [Fact]
    public async Task A_fifo_in_place_of_the_file_is_set_aside_without_waiting_for_a_writer()
    {
        // mkfifo returns 0 on success. The mode is octal 644 written in binary, as C# has no octal
        // literals: read and write for the owner, read for the others.
        Assert.Equal(0, mkfifo(PathOf, 0b110_100_100));
        // Opening a FIFO for reading normally blocks until a writer comes, and none will; the call
        // runs on another thread so that a hang fails the test after 10 s instead of stopping the
        // run.
        var open = Task.Run(() => SettingsStore.Open(PathOf));
        Assert.Same(open, await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(10))));
        var store = await open;
        Assert.Empty(store.Values);
        // Kind.Other shows that the FIFO itself was renamed, not copied out into a regular file.
        Assert.Equal(FileKind.Kind.Other, FileKind.Of(Assert.Single(Directory.GetFileSystemEntries(_dir, "settings.json.unreadable-*"))));
        store.SetInt("Tank1", 2);
        Assert.True(store.Save());
        Assert.Equal(2, SettingsStore.Open(PathOf).GetInt("Tank1"));
    }

    [Fact]
    public void A_device_is_never_read_nor_replaced()
    {
        var store = SettingsStore.Open(FullDisk.Path);
        Assert.Equal($"cannot use {FullDisk.Path}: it is a device, not a settings file", store.SaveProblem);
        Assert.Contains(Log.RecentLines(), l => l.Contains($"settings: cannot use {FullDisk.Path}: it is a device, not a settings file; starting with defaults, nothing will be saved"));
        store.SetInt("Tank1", 2);
        Assert.False(store.Save());
        // Saving by rename would put a regular file where the device was, so its kind is checked
        // after the failed save.
        Assert.Equal(FileKind.Kind.Device, FileKind.Of(FullDisk.Path));
        Assert.False(File.Exists(FullDisk.Path + ".lock"), "a lock file was made beside the device");
    }

    [Fact]
    public void A_planted_link_is_not_written_through_and_each_save_uses_a_fresh_temporary_file()
    {
        var victim = System.IO.Path.Combine(_dir, "victim.txt");
        File.WriteAllText(victim, "precious");
        // The link sits at the plain .tmp name beside the settings file. A save that wrote to that
        // fixed name would follow it and overwrite victim.txt.
        File.CreateSymbolicLink(PathOf + ".tmp", victim);
        var temporaries = new List<string>();
        var store = SettingsStore.Open(PathOf);
        store.BeforeReplace = temporaries.Add;
        store.SetInt("Tank1", 1);
        Assert.True(store.Save());
        store.SetInt("Tank1", 2);
        Assert.True(store.Save());
        Assert.Equal("precious", File.ReadAllText(victim));
        Assert.Equal(2, temporaries.Distinct().Count());
        // The temporary files must lie in the folder of the settings file: a rename replaces a
        // file in one step only within one file system.
        Assert.All(temporaries, t => Assert.Equal(_dir, System.IO.Path.GetDirectoryName(t)));
        Assert.DoesNotContain(PathOf + ".tmp", temporaries);
        Assert.Equal(2, SettingsStore.Open(PathOf).GetInt("Tank1"));
    }

    [Fact]
    public void Two_stores_on_one_file_keep_each_others_progress()
    {
        File.WriteAllText(PathOf, "{\"Tank1\": 3, \"SelectedHorse\": 0}");
        // Both stores start from Tank1 3 and SelectedHorse 0; a later save compares with these to
        // tell its own changes from the other's.
        var menu = SettingsStore.Open(PathOf);   // an instance left in the menus
        var level = SettingsStore.Open(PathOf);  // another one that wins a level
        level.SetInt("Tank1", 4);
        Assert.True(level.Save());
        var stamp = File.GetLastWriteTimeUtc(PathOf);

        // menu still holds the old Tank1 3. Writing here could put it back over the 4, and the
        // unchanged time stamp shows that no write took place.
        Assert.True(menu.Save());                // nothing changed: nothing written
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(PathOf));
        menu.SetInt("SelectedHorse", 2);
        menu.DeleteKey("Nope");
        Assert.True(menu.Save());
        var disk = SettingsStore.Open(PathOf);
        // The disk held Tank1 4 and SelectedHorse 0; menu changed SelectedHorse to 2 and nothing
        // else, so the merge gives 4 and 2.
        Assert.Equal((4, 2), (disk.GetInt("Tank1"), disk.GetInt("SelectedHorse")));
        Assert.Equal(4, menu.GetInt("Tank1"));   // the merge brought the other's win in

        // level last saw SelectedHorse as 0 while the disk has 2. Its delete counts as a change of
        // its own and wins over that 2.
        level.DeleteKey("SelectedHorse");
        Assert.True(level.Save());
        Assert.False(SettingsStore.Open(PathOf).HasKey("SelectedHorse"));
    }

    [Fact]
    public void A_failing_save_is_retried_with_back_off_logged_once_shown_on_screen_and_its_recovery_logged()
    {
        // A folder that cannot be made stands in for one that cannot be written (the tests may run as root).
        var blocker = System.IO.Path.Combine(_dir, "blocked");
        File.WriteAllText(blocker, "");
        var path = System.IO.Path.Combine(blocker, "settings.json");
        Log.ClearRecent();
        var catalogue = new SceneCatalogue().Add("A", _ => { });
        using var host = new HeadlessHost(catalogue, SettingsStore.Open(path), 0.1f);
        host.Start(0);
        Engine.Settings.SetInt("Tank1", 5);
        host.Seconds(200f);
        Assert.Equal(1, Log.RecentLines().Count(l => l.StartsWith("settings could not be saved to " + path, StringComparison.Ordinal)));
        var notice = Engine.Settings.Store.SaveProblem;
        Assert.Contains(path, notice);
        Assert.DoesNotContain(".tmp", notice); // the reason, without the temporary file it happened to
        Assert.Contains(Engine.UI.Gui.FrameCommands, c => c is Engine.UI.GuiLabel l && l.Text.StartsWith(SaveNotice.Heading, StringComparison.Ordinal) && l.Text.Contains(path, StringComparison.Ordinal));
        // A thin strip across the top of the screen, its line inside it.
        var screen = Engine.UI.Gui.ScreenSize;
        var strip = Assert.Single(Engine.UI.Gui.FrameCommands.OfType<Engine.UI.GuiTexture>(), t => t.Texture == "white" && t.Rect.Y == 0).Rect;
        Assert.Equal((0f, screen.X), (strip.X, strip.Width));
        Assert.InRange(strip.Height, 28f, screen.Y * 0.06f);
        var line = Assert.Single(Engine.UI.Gui.FrameCommands.OfType<Engine.UI.GuiLabel>(), l => l.Text.StartsWith(SaveNotice.Heading, StringComparison.Ordinal));
        Assert.True(line.Rect.X > 0 && line.Rect.X + line.Rect.Width < screen.X && line.Rect.Y > 0 && line.Rect.Y + line.Rect.Height < strip.Height, $"{line.Rect} outside {strip}");
        Assert.InRange(line.FontSize, strip.Height * 0.3f, line.Rect.Height);

        // With the file gone the folder can be made. The wait of 61 s exceeds the longest pause
        // between attempts, so at least one retry falls into it without a new change.
        File.Delete(blocker);
        host.Seconds(61f);
        Assert.Equal(5, SettingsStore.Open(path).GetInt("Tank1"));
        Assert.Null(Engine.Settings.Store.SaveProblem);
        Assert.Equal(1, Log.Count("settings saved again to " + path));
        host.Frame();
        Assert.DoesNotContain(Engine.UI.Gui.FrameCommands, c => c is Engine.UI.GuiLabel l && l.Text.StartsWith(SaveNotice.Heading, StringComparison.Ordinal));
    }

    [Fact]
    public void Saves_back_off_between_attempts()
    {
        var blocker = System.IO.Path.Combine(_dir, "blocked");
        File.WriteAllText(blocker, "");
        var catalogue = new SceneCatalogue().Add("A", _ => { });
        var store = SettingsStore.Open(System.IO.Path.Combine(blocker, "settings.json"));
        int attempts = 0;
        var at = new List<float>();
        using var host = new HeadlessHost(catalogue, store, 0.1f);
        host.Start(0);
        Engine.Settings.SetInt("Tank1", 5);
        // Each attempt makes a temporary file name; count attempts by the folder it tries to make.
        for (int i = 0; i < 2000; i++)
        {
            // A failed attempt builds its message anew, so a different string object marks an
            // attempt even where the text is the same; comparing by value would count just the
            // first.
            var before = store.SaveProblem;
            host.Frame();
            if (!ReferenceEquals(before, store.SaveProblem)) { attempts++; at.Add(i * 0.1f); }
        }
        // 200 s: attempts at 3, 6, 12, 24, 48, 96, 156 s and so on, not one a frame.
        Assert.InRange(attempts, 4, 8);
        // The pause doubles from the save's own delay and stops growing at the longest.
        var gaps = at.Zip(at.Skip(1), (a, b) => b - a).ToList();
        // Attempts at about 3, 6 and 12 s give gaps of 3 and 6 s. The allowance of 0.25 s covers
        // the 0.1 s steps of the loop, as an attempt can fall only on a frame.
        Assert.InRange(gaps[0], SettingsStore.AutoSaveDelay - 0.25, SettingsStore.AutoSaveDelay + 0.25);
        Assert.InRange(gaps[1], 2 * SettingsStore.AutoSaveDelay - 0.25, 2 * SettingsStore.AutoSaveDelay + 0.25);
        Assert.All(gaps, g => Assert.True(g <= SettingsStore.MaxRetryDelay + 0.25, $"{g:F1} s between attempts"));
    }

    [Theory]
    [InlineData(2147483646, 5, 2147483647)]
    [InlineData(-2147483647, -5, -2147483648)]
    [InlineData(10, 5, 15)]
    public void Balances_saturate_instead_of_wrapping_round(int before, int add, int after)
    {
        // Without a path the store lives in memory. Plain int addition would turn 2147483646 + 5
        // into -2147483645; AddInt stops at 2147483647, stores that and returns it.
        var store = new SettingsStore();
        store.SetInt("Gems", before);
        Assert.Equal(after, store.AddInt("Gems", add));
        Assert.Equal(after, store.GetInt("Gems"));
    }

    [Theory]
    [InlineData(11, false)]  // left by a game killed while it saved: swept
    [InlineData(1, true)]    // maybe another game's save under way: kept
    public void Temporary_files_of_killed_saves_are_swept_at_open_but_not_fresh_ones(int minutesOld, bool kept)
    {
        var temp = PathOf + ".0123456789abcdef.tmp";
        File.WriteAllText(temp, "{\"Tank1\": 9");
        // Age is judged by the last write time, so the test sets it back. The limit lies somewhere
        // between the two cases, 1 and 11 minutes.
        File.SetLastWriteTimeUtc(temp, DateTime.UtcNow.AddMinutes(-minutesOld));
        SettingsStore.Open(PathOf);
        Assert.Equal(kept, File.Exists(temp));
    }

    [Theory]
    [InlineData("{\"Tank1\": 2147483647.0}", 2147483647)]
    [InlineData("{\"Tank1\": -2147483648.0}", -2147483648)]
    [InlineData("{\"Tank1\": 2147483648.0}", null)]   // past an integer: dropped, never wrapped round
    [InlineData("{\"Tank1\": -2147483649}", null)]
    [InlineData("{\"Tank1\": 4.5}", null)]
    [InlineData("{\"Tank1\": 1e400}", null)]
    [InlineData("{\"Tank1\": \"4\"}", null)]
    [InlineData("{\"Tank1\": true}", null)]
    [InlineData("{\"Tank1\": 3, \"Tank1\": \"x\"}", null)] // the last of two is the one that counts
    public void Only_a_whole_number_an_integer_holds_is_read(string content, int? tank1)
    {
        File.WriteAllText(PathOf, content);
        var store = SettingsStore.Open(PathOf);
        // null stands for a dropped key, which a plain GetInt would show as 0. In the duplicate
        // case the later "x" replaces the 3 and is then refused, so Tank1 is missing altogether.
        Assert.Equal(tank1, store.HasKey("Tank1") ? store.GetInt("Tank1") : null);
    }

    [Theory]
    [InlineData("[1, 2]", "(not a JSON object)")]
    [InlineData("directory", "(it is not a regular file)")]
    [InlineData("latin-1", "Unable to translate bytes")]
    public void A_file_set_aside_says_why_in_the_log(string what, string why)
    {
        if (what == "directory") Directory.CreateDirectory(PathOf);
        else if (what == "latin-1") File.WriteAllBytes(PathOf, [.. "{\"Gr"u8, 0xFC, .. "n\": 1}"u8]); // an editor's other encoding
        else File.WriteAllText(PathOf, what);
        Log.ClearRecent();
        var store = SettingsStore.Open(PathOf);
        Assert.Empty(store.Values);
        // GetFiles would miss the case where a directory was set aside; GetFileSystemEntries lists
        // both.
        Assert.Single(Directory.GetFileSystemEntries(_dir, "settings.json.unreadable-*"));
        Assert.Contains(Log.RecentLines(), l => l.Contains("could not be read " + why, StringComparison.Ordinal) || (l.Contains("could not be read (", StringComparison.Ordinal) && l.Contains(why, StringComparison.Ordinal)));
        store.SetInt("Tank1", 2);
        Assert.True(store.Save());
        Assert.Equal(2, SettingsStore.Open(PathOf).GetInt("Tank1"));
    }

    [Fact]
    public void A_name_already_taken_by_a_kept_file_gets_the_next_number_and_the_kept_one_stays()
    {
        // Every name this second (and the next) could give is taken already.
        var now = DateTime.Now;
        // The clock may tick over before Open picks a name; with one second covered, the plain
        // name could then be free.
        foreach (var t in new[] { now, now.AddSeconds(1) })
            File.WriteAllText($"{PathOf}.unreadable-{t:yyyyMMdd-HHmmss}", "kept before");
        File.WriteAllText(PathOf, "bad");
        SettingsStore.Open(PathOf);
        var kept = Directory.GetFiles(_dir, "settings.json.unreadable-*");
        Assert.Equal(3, kept.Length);
        Assert.Single(kept, f => File.ReadAllText(f) == "bad" && f.EndsWith("-2", StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_of_exactly_the_cap_is_still_read_and_merged_with()
    {
        var head = "{\"Tank1\": 3";
        // The spaces between the last value and the brace are valid JSON. Being ASCII, every
        // character is one byte, so head, padding and the one brace add up to the cap exactly.
        File.WriteAllText(PathOf, head + new string(' ', (int)SettingsStore.MaxFileBytes - head.Length - 1) + "}");
        Assert.Equal(SettingsStore.MaxFileBytes, new FileInfo(PathOf).Length);
        Assert.Equal(3, SettingsStore.Open(PathOf).GetInt("Tank1"));
        // Written so by another game while this one runs, it is merged with, not replaced.
        var here = SettingsStore.Open(PathOf);
        var other = "{\"Env\": 2";
        File.WriteAllText(PathOf, other + new string(' ', (int)SettingsStore.MaxFileBytes - other.Length - 1) + "}");
        // The save has to read the full-sized file again to merge. Were it refused for its size,
        // Env would be missing afterwards.
        here.SetInt("Tank2", 1);
        Assert.True(here.Save());
        Assert.Equal((2, 1), (SettingsStore.Open(PathOf).GetInt("Env"), SettingsStore.Open(PathOf).GetInt("Tank2")));
    }

    [Fact]
    public void A_key_another_game_deleted_is_gone_here_too_after_the_next_save()
    {
        var here = SettingsStore.Open(PathOf);
        here.SetInt("SelectedHorse", 2);
        Assert.True(here.Save());
        var other = SettingsStore.Open(PathOf);
        other.DeleteKey("SelectedHorse");
        Assert.True(other.Save());
        // A save with no change of its own writes nothing, so Env is set to bring about a merge.
        // here has not touched SelectedHorse since its last save, so its absence on disk counts as
        // the other's delete and is taken over.
        here.SetInt("Env", 1);
        Assert.True(here.Save());
        Assert.False(here.HasKey("SelectedHorse"));
    }

    [Fact]
    public void A_store_in_memory_saves_at_once_and_a_value_set_again_is_no_change()
    {
        var store = new SettingsStore();
        store.SetInt("Tank1", 2);
        Assert.True(store.IsDirty);
        Assert.True(store.Save());
        Assert.False(store.IsDirty);
        store.SetInt("Tank1", 2);
        Assert.False(store.IsDirty);
        Assert.Equal("settings.json", System.IO.Path.GetFileName(SettingsStore.DefaultPath()));
    }

    [Fact]
    public void A_folder_put_in_place_of_the_file_after_the_start_is_the_reason_shown()
    {
        var store = SettingsStore.Open(PathOf);
        // The path was free at Open, so the obstacle can be noticed by Save alone, and SaveProblem
        // must name it instead of a bare I/O error.
        Directory.CreateDirectory(PathOf);
        store.SetInt("Tank1", 2);
        Assert.False(store.Save());
        Assert.Equal($"cannot write {PathOf}: it is not a regular file", store.SaveProblem);
    }

    [Fact]
    public void A_link_to_a_link_updates_the_file_at_the_end_of_the_chain()
    {
        var target = System.IO.Path.Combine(_dir, "progress.json");
        var middle = System.IO.Path.Combine(_dir, "middle.json");
        File.WriteAllText(target, "{\"Tank1\": 1}");
        File.CreateSymbolicLink(middle, target);
        // The chain runs settings.json to middle.json to progress.json. Following one link and
        // renaming over middle.json would turn that link into a plain file and leave progress.json
        // at 1.
        File.CreateSymbolicLink(PathOf, middle);
        var store = SettingsStore.Open(PathOf);
        store.SetInt("Tank1", 2);
        Assert.True(store.Save());
        Assert.NotNull(new FileInfo(middle).LinkTarget);
        Assert.Equal(2, SettingsStore.Open(target).GetInt("Tank1"));
    }

    [Fact]
    public void A_lock_another_game_never_lets_go_of_delays_the_save_only_a_little()
    {
        var store = SettingsStore.Open(PathOf);
        store.SetInt("Tank1", 2);
        // FileShare.None keeps the lock file to this stream, so the store cannot take it until the
        // block ends; Save has to give up waiting and go on.
        using (new FileStream(PathOf + ".lock", FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None))
        {
            Log.ClearRecent();
            Assert.True(store.Save());
        }
        Assert.Equal(2, SettingsStore.Open(PathOf).GetInt("Tank1"));
        Assert.Contains(Log.RecentLines(), l => l.Contains($"settings: another game has held {PathOf}.lock for 2 s; saving without it", StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_larger_than_the_cap_is_set_aside_unread()
    {
        // The pad alone is as long as the cap, so the file exceeds it. The JSON is valid, which
        // leaves the size as the one reason to refuse it.
        File.WriteAllText(PathOf, "{\"Tank1\": 3, \"pad\": \"" + new string('x', (int)SettingsStore.MaxFileBytes) + "\"}");
        Log.ClearRecent();
        var store = SettingsStore.Open(PathOf);
        Assert.Single(Log.RecentLines(), l => l.Contains("could not be read", StringComparison.Ordinal));
        Assert.Equal(0, store.GetInt("Tank1"));
        Assert.False(File.Exists(PathOf));
        Assert.Single(Directory.GetFiles(_dir, "settings.json.unreadable-*"));
        Assert.Contains(Log.RecentLines(), l => l.Contains($"larger than {SettingsStore.MaxFileBytes} bytes", StringComparison.Ordinal));
    }

    /// <summary>
    /// The merge rule for a key, passed to Open. Highest keeps the larger value, Union joins the
    /// bits, Sum adds both games' changes, and Latest takes the value of the game that saves last.
    /// </summary>
    private static SettingMerge Rules(string key) => key switch
    {
        "Tank1" => SettingMerge.Highest,
        "Owned" => SettingMerge.Union,
        "Coins" => SettingMerge.Sum,
        _ => SettingMerge.Latest,
    };

    [Theory]
    // key, on disk at both opens, what the other game saved, what this game holds when it saves, the file after
    [InlineData("Tank1", 1, 3, 2, 3)]        // a game that wins level 1 late never lowers the other's 3
    [InlineData("Tank1", 2, 3, 5, 5)]
    [InlineData("Owned", 0b001, 0b011, 0b101, 0b111)]
    [InlineData("Coins", 100, 150, 80, 130)] // +50 there, -20 here
    [InlineData("Coins", 2147483600, 2147483640, 2147483647, 2147483647)] // saturates
    [InlineData("Env", 1, 2, 3, 3)]          // the last writer wins
    public void Progress_keys_merge_by_their_own_rule(string key, int start, int theirs, int mine, int after)
    {
        // Both stores open on the same start value before either saves, so a change can be
        // measured from it. Coins: 150 on disk plus this game's 80 - 100 gives 130. Near the
        // limit, 2147483640 + 47 would overflow and stops at 2147483647.
        File.WriteAllText(PathOf, $"{{\"{key}\": {start}}}");
        var other = SettingsStore.Open(PathOf, Rules);
        var self = SettingsStore.Open(PathOf, Rules);
        other.SetInt(key, theirs);
        Assert.True(other.Save());
        self.SetInt(key, mine);
        Assert.True(self.Save());
        Assert.Equal(after, SettingsStore.Open(PathOf).GetInt(key));
        // The saving store must take the merged value over too, or its next change would be
        // measured from a wrong figure.
        Assert.Equal(after, self.GetInt(key));
    }

    [Fact]
    public void Two_games_saving_at_the_same_instant_keep_every_key()
    {
        // Each game writes keys of its own, many times over, both at once: without the lock across read, merge and
        // rename, one game's rename replaces a file that already held the other's latest keys.
        var a = SettingsStore.Open(PathOf, Rules);
        var b = SettingsStore.Open(PathOf, Rules);
        const int rounds = 150;
        void Play(SettingsStore store, string prefix)
        {
            for (int i = 0; i < rounds; i++)
            {
                // A new key in each round keeps the store dirty, so no Save in the loop is skipped
                // as unchanged.
                store.SetInt($"{prefix}{i}", i + 1);
                Assert.True(store.Save());
            }
        }
        Parallel.Invoke(() => Play(a, "a"), () => Play(b, "b"));
        var disk = SettingsStore.Open(PathOf);
        var lost = Enumerable.Range(0, rounds).SelectMany(i => new[] { $"a{i}", $"b{i}" }).Where(k => !disk.HasKey(k)).ToList();
        Assert.Empty(lost);
    }

    [Theory]
    [InlineData("\uFEFF{\"Tank1\": 4}", 4)]
    [InlineData("{\"Tank1\": 4.0}", 4)]
    [InlineData("{\"Tank1\": 4e0}", 4)]
    [InlineData("{\"Tank1\": -2.00}", -2)]
    public void A_byte_order_mark_and_whole_numbers_with_a_fraction_are_read(string content, int tank1)
    {
        File.WriteAllText(PathOf, content, new System.Text.UTF8Encoding(false));
        var store = SettingsStore.Open(PathOf);
        Assert.Equal(tank1, store.GetInt("Tank1"));
        Assert.Empty(Directory.GetFiles(_dir, "settings.json.unreadable-*"));
    }

    [Fact]
    public void A_bad_value_never_leaves_the_folder_without_the_progress()
    {
        // The good keys are back in settings.json before Open returns: a kill straight after loses nothing.
        File.WriteAllText(PathOf, "{\"Tank1\": 6, \"Coins\": \"lots\"}");
        // The result is dropped and Save is not called: what the next Open finds was written by
        // this one.
        SettingsStore.Open(PathOf);
        Assert.Equal(6, SettingsStore.Open(PathOf).GetInt("Tank1"));
        Assert.False(SettingsStore.Open(PathOf).HasKey("Coins"));
        Assert.Single(Directory.GetFiles(_dir, "settings.json.unreadable-*"));
    }

    [Fact]
    public void A_settings_file_that_is_a_link_stays_a_link_and_its_target_is_updated()
    {
        var elsewhere = Directory.CreateDirectory(System.IO.Path.Combine(_dir, "synced")).FullName;
        var target = System.IO.Path.Combine(elsewhere, "progress.json");
        File.WriteAllText(target, "{\"Tank1\": 1}");
        File.CreateSymbolicLink(PathOf, target);
        var store = SettingsStore.Open(PathOf);
        store.SetInt("Tank1", 2);
        Assert.True(store.Save());
        // A rename over the link itself would leave a plain file here, and LinkTarget would be
        // null.
        Assert.NotNull(new FileInfo(PathOf).LinkTarget);
        Assert.Equal(2, SettingsStore.Open(target).GetInt("Tank1"));
        Assert.Empty(Directory.GetFiles(elsewhere, "*.tmp"));
    }

    /// <summary>
    /// Calls the C library, since .NET offers no way of its own to make a FIFO. The path goes over
    /// as UTF-8, and the call works on Unix-like systems alone.
    /// </summary>
    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);
}

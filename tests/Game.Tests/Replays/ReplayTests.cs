/*
 * Checks that a recorded fight, played back in a headless host, comes to the same result at the
 * same step with the same poses, and that unusable replay data is refused with a message. The
 * playback tests build a host through HostFor, attach the system with ReplaySystem.EnsureOn, load
 * the GamePlay scene and pump frames by hand until Matched is set. The file tests take a recorded
 * fixture, alter its fields or its bytes and read the result back through ReplayFile.FromBytes.
 * Settings, options, the level index and the clock scale are static state shared by the tests, so
 * the order of setting and restoring them matters.
 */
using Bumperfield.Engine.Input;
using Bumperfield.Engine.UI;
using Bumperfield.Autoplay;
using Bumperfield.Game.Flow;
using Bumperfield.Game.Replays;
using Bumperfield.Game.Scenes;
using Bumperfield.Game.Tests.Flow;
using Bumperfield.Packages.Analytics;

namespace Bumperfield.Game.Tests.Replays;

/// <summary>
/// xUnit makes a new instance for each test case, so the constructor and Dispose bracket every fact
/// and every row of a theory.
/// </summary>
public sealed class ReplayTests : IDisposable
{
    /// <summary>
    /// Ends the failure message of the fixture test, because a deliberate change to the simulation
    /// makes the recordings diverge just as a defect in the replay code would.
    /// </summary>
    private const string Rerecord =
        "If the change to the simulation is meant, record the fixtures again with tests/Game.Tests/Replays/Fixtures/record.sh and say so in the commit.";

    public ReplayTests() => FlowFixture.ResetStatics();

    public void Dispose()
    {
        FlowFixture.ResetStatics();
        // The scale is static, so one left by a paused or sped-up fight would carry over into the
        // next test.
        Clock.TimeScale = 1f;
    }

    /// <summary>
    /// Reads from the test's output directory, so a new fixture has to be copied there by the
    /// build. The name is given without its extension.
    /// </summary>
    internal static ReplayFile Fixture(string name) =>
        ReplayFile.Load(Path.Combine(AppContext.BaseDirectory, "Replays", "Fixtures", name + ReplayFile.Extension));

    /// <summary>
    /// Gives a fresh SettingsStore unless the caller needs to hold on to its own. ReplayViewerTests
    /// starts its won fights from here too.
    /// </summary>
    internal static HeadlessHost HostFor(bool autoplay, SettingsStore? settings = null) =>
        new(RunOptions.Wrap(BuildList.Create(), autoplay ? new AutoplaySession() : null), settings ?? new SettingsStore());

    /// <summary>Plays <paramref name="file"/> to its last frame in a fresh host; returns how it ended.</summary>
    private static (bool? Matched, string? Why, ReplayFile Seen) PlayThrough(ReplayFile file)
    {
        // The host has to be built with the driver or without it, just as the recording was.
        using var host = HostFor(file.Autoplay);
        var system = ReplaySystem.EnsureOn(host.Runtime);
        // Play comes before Start, so the fight is already handed over when the GamePlay scene
        // loads.
        system.Play(file);
        host.Start(SceneNames.GamePlay);
        // The bound allows one frame more than the file holds: 600 recorded frames give at most
        // 601 turns. If Matched is still null after that, the caller reports that the replay did
        // not reach its end.
        for (int i = 0; i <= file.FrameCount && system.Matched is null; i++) host.Frame();
        return (system.Matched, system.Divergence, system.PlayedSoFar());
    }

    [Theory]
    [InlineData("level01-sky-platform")]
    [InlineData("level03-snow-yard")]
    [InlineData("level09-stadium")]
    [InlineData("level09-snow-yard-car3")]
    public void A_recorded_fight_replays_to_the_same_result_at_the_same_step_with_the_same_poses(string fixture)
    {
        var file = Fixture(fixture);
        var (matched, why, seen) = PlayThrough(file);
        // Matched is nullable: false comes with a reason in why, while null means that the frames
        // ran out without a verdict, which gets its own text.
        Assert.True(matched == true, $"{fixture}: {why ?? "it did not reach its end"}. {Rerecord}");
        Assert.Equal(file.Outcome, seen.Outcome);
        Assert.Equal(file.EndFrame, seen.EndFrame);
        Assert.Equal(file.EndStep, seen.EndStep);
        // Comparing the counts first keeps the loop below from indexing past the end of the poses
        // seen.
        Assert.Equal(file.EndPoses.Count, seen.EndPoses.Count);
        for (int i = 0; i < file.EndPoses.Count; i++)
        {
            // Compares raw bits, with no tolerance: a difference in the last bit of one coordinate
            // fails the test.
            Assert.Equal(Bits(file.EndPoses[i].Position), Bits(seen.EndPoses[i].Position));
            Assert.Equal(Bits(file.EndPoses[i].Rotation), Bits(seen.EndPoses[i].Rotation));
        }
        // Without this a fixture cut off before its result would pass, since None equals None.
        Assert.NotEqual(ReplayOutcome.None, file.Outcome);
    }

    /// <summary>
    /// Turns floats into their bit patterns, so 0f and -0f count as different and a NaN equals a
    /// NaN with the same bits.
    /// </summary>
    private static (int, int, int) Bits(Vector3 v) => (BitConverter.SingleToInt32Bits(v.X), BitConverter.SingleToInt32Bits(v.Y), BitConverter.SingleToInt32Bits(v.Z));
    private static (int, int, int, int) Bits(Quaternion q) =>
        (BitConverter.SingleToInt32Bits(q.X), BitConverter.SingleToInt32Bits(q.Y), BitConverter.SingleToInt32Bits(q.Z), BitConverter.SingleToInt32Bits(q.W));

    /// <summary>
    /// Records under Hard with the gas on Y, then plays the fight under the default options. It can
    /// match only if the replay brings along the options it was recorded with.
    /// </summary>
    [Fact]
    public void A_fight_on_hard_driven_by_keys_on_other_bindings_the_pointer_and_a_focus_loss_replays_under_the_default_options()
    {
        Settings.Store = new SettingsStore();
        // Kept for two uses: it is put back before the playback, and at the end the same object
        // must be in Options.Store again.
        var defaults = Options.Store;
        Options.Store = new OptionsStore();
        Options.Current.Difficulty = Difficulty.Hard;
        // Null is the answer for an accepted key. Were the binding refused, the presses of Y below
        // would not drive the car.
        Assert.Null(Options.Current.Controls.TrySetKey(InputAction.Accelerate, 0, Key.Y));
        using var host = HostFor(autoplay: false, Settings.Store);
        GlobalScripts.CurrLevelIndex = 1;
        Settings.SetInt(SettingKeys.Env, 0);
        host.Start(SceneNames.GamePlay);
        var system = ReplaySystem.EnsureOn(host.Runtime);
        // Nothing here asks for a recording: entering the GamePlay scene with the system attached
        // is enough.
        Assert.True(system.Recording);
        var feed = host.Runtime.Input.Feed;
        host.Frames(40);
        // PLAY with the pointer, then drive: gas, a turn, brake and reverse, a turn the other way.
        var play = host.Scene.FindComponents<Button>().Single(b => b.Owner.Name == "Play");
        var screen = host.Runtime.Input.ScreenSize;
        // The layout rectangle is in canvas units and the feed takes screen coordinates, hence the
        // conversion before taking the centre.
        feed.PointerDown(CanvasScaler.ToScreen(play.LayoutRect(CanvasScaler.CanvasSize(screen)), screen).Center);
        // The pointer is held over two frames, so that press and release do not fall into the same
        // one.
        host.Frames(2);
        feed.PointerUp();
        host.Frames(2);
        // The driving below lasts 150 + 90 + 120 + 200 = 560 frames, which leaves room for the
        // check that the fight has more than 400 steps.
        feed.Press(Key.Y);
        host.Frames(150);
        feed.Press(Key.D);
        host.Frames(90);
        feed.Release(Key.Y); feed.Release(Key.D); feed.Press(Key.S);
        host.Frames(120);
        feed.Release(Key.S); feed.Press(Key.Y); feed.Press(Key.A);
        host.Frames(200);
        // The window loses the focus for a moment: the derby pauses.
        feed.WindowFocused = false;
        host.Frames(3);
        feed.WindowFocused = true;
        host.Frames(30);
        // The focus came back 30 frames ago and the panel is still up: regaining the focus does
        // not resume the fight.
        Assert.True(GameDialogs.instance.pausedPanel!.ActiveInHierarchy);
        // Y and A are still held from the last turn, so they are released before the scene
        // changes.
        feed.ReleaseAll();
        // Leaving the scene cuts the recording off without a result. The load needs a frame to
        // take place, and LastFight is read after it.
        host.Runtime.LoadScene(SceneNames.MainMenu);
        host.Frame();
        var fight = system.LastFight!;
        Assert.Equal(ReplayOutcome.None, fight.Outcome);
        Assert.Equal(1, fight.Level);
        Assert.False(fight.Autoplay);
        Assert.True(fight.EndStep > 400);
        Assert.Equal((int)Difficulty.Hard, fight.Difficulty);
        // Ending more than 5 units from the start shows that Y really drove the car. A car that
        // never moved could replay perfectly and prove nothing.
        var end = fight.EndPoses.Single(p => p.Name == "01").Position;
        Assert.True(Vector3.Distance(end, Bumperfield.Game.Scenes.GamePlay.Layouts.PlayerStart) > 5, $"the car drove on the rebound key (it ended at {end})");

        // The default options go back in before the playback starts, so the Hard setting can come
        // only from the replay.
        Options.Store = defaults;
        system.Play(fight);
        host.Runtime.LoadScene(SceneNames.GamePlay);
        for (int i = 0; i <= fight.FrameCount + 1 && system.Matched is null; i++) host.Frame();
        Assert.True(system.Matched == true, system.Divergence);
        Assert.Equal(fight.EndStep, system.PlayedSteps);
        // The replay's options stay in force while its level is up. Loading the menu must then
        // bring back the very object that was there before, not an equal copy.
        Assert.Equal(Difficulty.Hard, Options.Current.Difficulty);
        host.Runtime.LoadScene(SceneNames.MainMenu);
        host.Frame();
        Assert.Same(defaults, Options.Store);
    }

    [Fact]
    public void Save_replay_on_the_result_panel_says_where_the_file_went()
    {
        var dir = Directory.CreateTempSubdirectory("bf-saved-to-");
        try
        {
            // The store is opened on a real file because replays are saved in a folder beside the
            // settings file.
            var store = SettingsStore.Open(Path.Combine(dir.FullName, "settings.json"));
            store.SetInt(SettingKeys.Env, 3);
            using var host = HostFor(autoplay: true, store);
            host.Start(SceneNames.GamePlay);
            var system = ReplaySystem.EnsureOn(host.Runtime);
            // The pattern is also false while LastFight is null, so it covers the whole time
            // before the fight ends.
            Assert.True(host.RunUntil(() => system.LastFight is { Outcome: ReplayOutcome.Success }, 120f), "the autoplay driver wins level 1 on the platform");
            var success = GameDialogs.instance.successPanel!;
            host.Frames(3);
            success.GetComponentsInChildren<Button>().Single(b => b.Owner.Name == "SuccessPanelBoxSaveReplay").Click();
            host.Frame();
            // Single also checks that one click wrote one file, and returns it for the comparison
            // with the text on the panel.
            var saved = Assert.Single(ReplayLibrary.List(Path.Combine(dir.FullName, "replays")));
            var where = success.GetComponentsInChildren<Text>().Single(t => t.Owner.Name == "SuccessPanelBoxReplaySavedTo");
            Assert.Equal("Saved to " + saved.FullName, where.Value);
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public void Watching_from_the_result_panel_seeks_back_and_on_and_hands_back_the_panel_and_the_settings_untouched()
    {
        var store = new SettingsStore();
        store.SetInt(SettingKeys.Env, 3);
        using var host = HostFor(autoplay: true, store);
        host.Start(SceneNames.GamePlay);
        var system = ReplaySystem.EnsureOn(host.Runtime);
        Assert.True(host.RunUntil(() => system.LastFight is { Outcome: ReplayOutcome.Success }, 120f), "the autoplay driver wins level 1 on the platform");
        var success = GameDialogs.instance.successPanel!;
        Assert.True(success.ActiveInHierarchy);
        host.Frames(3);
        // Copied into a dictionary of its own, so that a later write to the store cannot change
        // the snapshot too. The event and fail counts are noted for the same comparison.
        var before = new Dictionary<string, int>(store.Values);
        int events = AnalyticsLog.Events.Count;
        int fails = GameDialogs.failCounter;

        var watch = success.GetComponentsInChildren<Button>().Single(b => b.Owner.Name == "SuccessPanelBoxWatchReplay");
        watch.Click();
        host.Frame();
        Assert.True(system.Playing);
        // The replay runs on a different settings object, which keeps what the replayed fight
        // writes out of the player's store.
        Assert.NotSame(store, Settings.Store);
        Assert.NotNull(host.Scene.Find("ReplayControls"));

        // 4x for a while, then back to the start of the second checkpoint and on to the end.
        system.Speed = 4;
        host.Frames(200);
        // 200 host frames at 4x make 800 replay frames. The exact number also shows that the frame
        // run after the click played none.
        Assert.Equal(800, system.PlayedFrames);
        system.Seek(300);
        // Two frames are enough for the seek from 800 back to 300, and it must land exactly there,
        // although the speed is still 4.
        host.Frames(2);
        Assert.Equal(300, system.PlayedFrames);
        system.Paused = true;
        host.Frames(10);
        Assert.Equal(300, system.PlayedFrames);
        // Leaves from frame 300 while paused. Matched must be true by the time Playing turns
        // false.
        system.Leave();
        Assert.True(host.RunUntil(() => !system.Playing, 60f));
        Assert.Equal(true, system.Matched);

        // Watching must leave no trace: the same store object with the same values, no new
        // analytics events and no extra failure counted.
        Assert.Same(store, Settings.Store);
        Assert.Equal(before, new Dictionary<string, int>(store.Values));
        Assert.Equal(events, AnalyticsLog.Events.Count);
        Assert.Equal(fails, GameDialogs.failCounter);
        Assert.True(GameDialogs.instance.successPanel!.ActiveInHierarchy);
        Assert.Null(host.Scene.CameraOverride);
        host.Frames(3);
        Assert.Null(host.Scene.Find("ReplayControls"));
        // The result panel is back, but the scene around it must not be recorded as a new fight.
        Assert.False(system.Recording);
    }

    [Fact]
    public void Save_replay_keeps_the_newest_twenty_in_one_folder_beside_the_settings()
    {
        var dir = Directory.CreateTempSubdirectory("bf-replays-");
        try
        {
            var old = Settings.Store;
            // ReplayLibrary.Folder works from the current settings store, so the static store is
            // swapped for one in the temporary directory.
            Settings.Store = SettingsStore.Open(Path.Combine(dir.FullName, "settings.json"));
            var fight = Fixture("level01-sky-platform");
            // The time stamps differ by one second each, which gives 23 distinct names in a known
            // order. With twenty kept, seconds 00 to 02 are dropped and 03 to 22 stay.
            for (int i = 0; i < 23; i++) ReplayLibrary.Save(fight, new DateTime(2026, 1, 1, 10, 0, i));
            var saved = ReplayLibrary.List(ReplayLibrary.Folder()!);
            // Put back before the assertions, so that a failing one does not leave the temporary
            // store in place.
            Settings.Store = old;
            Assert.Equal(Path.Combine(dir.FullName, "replays"), Path.GetDirectoryName(saved[0].FullName));
            Assert.Equal(ReplayLibrary.Keep, saved.Count);
            Assert.Contains(saved, f => f.Name == "level-01-sky-platform-20260101-100022.bfr");
            Assert.DoesNotContain(saved, f => f.Name == "level-01-sky-platform-20260101-100000.bfr");
            Assert.Equal(fight.EndStep, ReplayFile.Load(saved[0].FullName).EndStep);
        }
        finally { dir.Delete(recursive: true); }
    }

    /// <summary>
    /// Each row pairs a damage name with a part of the expected message. The names must agree with
    /// the cases of the switch below: a name without a case leaves the bytes intact, and the test
    /// fails because nothing is thrown.
    /// </summary>
    public static TheoryData<string, string> Damaged => new()
    {
        { "truncated", "damaged or cut short" },
        { "flipped byte", "damaged or cut short" },
        { "other version", "recorded by Bumperfield 0.9.0" },
        { "inputs past its end", "inputs past its end" },
        { "inputs cut short", "inputs stop" },
        { "not a replay", "not a Bumperfield replay" },
        { "empty", "not a Bumperfield replay" },
        { "damaged version", "damaged or cut short" },
        { "trailing bytes", "goes on past its end" },
        { "moved checkpoint", "checkpoints are out of step" },
        { "zeroed checkpoints", "checkpoints are out of step" },
        { "dropped checkpoint", "checkpoints are out of step" },
        { "a crowd of 100000", "at most 1000" },
    };

    /// <summary>The bytes as saved, with the checksum made again after <paramref name="change"/>: a crafted file.</summary>
    private static byte[] Recrafted(byte[] bytes, Func<byte[], byte[]> change)
    {
        // The last four bytes are the checksum. They are cut off, the rest is changed and a new
        // checksum is appended, so the reader gets past that check and reaches the one under test.
        var body = change(bytes[..^4]);
        return [.. body, .. BitConverter.GetBytes(Crc32.Of(body))];
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_replay_is_refused_with_a_message(string damage, string message)
    {
        var file = Fixture("level03-snow-yard");
        byte[] bytes = file.ToBytes();
        // Cases that edit the bytes leave the old checksum behind, while those that edit fields
        // and call ToBytes get a matching one. That decides whether the message speaks of damage
        // or names the exact fault.
        switch (damage)
        {
            case "truncated": bytes = bytes[..^200]; break;
            // XOR with a non-zero value changes the byte whatever it held before.
            case "flipped byte": bytes[bytes.Length / 2] ^= 0x5A; break;
            case "other version": file.GameVersion = "0.9.0"; bytes = file.ToBytes(); break;
            // Both counts go down together so that they still agree with each other, and the one
            // input frame too many is what gets noticed.
            case "inputs past its end": file.FrameCount--; file.EndFrame--; bytes = file.ToBytes(); break;
            case "inputs cut short": file.FrameData = file.FrameData[..^40]; bytes = file.ToBytes(); break;
            case "not a replay": bytes = "{\"Env\": 3}"u8.ToArray(); break;
            case "empty": bytes = []; break;
            // The changed byte lies in the version but the checksum is the old one, so the file
            // must be called damaged and not the work of another version.
            case "damaged version": bytes[7] ^= 0x01; break; // the version's first character
            case "trailing bytes": bytes = Recrafted(bytes, b => [.. b, 0, 0, 0, 0]); break;
            case "moved checkpoint": file.Checkpoints[1] = file.Checkpoints[1] with { Frame = file.Checkpoints[1].Frame + 1 }; bytes = file.ToBytes(); break;
            case "zeroed checkpoints":
                for (int i = 0; i < file.Checkpoints.Count; i++) file.Checkpoints[i] = default;
                bytes = file.ToBytes();
                break;
            case "dropped checkpoint": file.Checkpoints.RemoveAt(file.Checkpoints.Count - 1); bytes = file.ToBytes(); break;
            case "a crowd of 100000": file.Enemies = 100_000; bytes = file.ToBytes(); break;
        }
        // Throws accepts this exact type only, so an index or end-of-stream error escaping from
        // the reader fails the test.
        var e = Assert.Throws<ReplayFileException>(() => ReplayFile.FromBytes(bytes));
        Assert.Contains(message, e.Message);
    }

    /// <summary>
    /// The first two numbers must agree and the patch may differ either way: 1.0.3 plays in 1.0.0,
    /// but 1.0.0 does not play in 1.1.0. A version without a patch number, or with other characters
    /// in front, is no match.
    /// </summary>
    [Theory]
    [InlineData("1.0.0", "1.0.0", true)]
    [InlineData("1.0.0", "1.0.7", true)]
    [InlineData("1.0.3", "1.0.0", true)]
    [InlineData("1.0.0", "1.1.0", false)]
    [InlineData("1.0.0", "2.0.0", false)]
    [InlineData("1.0", "1.0.0", false)]
    [InlineData("\u001b[2J1.0.0", "1.0.0", false)]
    public void A_replay_plays_in_every_patch_of_its_minor_version(string recordedBy, string playedBy, bool plays) =>
        Assert.Equal(plays, GameVersion.SameSimulation(recordedBy, playedBy));

    /// <summary>
    /// Passes through ToBytes and FromBytes, so the version compared is the one read back from the
    /// bytes.
    /// </summary>
    [Fact]
    public void A_replay_is_stamped_with_the_games_version() =>
        Assert.Equal(GameVersion.Current, ReplayFile.FromBytes(Fixture("level03-snow-yard").ToBytes()).GameVersion);

    [Fact]
    public void A_hostile_version_is_echoed_short_and_without_escape_sequences()
    {
        var file = Fixture("level03-snow-yard");
        // Two escape sequences, a bell character and a million digits: the refusal quotes the
        // version, so it has to strip the control characters and cut the length to stay within
        // 400.
        file.GameVersion = "\u001b]0;owned\u0007\u001b[2J" + new string('9', 1_000_000);
        var message = Assert.Throws<ReplayFileException>(() => ReplayFile.FromBytes(file.ToBytes())).Message;
        Assert.DoesNotContain('\u001b', message);
        Assert.DoesNotContain('\u0007', message);
        Assert.InRange(message.Length, 1, 400);
    }

    [Fact]
    public void A_checkpoint_that_disagrees_with_the_fight_is_a_different_fight()
    {
        // Only the pose hash of one checkpoint in the middle changes: the fight still ends as recorded.
        var file = Fixture("level03-snow-yard");
        int middle = file.Checkpoints.Count / 2;
        // Flipping the lowest bit is sure to give a different hash. The frame numbers stay in
        // step, so the reader accepts the file and only playing it can show the difference.
        file.Checkpoints[middle] = file.Checkpoints[middle] with { PoseHash = file.Checkpoints[middle].PoseHash ^ 1 };
        var (matched, why, _) = PlayThrough(ReplayFile.FromBytes(file.ToBytes()));
        // Assert.False on a nullable also fails for null, so a replay that merely stopped short
        // does not pass.
        Assert.False(matched);
        Assert.Contains($"by frame {file.Checkpoints[middle].Frame}", why);
    }

    [Theory]
    [InlineData("/dev/zero")]
    [InlineData("")]
    [InlineData("fifo")]
    [InlineData("folder")]
    public async Task Only_a_regular_file_is_read_as_a_replay(string what)
    {
        var dir = Directory.CreateTempSubdirectory("bf-replay-kind-");
        try
        {
            var path = what switch
            {
                "fifo" => Path.Combine(dir.FullName, "fight.bfr"),
                "folder" => dir.FullName,
                _ => what,
            };
            // The mode is octal 644, and 0 is mkfifo's success. Opening a pipe that has no writer
            // blocks, and /dev/zero has no end, so a Load that tried to read either would not
            // return.
            if (what == "fifo") Assert.Equal(0, mkfifo(path, 0b110_100_100));
            var load = Task.Run(() => ReplayFile.Load(path));
            // WhenAny returns whichever task finishes first. If the 20 second delay wins, the test
            // fails instead of hanging, and the await below then yields the exception of a task
            // already finished.
            Assert.Same(load, await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(20))));
            await Assert.ThrowsAsync<ReplayFileException>(() => load);
        }
        finally { dir.Delete(recursive: true); }
    }

    /// <summary>
    /// Creates the named pipe, for which .NET offers no call of its own. The path is passed as
    /// UTF-8.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true, CharSet = System.Runtime.InteropServices.CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int mkfifo([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, uint mode);

    [Fact]
    public void A_save_that_fails_leaves_no_temporary_file_and_old_ones_are_swept()
    {
        var dir = Directory.CreateTempSubdirectory("bf-replay-save-");
        try
        {
            var left = Path.Combine(dir.FullName, "fight.bfr.1a2b3c4d.tmp"); // what a killed save left an hour ago
            File.WriteAllText(left, "");
            // The age matters, because the sweep is for leftovers of earlier saves; the file is
            // therefore dated back by an hour.
            File.SetLastWriteTimeUtc(left, DateTime.UtcNow.AddHours(-1));
            var file = Fixture("level03-snow-yard");
            // The hook throws just before the finished temporary file would replace the target,
            // which stands for a disk that fills up during the save.
            file.BeforeReplace = _ => throw new IOException("No space left on device");
            for (int click = 0; click < 3; click++) Assert.Throws<IOException>(() => file.Save(Path.Combine(dir.FullName, "fight.bfr")));
            // After three failed saves the old leftover is the one file there: each save removed
            // its own temporary and no fight.bfr appeared. The old file goes only with the sweep.
            Assert.Equal([left], Directory.GetFiles(dir.FullName));
            ReplayFile.SweepTemporaries(dir.FullName);
            Assert.Empty(Directory.GetFiles(dir.FullName));
        }
        finally { dir.Delete(recursive: true); }
    }

    [Fact]
    public void A_missing_replay_file_is_named_in_the_message() =>
        Assert.Contains("no replay file at", Assert.Throws<ReplayFileException>(() => ReplayFile.Load("/nonexistent/fight.bfr")).Message);

    [Fact]
    public void Recording_a_frame_allocates_nothing()
    {
        var feed = new InputFeed();
        feed.Press(Key.W); feed.Press(Key.Space);
        feed.GamepadConnected = true;
        feed.GamepadAxes[GamepadAxis.LeftX] = 0.3f;
        var sink = new ByteSink(1 << 20);
        var last = default(InputFrame);
        // The least of a few rounds: the first may pay for the runtime compiling the code again, faster.
        long least = long.MaxValue;
        for (int round = 0; round < 4; round++)
        {
            // The counter covers this thread only, so work on other threads does not disturb it.
            // One round out of four without any allocation brings the least to 0.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 10_000; i++) Step(i);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);

        // Called directly and never turned into a delegate, so sharing feed, sink and last with
        // the test allocates nothing itself.
        void Step(int i)
        {
            // Axis and pointer change from step to step and a key is tapped every 50th, 200 times
            // a round, so that the codec has differences to write.
            feed.GamepadAxes[GamepadAxis.LeftX] = (i % 7) * 0.1f;
            feed.PointerPosition = new Vector2(i % 300, 200);
            if (i % 50 == 0) feed.TappedKeys.Add(Key.C);
            var f = InputFrame.From(feed, new Vector2(1280, 720), 1f / 60f);
            // A tap belongs to a single frame, so it is cleared once the frame has been taken.
            feed.TappedKeys.Clear();
            InputCodec.Write(sink, f, last);
            // Write is given the frame before as well, so this has to come after it.
            last = f;
        }
    }
}

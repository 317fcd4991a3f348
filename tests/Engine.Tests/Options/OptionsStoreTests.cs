/*
 * Checks that the player's options survive being written to a JSON file and read back, and that
 * bad files or entries give defaults and a log line instead of an exception. A test typically
 * writes the file itself or changes a store's Values, which saves at once, and then opens a second
 * store on the same path to play the part of a restart. Each test works in its own temporary
 * folder, which Dispose removes. The log is shared between tests, so many of them count its lines
 * first and look only at those added afterwards.
 */
using Bumperfield.Engine.Audio;
using Bumperfield.Engine.Input;
using Xunit;

namespace Bumperfield.Engine.Tests.Options;

public sealed class OptionsStoreTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets an empty folder. The tests that
    /// count files set aside depend on that.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("bf-options-").FullName;
    private string PathOf => Path.Combine(_dir, OptionsStore.FileName);

    /// <summary>
    /// Recursive, because tests leave files, set-aside copies and even directories behind.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void EveryChangeIsSavedAtOnceAndSurvivesARestart()
    {
        var store = OptionsStore.Open(PathOf);
        var o = store.Values;
        o.MusicVolume = 40;
        // Nobody has called Save yet: the setter alone must have created the file.
        Assert.True(File.Exists(PathOf));
        o.Difficulty = Difficulty.Hard;
        o.WindowMode = WindowMode.Borderless;
        Assert.True(o.SetResolution(1600, 900));
        o.UiScale = 130;
        o.VSync = false;
        o.ShowFps = true;
        o.CameraShake = false;
        o.Pedals = PedalsMode.Never;
        o.PauseOnFocusLoss = false;
        o.ColourBlindSafe = true;
        o.Controls.DeadZone = 0.25f;
        // Null is the answer for a binding that was accepted.
        Assert.Null(o.Controls.TrySetKey(InputAction.Accelerate, 0, Key.U));
        Assert.Null(o.Controls.TrySetPad(InputAction.Camera, 1, PadControl.LeftStickUp));
        // One save for each of the fourteen changes above; SetResolution sets two numbers but
        // counts once.
        Assert.Equal(14, store.SaveCount);

        var again = OptionsStore.Open(PathOf).Values;
        Assert.Equal((40, Difficulty.Hard, WindowMode.Borderless, 1600, 900, 130), (again.MusicVolume, again.Difficulty, again.WindowMode, again.ResolutionWidth, again.ResolutionHeight, again.UiScale));
        Assert.Equal((false, true, false, PedalsMode.Never, false), (again.VSync, again.ShowFps, again.CameraShake, again.Pedals, again.PauseOnFocusLoss));
        Assert.True(again.ColourBlindSafe);
        // Reading the raw text pins the spelling in the file, which a round trip through the same
        // code would not notice if it changed.
        Assert.Contains("\"colourBlindSafe\": true", File.ReadAllText(PathOf));
        // The file holds the dead zone as a whole percentage, 25 for 0.25, so it is compared to
        // three decimals.
        Assert.Equal(0.25f, again.Controls.DeadZone, 3);
        Assert.Equal(Key.U, again.Controls.GetKey(InputAction.Accelerate, 0));
        Assert.Equal(PadControl.LeftStickUp, again.Controls.GetPad(InputAction.Camera, 1));
        Assert.Contains("\"difficulty\": \"hard\"", File.ReadAllText(PathOf));
    }

    /// <summary>
    /// Three ways to be unreadable: broken syntax, valid JSON that is not an object, and no content
    /// at all.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void ACorruptFileGivesTheDefaultsWithALogLineAndIsKeptAside(string content)
    {
        File.WriteAllText(PathOf, content);
        var before = Log.RecentLines().Count;
        var o = OptionsStore.Open(PathOf).Values;
        Assert.Equal((100, Difficulty.Normal, true), (o.MasterVolume, o.Difficulty, o.PauseOnFocusLoss));
        Assert.Single(Log.RecentLines().Skip(before), l => l.Contains("options file") && l.Contains("could not be read") && l.Contains("using the default options"));
        // The file is found by its prefix, since the rest of the set-aside name is not fixed here.
        Assert.Single(Directory.GetFiles(_dir, "options.json.unreadable-*"));
    }

    /// <summary>
    /// Each case is one bad entry and a piece of the log line it must cause. A value is quoted as
    /// it stands in the file, cut after 40 characters with its quotation marks counted: "forty
    /// characters, shown whole, no more" is 38 + 2 = 40 and stays whole, while the longer text is
    /// cut after its opening mark and 39 letters. Names made only of digits ("2", "3", "5") must be
    /// refused although .NET's enum parsing would accept them as numbers. The resolutions step just
    /// outside 320x240 and 7680x4320 on each side.
    /// </summary>
    [Theory]
    [InlineData("\"uiScale\": 400", "'uiScale' is 400, not a whole number from 90 to 150; using 100")]
    [InlineData("\"masterVolume\": \"loud\"", "'masterVolume' is \"loud\", not a whole number from 0 to 100; using 100")]
    [InlineData("\"difficulty\": \"nightmare\"", "'difficulty' is \"nightmare\", not \"easy\", \"normal\", \"hard\"; using \"normal\"")]
    [InlineData("\"vsync\": 1", "'vsync' is 1, not true or false; using true")]
    [InlineData("\"resolution\": \"10x10\"", "'resolution' is \"10x10\", not a size such as \"1280x720\"; using the default size")]
    [InlineData("\"resolution\": \"16384x16384\"", "'resolution' is \"16384x16384\", not a size such as \"1280x720\"; using the default size")]
    [InlineData("\"keys\": { \"Camera\": [\"Nope\", \"None\"] }", "'keys.Camera[0]' is \"Nope\", not a key; using the default")]
    [InlineData("\"uiScale\": 120.5", "'uiScale' is 120.5, not a whole number from 90 to 150; using 100")]
    [InlineData("\"frameCap\": 361", "'frameCap' is 361, not a whole number from 0 to 360; using 0")]
    [InlineData("\"difficulty\": \"2\"", "'difficulty' is \"2\", not \"easy\", \"normal\", \"hard\"; using \"normal\"")]
    [InlineData("\"pedals\": 1", "'pedals' is 1, not \"auto\", \"always\", \"never\"; using \"auto\"")]
    [InlineData("\"showFps\": \"yes\"", "'showFps' is \"yes\", not true or false; using false")]
    [InlineData("\"masterVolume\": \"an edited line far longer than forty characters\"", "'masterVolume' is \"an edited line far longer than forty ch…, not a whole number")]
    [InlineData("\"resolution\": \"319x240\"", "'resolution' is \"319x240\", not a size")]
    [InlineData("\"resolution\": \"1280x239\"", "'resolution' is \"1280x239\", not a size")]
    [InlineData("\"resolution\": \"7681x4320\"", "'resolution' is \"7681x4320\", not a size")]
    [InlineData("\"resolution\": \"1280x4321\"", "'resolution' is \"1280x4321\", not a size")]
    [InlineData("\"resolution\": \"0x720\"", "'resolution' is \"0x720\", not a size")]
    [InlineData("\"resolution\": \"+1280x720\"", "'resolution' is \"+1280x720\", not a size")]
    [InlineData("\"resolution\": \"1280x720x2\"", "'resolution' is \"1280x720x2\", not a size")]
    [InlineData("\"resolution\": 1280", "'resolution' is 1280, not a size")]
    [InlineData("\"keys\": 5", "'keys' is 5, not an object of action → two names; using the default bindings")]
    [InlineData("\"keys\": { \"Fly\": [\"Nope\", \"None\"] }", "keys: there is no action 'Fly'; ignored")]
    [InlineData("\"keys\": { \"3\": [\"Nope\", \"None\"] }", "keys: there is no action '3'; ignored")]
    [InlineData("\"deadZone\": 4", "'deadZone' is 4, not a whole number from 5 to 50; using 15")]
    [InlineData("\"deadZone\": 51", "'deadZone' is 51, not a whole number from 5 to 50; using 15")]
    [InlineData("\"masterVolume\": \"forty characters, shown whole, no more\"", "'masterVolume' is \"forty characters, shown whole, no more\", not")]
    [InlineData("\"keys\": { \"Camera\": [\"C\"] }", "'keys.Camera' is [\"C\"], not a list of two names; using the default")]
    [InlineData("\"keys\": { \"Camera\": \"C\" }", "'keys.Camera' is \"C\", not a list of two names; using the default")]
    [InlineData("\"keys\": { \"Camera\": [\"Tab\", \"None\"] }", "'keys.Camera[0]' is \"Tab\", not a key; using the default")]
    [InlineData("\"keys\": { \"Camera\": [\"C\", 7] }", "'keys.Camera[1]' is 7, not a key; using the default")]
    [InlineData("\"keys\": { \"Camera\": [\"C\", \"5\"] }", "'keys.Camera[1]' is \"5\", not a key; using the default")]
    [InlineData("\"gamepad\": { \"Camera\": [\"5\", \"None\"] }", "'gamepad.Camera[0]' is \"5\", not a gamepad control; using the default")]
    [InlineData("\"gamepad\": { \"Camera\": [\"Wheel\", \"None\"] }", "'gamepad.Camera[0]' is \"Wheel\", not a gamepad control; using the default")]
    public void AValueOutOfRangeFallsBackToItsDefaultWithOneLogLineAndTheRestStays(string entry, string line)
    {
        // The good musicVolume stands beside the bad entry to show that one fault does not cost
        // the player the rest of the file. The doubled braces come out as single ones.
        File.WriteAllText(PathOf, $"{{ \"musicVolume\": 30, {entry} }}");
        var before = Log.RecentLines().Count;
        var o = OptionsStore.Open(PathOf).Values;
        Assert.Equal(30, o.MusicVolume);
        // These hold in every case, because an entry that is refused ends at its default; a width
        // of 0 stands for the default size.
        Assert.Equal((100, Difficulty.Normal, true, 0), (o.UiScale, o.Difficulty, o.VSync, o.ResolutionWidth));
        Assert.Equal(Key.C, o.Controls.GetKey(InputAction.Camera, 0));
        var lines = Log.RecentLines().Skip(before).Where(l => l.Contains("options:")).ToList();
        // Exactly one line: a bad entry must be neither passed over in silence nor reported twice.
        Assert.Single(lines);
        Assert.Contains(line, lines[0]);
    }

    [Fact]
    public void BindingsEditedIntoAClashGoBackToTheDefaultsWithALogLine()
    {
        // The file does not mention BrakeReverse, which therefore keeps its default S and clashes
        // with the S given to Accelerate. All bindings then go back to the defaults, not just the
        // one that was edited.
        File.WriteAllText(PathOf, "{ \"deadZone\": 30, \"keys\": { \"Accelerate\": [\"S\", \"Up\"] } }");
        var c = OptionsStore.Open(PathOf).Values.Controls;
        Assert.Equal(Key.W, c.GetKey(InputAction.Accelerate, 0));
        Assert.Equal(0.3f, c.DeadZone, 3); // the dead zone is no binding: it stays
        Assert.Contains(Log.RecentLines(), l => l.Contains("S is bound to both Drive and Brake / reverse; using the default key and gamepad bindings"));
    }

    [Fact]
    public void GamepadControlsEditedIntoAClashGoBackToTheDefaultsWithALogLine()
    {
        // The same clash as for keys, here between the edited Accelerate controls and the defaults
        // of BrakeReverse, which the file leaves out.
        File.WriteAllText(PathOf, "{ \"gamepad\": { \"Accelerate\": [\"LeftTrigger\", \"South\"] } }");
        var c = OptionsStore.Open(PathOf).Values.Controls;
        Assert.Equal(PadControl.RightTrigger, c.GetPad(InputAction.Accelerate, 0));
        Assert.Contains(Log.RecentLines(), l => l.Contains("is bound to both Drive and Brake / reverse; using the default key and gamepad bindings"));
    }

    /// <summary>
    /// "0x0" lies below the smallest size of 320x240 but is valid, being the way the default size
    /// is written.
    /// </summary>
    [Theory]
    // The ends of every range are good values: a muted player comes back muted.
    [InlineData("masterVolume", "0")]
    [InlineData("masterVolume", "100")]
    [InlineData("musicVolume", "0")]
    [InlineData("effectsVolume", "0")]
    [InlineData("uiScale", "90")]
    [InlineData("uiScale", "150")]
    [InlineData("deadZone", "5")]
    [InlineData("deadZone", "50")]
    [InlineData("resolution", "\"320x240\"")]
    [InlineData("resolution", "\"7680x4320\"")]
    [InlineData("resolution", "\"0x0\"")]
    [InlineData("musicVolume", "100")]
    [InlineData("effectsVolume", "100")]
    [InlineData("frameCap", "0")]
    [InlineData("frameCap", "30")]
    [InlineData("frameCap", "360")]
    public void A_value_at_the_edge_of_its_range_is_read_back_as_it_was(string key, string value)
    {
        File.WriteAllText(PathOf, $"{{ \"{key}\": {value} }}");
        var before = Log.RecentLines().Count;
        OptionsStore.Open(PathOf);
        Assert.DoesNotContain(Log.RecentLines().Skip(before), l => l.Contains("options:"));
        // Had the file been set aside, the empty text makes this assertion fail instead of the
        // read throwing. It also shows that opening leaves the value in the file as it was.
        Assert.Contains($"\"{key}\": {value}", File.Exists(PathOf) ? File.ReadAllText(PathOf) : "");
        // And written by the game, it reads back the same.
        var store = OptionsStore.Open(PathOf);
        // Flipping the flag is a change whatever its value was; setting a fixed one might equal
        // the present value and write nothing.
        store.Values.ShowFps = !store.Values.ShowFps; // any change writes the whole file
        Assert.Contains($"\"{key}\": {value}", File.ReadAllText(PathOf));
    }

    [Fact]
    public void Every_option_set_away_from_its_default_survives_a_restart_and_a_copy()
    {
        var store = OptionsStore.Open(PathOf);
        var o = store.Values;
        (o.MasterVolume, o.MusicVolume, o.EffectsVolume) = (11, 22, 33);
        // Every value here differs from its default, and the three volumes above differ from each
        // other, so an option left out or swapped with another shows up.
        o.WindowMode = WindowMode.Exclusive;
        Assert.True(o.SetResolution(1024, 768));
        (o.VSync, o.ShowFps, o.FrameCap, o.UiScale) = (false, true, 144, 120);
        (o.Difficulty, o.CameraShake, o.Pedals, o.PauseOnFocusLoss) = (Difficulty.Easy, false, PedalsMode.Always, false);
        (o.ColourBlindSafe, o.SoundCaptions) = (true, true);
        o.Controls.DeadZone = 0.4f;
        Assert.Null(o.Controls.TrySetKey(InputAction.Accelerate, 0, Key.U));
        Assert.Null(o.Controls.TrySetPad(InputAction.Camera, 1, PadControl.LeftStickUp));

        var saved = store.ToJson();
        // Guards the comparisons below: if the saved text were that of the defaults, they could
        // pass with nothing stored.
        Assert.NotEqual(new OptionsStore().ToJson(), saved);
        var again = OptionsStore.Open(PathOf).Values;
        Assert.Equal((11, 22, 33, WindowMode.Exclusive, 1024, 768), (again.MasterVolume, again.MusicVolume, again.EffectsVolume, again.WindowMode, again.ResolutionWidth, again.ResolutionHeight));
        Assert.Equal((false, true, 144, 120, Difficulty.Easy), (again.VSync, again.ShowFps, again.FrameCap, again.UiScale, again.Difficulty));
        Assert.Equal((false, PedalsMode.Always, false, true, true), (again.CameraShake, again.Pedals, again.PauseOnFocusLoss, again.ColourBlindSafe, again.SoundCaptions));
        Assert.Equal(0.4f, again.Controls.DeadZone, 3);
        // Comparing the whole text covers every option the file holds, including any not listed
        // above.
        Assert.Equal(saved, OptionsStore.Open(PathOf).ToJson());
        Assert.Equal(saved, OptionsStore.FromJson(saved).ToJson());
        var copy = store.InMemoryCopy();
        Assert.Equal(saved, copy.ToJson());
        copy.Values.MusicVolume = 99; // a copy never writes the player's file
        Assert.Equal(saved, OptionsStore.Open(PathOf).ToJson());
        Assert.Null(copy.FilePath);
        // A store without a path has nowhere to write, and Save reports that as success, not as a
        // failure.
        Assert.True(copy.Save());
        Assert.True(store.Save());
    }

    [Fact]
    public void A_change_after_reading_an_existing_file_is_saved()
    {
        File.WriteAllText(PathOf, "{ \"musicVolume\": 30 }");
        var store = OptionsStore.Open(PathOf);
        // The values filled from a file must be the ones the store watches, or this change would
        // never reach the disk.
        store.Values.MusicVolume = 45;
        Assert.Equal(45, OptionsStore.Open(PathOf).Values.MusicVolume);
    }

    [Fact]
    public void No_file_yet_is_no_fault()
    {
        var before = Log.RecentLines().Count;
        Assert.Equal(100, OptionsStore.Open(PathOf).Values.MusicVolume);
        // Looks for "options" without the colon, so that it also catches the messages about
        // unreadable files.
        Assert.DoesNotContain(Log.RecentLines().Skip(before), l => l.Contains("options"));
        // Opening alone creates nothing: no options file and no set-aside copy.
        Assert.Empty(Directory.GetFileSystemEntries(_dir));
    }

    [Fact]
    public void After_a_corrupt_file_a_rebinding_is_saved_once_and_every_change_counts()
    {
        File.WriteAllText(PathOf, "{ not json");
        var store = OptionsStore.Open(PathOf);
        var o = store.Values;
        // Taken after opening, so whatever reading did to the revision does not count.
        int revision = o.Revision, changes = 0;
        o.Changed += () => changes++;
        // The binding is changed on the nested Controls object, and that must still raise Changed
        // on the options and save them.
        Assert.Null(o.Controls.TrySetKey(InputAction.Accelerate, 0, Key.U));
        // One save in all: falling back to the defaults after the corrupt file was not counted as
        // one.
        Assert.Equal(1, store.SaveCount);
        Assert.Equal(Key.U, OptionsStore.Open(PathOf).Values.Controls.GetKey(InputAction.Accelerate, 0));
        // Copying takes back the rebinding and counts as a single change, however many options it
        // touches: two changes together with the rebinding, and the revision two higher.
        o.CopyFrom(new GameOptions());
        Assert.Equal((2, revision + 2), (changes, o.Revision));
        // The copy has just set the volume to its default of 100, so this raises no event and
        // leaves the revision alone.
        o.MusicVolume = 100; // as it is
        Assert.Equal((2, revision + 2), (changes, o.Revision));
    }

    /// <summary>
    /// For the frame cap 0 is a value of its own, apart from the range 30 to 360: 10 is raised to
    /// 30, while −1 goes to 0.
    /// </summary>
    [Theory]
    // A slider or a hand-edited value past the end of its range is brought to that end.
    [InlineData(nameof(GameOptions.MasterVolume), 150, 100)]
    [InlineData(nameof(GameOptions.MusicVolume), -5, 0)]
    [InlineData(nameof(GameOptions.EffectsVolume), 101, 100)]
    [InlineData(nameof(GameOptions.UiScale), 89, 90)]
    [InlineData(nameof(GameOptions.UiScale), 151, 150)]
    [InlineData(nameof(GameOptions.FrameCap), 10, 30)]
    [InlineData(nameof(GameOptions.FrameCap), 1000, 360)]
    [InlineData(nameof(GameOptions.FrameCap), -1, 0)]
    public void A_value_set_past_its_range_is_brought_to_its_end(string option, int set, int read)
    {
        var o = new GameOptions();
        // Going through reflection lets one test serve all the options. SetValue runs the
        // property's setter, which is where the value is brought into range.
        var property = typeof(GameOptions).GetProperty(option)!;
        property.SetValue(o, set);
        Assert.Equal(read, property.GetValue(o));
    }

    [Fact]
    public void A_frame_cap_under_thirty_in_the_file_reads_as_thirty()
    {
        // 15 lies within the 0 to 360 accepted from a file, so it is not replaced by the default 0
        // but raised to 30 as the setter would do. The difficulty is read without regard to case.
        File.WriteAllText(PathOf, "{ \"frameCap\": 15, \"difficulty\": \"HARD\" }");
        var o = OptionsStore.Open(PathOf).Values;
        Assert.Equal((30, Difficulty.Hard), (o.FrameCap, o.Difficulty));
    }

    [Fact]
    public void Setting_an_option_to_the_value_it_has_writes_nothing()
    {
        var store = OptionsStore.Open(PathOf);
        var o = store.Values;
        o.MusicVolume = 40;
        Assert.True(o.SetResolution(1280, 720));
        // Counted only after the first changes, so that the repeats below have values to match.
        int saves = store.SaveCount;
        o.MusicVolume = 40;
        o.Difficulty = Difficulty.Normal;
        // True means the size is acceptable, not that it changed; the refused 100 by 100 gives
        // false, and neither of them saves.
        Assert.True(o.SetResolution(1280, 720));
        Assert.False(o.SetResolution(100, 100));
        Assert.Equal(saves, store.SaveCount);
        Assert.True(o.SetResolution(1280, 800)); // one side changed is a change
        Assert.Equal((1280, 800, saves + 1), (o.ResolutionWidth, o.ResolutionHeight, store.SaveCount));
    }

    [Theory]
    [InlineData("directory", "(it is not a regular file)")]
    [InlineData("large", "(it is larger than 1 MB)")]
    [InlineData("not UTF-8", "Unable to translate bytes")]
    [InlineData("[1]", "(not a JSON object)")]
    public void A_file_the_game_cannot_read_whole_is_kept_aside_and_the_defaults_apply(string what, string why)
    {
        switch (what)
        {
            case "directory": Directory.CreateDirectory(PathOf); break;
            // The text is well-formed and sets musicVolume to 30, so finding 100 afterwards proves
            // that an oversized file is not used even in part.
            case "large": File.WriteAllText(PathOf, "{ \"musicVolume\": 30, \"pad\": \"" + new string('x', 1_000_001) + "\" }"); break;
            // In UTF-8 the byte 0xC3 must be followed by a continuation byte, and 0x28 is not one,
            // so strict decoding fails.
            case "not UTF-8": File.WriteAllBytes(PathOf, [(byte)'{', (byte)'"', 0xC3, 0x28, (byte)'"', (byte)':', (byte)'1', (byte)'}']); break;
            default: File.WriteAllText(PathOf, what); break;
        }
        var before = Log.RecentLines().Count;
        var o = OptionsStore.Open(PathOf).Values;
        Assert.Equal(100, o.MusicVolume);
        Assert.Single(Log.RecentLines().Skip(before), l => l.Contains("could not be read") && l.Contains("kept aside") && l.Contains(why));
        // Lists entries of either kind, because in the first case the thing set aside is a
        // directory, which GetFiles would not return.
        Assert.Single(Directory.GetFileSystemEntries(_dir, "options.json.unreadable-*"));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1]")]
    public void Options_text_that_cannot_be_read_gives_the_defaults(string json)
    {
        var before = Log.RecentLines().Count;
        var o = OptionsStore.FromJson(json).Values;
        if (json.StartsWith('{')) Assert.Contains(Log.RecentLines().Skip(before), l => l.Contains("options text could not be read") && l.Contains("using the default options"));
        // The JSON of an untouched store serves as the expected text, so all the defaults are
        // compared without listing them.
        Assert.Equal(new OptionsStore().ToJson(), OptionsStore.FromJson(json).ToJson());
        Assert.Equal(100, o.MusicVolume);
    }

    [Fact]
    public void A_save_that_cannot_be_written_is_logged_and_reported_not_thrown()
    {
        // A regular file where a folder is needed makes the write fail whatever rights the account
        // has, which a read-only folder would not do for an administrator.
        var blocker = Path.Combine(_dir, "blocker");
        File.WriteAllText(blocker, "a file where the folder should be");
        var store = OptionsStore.Open(Path.Combine(blocker, OptionsStore.FileName));
        var before = Log.RecentLines().Count;
        store.Values.MusicVolume = 10;
        // The new value stays in force for this session although it could not be stored.
        Assert.Equal(10, store.Values.MusicVolume);
        Assert.False(store.Save());
        // Only saves that succeeded are counted; here both the automatic one and the explicit one
        // failed.
        Assert.Equal(0, store.SaveCount);
        Assert.Contains(Log.RecentLines().Skip(before), l => l.Contains("options could not be saved to"));
    }

    [Fact]
    public void SwappedKeysAreReadWhole()
    {
        // Taken one at a time, Accelerate's S would clash with the default S of BrakeReverse. The
        // bindings may be checked for clashes only once all of them have been read.
        File.WriteAllText(PathOf, "{ \"keys\": { \"Accelerate\": [\"S\", \"Down\"], \"BrakeReverse\": [\"W\", \"Up\"] } }");
        var c = OptionsStore.Open(PathOf).Values.Controls;
        Assert.Equal((Key.S, Key.W), (c.GetKey(InputAction.Accelerate, 0), c.GetKey(InputAction.BrakeReverse, 0)));
    }

    [Fact]
    public void TheFileLivesBesideTheSettingsFile() =>
        Assert.Equal(Path.Combine(_dir, "options.json"), OptionsStore.PathBeside(Path.Combine(_dir, "settings.json")));

    [Fact]
    public void TheAudioSystemPlaysEachCategoryAtMasterTimesItsOwnVolume()
    {
        var o = new GameOptions { MasterVolume = 50, MusicVolume = 40, EffectsVolume = 80 };
        var audio = new AudioSystem();
        audio.Apply(o);
        // Gains are products of percentages: 0.5 · 0.4 = 0.2 for music and 0.5 · 0.8 = 0.4 for
        // effects.
        Assert.Equal(0.2f, audio.Gain(SoundCategory.Music), 4);
        Assert.Equal(0.4f, audio.Gain(SoundCategory.Effects), 4);
    }

    [Fact]
    public async Task A_fifo_in_place_of_the_file_is_set_aside_without_waiting_for_a_writer_and_each_bad_file_is_kept()
    {
        File.WriteAllText(PathOf, "not json");
        // Sets the first bad file aside, which frees the name for the FIFO made next.
        OptionsStore.Open(PathOf);
        // The mode is 644 in octal, read and write for the owner and read for the others; C# has
        // no octal literals, hence the groups of three bits.
        Assert.Equal(0, mkfifo(PathOf, 0b110_100_100));
        // Opening a FIFO for reading normally blocks until a writer appears. Running it as a task
        // raced against a ten-second delay turns such a hang into a failed test.
        var open = Task.Run(() => OptionsStore.Open(PathOf));
        Assert.Same(open, await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(10))));
        // Two entries: the second must get a name of its own, even moments later, and not replace
        // the first.
        Assert.Equal(2, Directory.GetFileSystemEntries(_dir, "options.json.unreadable-*").Length);
    }

    /// <summary>
    /// The C library's mkfifo, used because the test needs a real FIFO on disk. It returns 0 on
    /// success and −1 on failure, and the path is passed as UTF-8.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true, CharSet = System.Runtime.InteropServices.CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int mkfifo([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, uint mode);
}

using Bumperfield.Engine.Audio;
using Bumperfield.Engine.Input;
using Xunit;

namespace Bumperfield.Engine.Tests.Options;

public sealed class OptionsStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bf-options-").FullName;
    private string PathOf => Path.Combine(_dir, OptionsStore.FileName);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void EveryChangeIsSavedAtOnceAndSurvivesARestart()
    {
        var store = OptionsStore.Open(PathOf);
        var o = store.Values;
        o.MusicVolume = 40;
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
        Assert.Null(o.Controls.TrySetKey(InputAction.Accelerate, 0, Key.U));
        Assert.Null(o.Controls.TrySetPad(InputAction.Camera, 1, PadControl.LeftStickUp));
        Assert.Equal(14, store.SaveCount);

        var again = OptionsStore.Open(PathOf).Values;
        Assert.Equal((40, Difficulty.Hard, WindowMode.Borderless, 1600, 900, 130), (again.MusicVolume, again.Difficulty, again.WindowMode, again.ResolutionWidth, again.ResolutionHeight, again.UiScale));
        Assert.Equal((false, true, false, PedalsMode.Never, false), (again.VSync, again.ShowFps, again.CameraShake, again.Pedals, again.PauseOnFocusLoss));
        Assert.True(again.ColourBlindSafe);
        Assert.Contains("\"colourBlindSafe\": true", File.ReadAllText(PathOf));
        Assert.Equal(0.25f, again.Controls.DeadZone, 3);
        Assert.Equal(Key.U, again.Controls.GetKey(InputAction.Accelerate, 0));
        Assert.Equal(PadControl.LeftStickUp, again.Controls.GetPad(InputAction.Camera, 1));
        Assert.Contains("\"difficulty\": \"hard\"", File.ReadAllText(PathOf));
    }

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
        Assert.Single(Directory.GetFiles(_dir, "options.json.unreadable-*"));
    }

    [Theory]
    [InlineData("\"uiScale\": 400", "'uiScale' is 400, not a whole number from 90 to 150; using 100")]
    [InlineData("\"masterVolume\": \"loud\"", "'masterVolume' is \"loud\", not a whole number from 0 to 100; using 100")]
    [InlineData("\"difficulty\": \"nightmare\"", "'difficulty' is \"nightmare\", not \"easy\", \"normal\", \"hard\"; using \"normal\"")]
    [InlineData("\"vsync\": 1", "'vsync' is 1, not true or false; using true")]
    [InlineData("\"resolution\": \"10x10\"", "'resolution' is \"10x10\", not a size such as \"1280x720\"; using the default size")]
    [InlineData("\"resolution\": \"16384x16384\"", "'resolution' is \"16384x16384\", not a size such as \"1280x720\"; using the default size")]
    [InlineData("\"keys\": { \"Camera\": [\"Nope\", \"None\"] }", "'keys.Camera[0]' is \"Nope\", not a key; using the default")]
    public void AValueOutOfRangeFallsBackToItsDefaultWithOneLogLineAndTheRestStays(string entry, string line)
    {
        File.WriteAllText(PathOf, $"{{ \"musicVolume\": 30, {entry} }}");
        var before = Log.RecentLines().Count;
        var o = OptionsStore.Open(PathOf).Values;
        Assert.Equal(30, o.MusicVolume);
        Assert.Equal((100, Difficulty.Normal, true, 0), (o.UiScale, o.Difficulty, o.VSync, o.ResolutionWidth));
        Assert.Equal(Key.C, o.Controls.GetKey(InputAction.Camera, 0));
        var lines = Log.RecentLines().Skip(before).Where(l => l.Contains("options:")).ToList();
        Assert.Single(lines);
        Assert.Contains(line, lines[0]);
    }

    [Fact]
    public void BindingsEditedIntoAClashGoBackToTheDefaultsWithALogLine()
    {
        File.WriteAllText(PathOf, "{ \"keys\": { \"Accelerate\": [\"S\", \"Up\"] } }");
        var c = OptionsStore.Open(PathOf).Values.Controls;
        Assert.Equal(Key.W, c.GetKey(InputAction.Accelerate, 0));
        Assert.Contains(Log.RecentLines(), l => l.Contains("S is bound to both Drive and Brake / reverse; using the default key and gamepad bindings"));
    }

    [Fact]
    public void GamepadControlsEditedIntoAClashGoBackToTheDefaultsWithALogLine()
    {
        File.WriteAllText(PathOf, "{ \"gamepad\": { \"Accelerate\": [\"LeftTrigger\", \"South\"] } }");
        var c = OptionsStore.Open(PathOf).Values.Controls;
        Assert.Equal(PadControl.RightTrigger, c.GetPad(InputAction.Accelerate, 0));
        Assert.Contains(Log.RecentLines(), l => l.Contains("is bound to both Drive and Brake / reverse; using the default key and gamepad bindings"));
    }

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
    public void A_value_at_the_edge_of_its_range_is_read_back_as_it_was(string key, string value)
    {
        File.WriteAllText(PathOf, $"{{ \"{key}\": {value} }}");
        var before = Log.RecentLines().Count;
        OptionsStore.Open(PathOf);
        Assert.DoesNotContain(Log.RecentLines().Skip(before), l => l.Contains("options:"));
        Assert.Contains($"\"{key}\": {value}", File.Exists(PathOf) ? File.ReadAllText(PathOf) : "");
        // And written by the game, it reads back the same.
        var store = OptionsStore.Open(PathOf);
        store.Values.ShowFps = !store.Values.ShowFps; // any change writes the whole file
        Assert.Contains($"\"{key}\": {value}", File.ReadAllText(PathOf));
    }

    [Fact]
    public void SwappedKeysAreReadWhole()
    {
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
        Assert.Equal(0.2f, audio.Gain(SoundCategory.Music), 4);
        Assert.Equal(0.4f, audio.Gain(SoundCategory.Effects), 4);
    }

    [Fact]
    public async Task A_fifo_in_place_of_the_file_is_set_aside_without_waiting_for_a_writer_and_each_bad_file_is_kept()
    {
        File.WriteAllText(PathOf, "not json");
        OptionsStore.Open(PathOf);
        Assert.Equal(0, mkfifo(PathOf, 0b110_100_100));
        var open = Task.Run(() => OptionsStore.Open(PathOf));
        Assert.Same(open, await Task.WhenAny(open, Task.Delay(TimeSpan.FromSeconds(10))));
        Assert.Equal(2, Directory.GetFileSystemEntries(_dir, "options.json.unreadable-*").Length);
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true, CharSet = System.Runtime.InteropServices.CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int mkfifo([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, uint mode);
}

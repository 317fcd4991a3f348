/*
 * Writes or edits an options file in a temporary directory, opens it through OptionsStore and
 * checks the bindings and split setting that come out. xUnit builds a new instance of the class
 * for each test, so no test sees another's file, and Dispose removes the directory afterwards.
 */
using Bumperfield.Engine.Input;
using Xunit;

namespace Bumperfield.Engine.Tests.Options;

public sealed class PlayerOptionsTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bf-players-").FullName;
    private string PathOf => Path.Combine(_dir, OptionsStore.FileName);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_file_from_before_local_battles_keeps_its_bindings_and_gives_the_players_their_defaults()
    {
        // With no "players" entry, the four players' bindings can come only from defaults, while
        // the single player's come from here.
        File.WriteAllText(PathOf, "{ \"keys\": { \"Accelerate\": [\"U\", \"Up\"] }, \"gamepad\": { \"Camera\": [\"North\", \"LeftStickUp\"] } }");
        var o = OptionsStore.Open(PathOf).Values;
        Assert.Equal((Key.U, PadControl.LeftStickUp), (o.Controls.GetKey(InputAction.Accelerate, 0), o.Controls.GetPad(InputAction.Camera, 1)));
        Assert.Equal((Key.W, Key.Up), (o.Players.GetKey(0, InputAction.Accelerate, 0), o.Players.GetKey(1, InputAction.Accelerate, 0)));
        Assert.False(o.SplitStacked);
    }

    [Fact]
    public void Each_players_rebinding_and_the_split_survive_a_restart_beside_the_single_players()
    {
        var store = OptionsStore.Open(PathOf);
        // Null means the binding was accepted. No save is called before the file is reopened, so
        // the setters themselves must get the change to disk.
        Assert.Null(store.Values.Players.TrySetKey(2, InputAction.Accelerate, 0, Key.I));
        Assert.Null(store.Values.Players.TrySetPad(3, InputAction.Handbrake, 1, PadControl.LeftShoulder));
        store.Values.SplitStacked = true;
        Assert.Null(store.Values.Controls.TrySetKey(InputAction.Camera, 0, Key.X));
        var again = OptionsStore.Open(PathOf).Values;
        Assert.Equal((Key.I, PadControl.LeftShoulder, true), (again.Players.GetKey(2, InputAction.Accelerate, 0), again.Players.GetPad(3, InputAction.Handbrake, 1), again.SplitStacked));
        Assert.Equal(Key.X, again.Controls.GetKey(InputAction.Camera, 0));
        Assert.Contains("\"players\"", File.ReadAllText(PathOf));
    }

    [Fact]
    public void Two_players_edited_onto_one_key_go_back_to_the_players_defaults_with_a_log_line()
    {
        // Only player 0's Camera is edited, but Up is already player 1's default for Accelerate,
        // so the two clash and Camera returns to LeftShift.
        File.WriteAllText(PathOf, "{ \"players\": [ { \"keys\": { \"Camera\": [\"Up\", \"None\"] } } ] }");
        var o = OptionsStore.Open(PathOf).Values;
        Assert.Equal(Key.LeftShift, o.Players.GetKey(0, InputAction.Camera, 0));
        Assert.Contains(Log.RecentLines(), l => l.Contains("↑ is bound to both Player 1's Camera and Player 2's Drive; using the default players' bindings"));
    }
}

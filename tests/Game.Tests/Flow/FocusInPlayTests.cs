/*
 * Checks in five playable scenes that pressing A on the gamepad during play does not set off a HUD
 * button. The test starts a scene through MenuHost, clicks its start button if it has one, and
 * requires that nothing holds the focus. It then presses A three times and expects the same scene
 * with no hook faults.
 */
using Bumperfield.Engine.Input;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Scenes;
using Bumperfield.Game.Tests.Menus;

namespace Bumperfield.Game.Tests.Flow;

/// <summary>In play A is the gas, the guns, the parachute or the jump: the focus must not sit on a HUD button it would press.</summary>
public sealed class FocusInPlayTests : IDisposable
{
    /// <summary>
    /// Runs after each case, since the test framework makes a new instance for every row.
    /// </summary>
    public void Dispose() => MenuHost.ResetStatics();

    [Theory]
    [InlineData(SceneNames.GamePlay, "Play")]
    [InlineData(SceneNames.AirCombat, "Start")]
    [InlineData(SceneNames.Skydive, null)]
    [InlineData(SceneNames.Shooter, null)]
    [InlineData(SceneNames.Parking, "Skip")]
    public void The_pads_A_in_play_presses_no_HUD_button(string scene, string? start)
    {
        using var m = new MenuHost().Start(scene);
        m.Seconds(1.5f);
        if (start is not null) m.Click(start);
        m.Seconds(1f);
        var ui = m.Host.Runtime.GetSystem<UiSystem>()!;
        Assert.True(ui.FocusedElement is null, $"the focus is on {ui.FocusedElement?.Name} in play");
        var feed = m.Host.Runtime.Input.Feed;
        feed.GamepadConnected = true;
        for (int i = 0; i < 3; i++)
        {
            // Buttons stay down until removed, so each press needs its own release.
            feed.GamepadButtons.Add(GamepadButton.South);
            m.Frames(2);
            feed.GamepadButtons.Remove(GamepadButton.South);
            m.Frames(2);
        }
        m.Seconds(1.5f);
        Assert.Equal(scene, m.SceneName);
        Assert.Equal(0, m.Host.Runtime.HookFaults);
    }
}

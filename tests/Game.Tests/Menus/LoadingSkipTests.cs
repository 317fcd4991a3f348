/*
 * Times key presses against the loading screen of each scene that can start a level. The screen is
 * opened by a click, a key is tried at about half a second and another just after one second, and
 * the scene name shows which of them was taken.
 */
using Bumperfield.Engine.Input;
using Bumperfield.Game.State;
using Xunit;

namespace Bumperfield.Game.Tests.Menus;

/// <summary>The level loading screens: any key skips the bar once the first second is over, and not before.</summary>
public class LoadingSkipTests
{
    /// <summary>
    /// Mission1 asks for an arena before its levels can be clicked; the other scenes pass null and
    /// go straight to the button.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.Mission1, "Mode1", "Level1")]
    [InlineData(SceneNames.Mission2, null, "Level1")]
    [InlineData(SceneNames.Mission3, null, "Level1")]
    [InlineData(SceneNames.MissionSelection, null, "FreeBattle")]
    public void A_key_in_the_first_second_waits_and_a_key_after_it_starts_the_level(string scene, string? mode, string level)
    {
        using var m = new MenuHost(null, (SettingKeys.Tank1, 1), (SettingKeys.Tank2, 1), (SettingKeys.Tank3, 1)).Start(scene);
        if (mode is not null) m.Click(mode);
        m.Click(level);
        Assert.True(m.Obj("Loading").ActiveSelf);
        Assert.False(m.Obj("Loading").FindChild("SkipHint")!.ActiveSelf);

        m.Seconds(0.5f);
        m.Tap(Key.Space);
        Assert.Equal(scene, m.SceneName);

        // 0.5 s and 0.6 s, with the few frames of the clicks and taps, come to just over one
        // second, when the hint appears and a key counts.
        m.Seconds(0.6f);
        Assert.True(m.Obj("Loading").FindChild("SkipHint")!.ActiveSelf);
        m.Tap(Key.Space);
        Assert.Equal(SceneNames.GamePlay, m.SceneName);
    }
}

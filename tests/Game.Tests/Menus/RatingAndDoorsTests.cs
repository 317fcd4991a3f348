/*
 * Plays through the menus and a level in a headless host, pressing buttons by name and reading
 * back scene objects, settings and static fields. The rating test wins level 0 three times in one
 * host through Win, so the pacing count carries from round to round, while the doors test stays in
 * the main menu. Dispose clears the statics so that they don't leak into the next test.
 */
using Bumperfield.Game.Flow;
using Bumperfield.Game.Menus;
using Bumperfield.Game.State;
using Xunit;

namespace Bumperfield.Game.Tests.Menus;

/// <summary>Operations that only buttons and scenes reach: the rating prompt's pacing and the main menu's doors.</summary>
public sealed class RatingAndDoorsTests : IDisposable
{
    public void Dispose() => MenuHost.ResetStatics();

    private static void Win(MenuHost m)
    {
        // The wait comes before the click, and the objectives count as started only some time
        // after it, hence the polling.
        m.Seconds(0.6f);
        m.Click("Play");
        Assert.True(m.Host.RunUntil(() => ObjectiveHandler.instance.Started, 3f));
        var tracker = ObjectiveHandler.instance;
        // Kills are reported straight to the tracker, one per frame, until Progress reaches the
        // level's objective count; the 600 cap stops a stuck tracker from hanging the test.
        for (int k = 0; k < 600 && tracker.Progress < tracker.AllObjectives[tracker.currentLevel].All.Length; k++) { tracker.EnemyKilled(); m.Frames(1); }
        Assert.True(m.Host.RunUntil(() => m.Obj("SuccessPanel").ActiveSelf, 3f));
    }

    [Fact]
    public void Each_success_takes_a_pacing_slot_and_the_third_opens_the_rating_prompt()
    {
        using var m = new MenuHost(null, (SettingKeys.RateSeen, 1), (SettingKeys.Tank1, 1));
        GlobalScripts.CurrLevelIndex = 0;
        for (int round = 0; round < 3; round++)
        {
            m.Start(SceneNames.GamePlay);
            Win(m);
            m.Seconds(5.5f);
            Assert.Equal(round == 2, m.Obj("RatePrompt").ActiveSelf);
            // The slots read 1, 2, 2 over the three rounds: the third win opens the prompt instead
            // of taking another slot.
            Assert.Equal(Math.Min(round + 1, 2), GameManager1.pacingSlots);
        }
        m.Click("RateLater");
        Assert.False(m.Obj("RatePrompt").ActiveSelf);
        Assert.Equal(2, Settings.GetInt(SettingKeys.RateSeen));
    }

    [Fact]
    public void The_doors_button_opens_and_shuts_the_main_menu_cars_doors()
    {
        using var m = new MenuHost();
        m.Start(SceneNames.MainMenu);
        var orbit = m.Get<MainMenuscript>();
        var door = m.Obj("DoorHingeR").GetComponent<CarDoor>()!;
        m.Click("Doors");
        Assert.Equal(1, orbit.DoorsMode);
        m.Seconds(1f);
        // An X above 0.8 means the door's forward vector has turned at least about 53 degrees from
        // straight ahead.
        Assert.True(Vector3.Transform(-Vector3.UnitZ, door.Transform.LocalRotation).X > 0.8f, "the right door swings out to the right");
        m.Click("Doors");
        Assert.Equal(0, orbit.DoorsMode);
        m.Seconds(1f);
        Assert.False(door.IsOpen);
        Assert.True(Vector3.Transform(-Vector3.UnitZ, door.Transform.LocalRotation).X < 0.05f);
    }
}

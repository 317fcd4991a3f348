using System.Text.Json;
using Bumperfield.Engine;
using Bumperfield.Engine.Hosting;
using Bumperfield.Engine.Scenes;
using Bumperfield.Engine.Time;
using Bumperfield.Autoplay;
using Bumperfield.Game.Derby;
using Bumperfield.Game.Flow;
using Bumperfield.Game.Menus;
using Bumperfield.Game.Scenes;
using Bumperfield.Game.Scenes.GamePlay;
using Bumperfield.Game.State;

namespace Bumperfield.Soak;

/// <summary>
/// One derby level from the Play button to its result dialog with the autoplay driver, headless: prints what a
/// player would see (won or not, seconds of play, health left, "Tank1" before and after) as one JSON object. A lost
/// level is played again, up to <c>retries</c> times, through the failure panel's Restart; the figures are the last
/// attempt's.
/// </summary>
internal static class PlayThrough
{
    public static int Run(int layout, int arena, int retries = 0)
    {
        GlobalScripts.CurrLevelIndex = layout;
        HorseSelectionCH03.counter = 0;
        Clock.TimeScale = 1f;
        Rng.Seed(1234);
        int limit = Layouts.All[layout].TimeLimit is > 0 and var l ? l : 300;
        var session = new AutoplaySession(retries);
        using var host = new HeadlessHost(RunOptions.Wrap(BuildList.Create(), session));
        Settings.SetInt(SettingKeys.SelectedHorse, 0);
        Settings.SetInt(SettingKeys.Env, arena);
        Settings.SetInt(SettingKeys.Tank1, layout + 1);
        host.Start(SceneNames.GamePlay);

        bool Shown(SceneObject? panel) => panel is { ActiveInHierarchy: true };
        // Which result panel opened on the frame "Tank1" rose: a win's unlock, or the skip rule's after a second loss.
        int tank1 = layout + 1;
        string unlockedWith = "nothing";
        bool wasWon = false, wasLost = false;
        bool Watch()
        {
            bool wonNow = Shown(GameDialogs.instance?.successPanel), lostNow = Shown(GameDialogs.instance?.failedPanel);
            int now = Settings.GetInt(SettingKeys.Tank1);
            if (now != tank1)
                unlockedWith = wonNow && !wasWon ? "success" : lostNow && !wasLost ? "failure" : "other";
            (tank1, wasWon, wasLost) = (now, wonNow, lostNow);
            return wonNow;
        }
        // A failure panel with retries left is the driver's to restart.
        host.RunUntil(() => Watch() || Shown(GameDialogs.instance?.failedPanel) && !session.RestartPending, (limit + 20f) * (retries + 1));
        var driver = host.Scene.FindComponent<AutoplayDriver>();
        bool won = Shown(GameDialogs.instance?.successPanel);
        Console.WriteLine(JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["layout"] = layout,
            ["arena"] = arena,
            ["won"] = won,
            ["attempts"] = session.Attempt + 1,
            ["failed"] = Shown(GameDialogs.instance?.failedPanel),
            ["seconds"] = Math.Round(driver?.DrivingTime ?? 0f, 1),
            ["time_limit"] = limit,
            ["health"] = Math.Round(LevelManger.instance?.selectedcar?.GetComponent<playercar>()?.playerhealth ?? float.NaN, 0),
            ["enemies_left"] = host.Scene.FindAllWithTag("enemycar").Count(o => o.GetComponent<enemycar>() is { enemyhealth: > 0 }),
            ["tank1_before"] = layout + 1,
            ["tank1_after"] = Settings.GetInt(SettingKeys.Tank1),
            ["unlocked_with"] = unlockedWith,
            ["play_presses"] = driver?.PlayPresses ?? 0,
            ["hook_faults"] = host.Runtime.HookFaults,
            ["hazard_struck"] = Log.Contains("Player is dead!!!!!!!!!"),
        }));
        return 0;
    }
}

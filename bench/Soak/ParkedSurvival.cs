using System.Text.Json;
using Bumperfield.Engine;
using Bumperfield.Engine.Hosting;
using Bumperfield.Engine.Time;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Derby;
using Bumperfield.Game.Flow;
using Bumperfield.Game.Menus;
using Bumperfield.Game.Scenes;
using Bumperfield.Game.State;

namespace Bumperfield.Soak;

/// <summary>
/// How long a car left standing with no input lasts on a level at a difficulty, headless, from the Play button until
/// its health runs out (or the enemies have wrecked each other): prints the seconds, the rams it took and the enemies
/// wrecked by other enemies as one JSON
/// object. A measure of how hard the enemies fight, not a pass or fail.
/// </summary>
internal static class ParkedSurvival
{
    public static int Run(int layout, string difficultyName, float maxSeconds = 1200f)
    {
        var difficulty = Enum.Parse<Difficulty>(difficultyName, ignoreCase: true);
        GlobalScripts.CurrLevelIndex = layout;
        HorseSelectionCH03.counter = 0;
        Clock.TimeScale = 1f;
        Rng.Seed(1234);
        Options.Current.Difficulty = difficulty;
        using var host = new HeadlessHost(BuildList.Create());
        Settings.SetInt(SettingKeys.SelectedHorse, 0);
        Settings.SetInt(SettingKeys.Env, 0);
        host.Start(SceneNames.GamePlay);
        host.RunUntil(() => host.Scene.Find("Play") is { ActiveInHierarchy: true }, 3f);
        host.Scene.Find("Play")!.GetComponent<Button>()!.Click();

        var player = host.Scene.FindComponent<playercar>()!;
        float last = player.playerhealth;
        int rams = 0, frames = 0, wrecks = 0;
        var wrecked = new HashSet<enemycar>();
        bool Won() => GameDialogs.instance?.successPanel is { ActiveInHierarchy: true };
        while (player.playerhealth > 0 && !Won() && frames < maxSeconds * 60)
        {
            host.Frame();
            frames++;
            if (player.playerhealth < last) rams++;
            last = player.playerhealth;
            if (Environment.GetEnvironmentVariable("PARKED_TRACE") is not null && frames % 120 == 0)
                foreach (var a in host.Scene.FindComponents<AICarController>())
                    if (a.Owner.ActiveInHierarchy)
                        Console.Error.WriteLine($"{frames / 60} {a.Owner.Name} hp={a.GetComponent<enemycar>()!.enemyhealth} kmh={a.carController!.SpeedKmh:F0} dir={a.carController.Direction} mode={a._AIType} tgt={a.targetz?.Name} back={a.memory.BackingOff} pos={a.Transform.Position.X:F0},{a.Transform.Position.Z:F0} ctl={a.carController.ControlEnabled} gas={a.carController.GasInput:F2}");
            foreach (var e in host.Scene.FindComponents<enemycar>())
                if (e.enemyhealth <= 0 && wrecked.Add(e)) wrecks++;
        }
        Console.WriteLine(JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["layout"] = layout,
            ["difficulty"] = difficulty.ToString(),
            ["survived_seconds"] = Math.Round(frames / 60.0, 1),
            ["outcome"] = player.playerhealth <= 0 ? "wrecked" : Won() ? "level won: the enemies wrecked each other" : "still standing",
            ["rams_taken"] = rams,
            ["enemies_wrecked_by_enemies"] = wrecks,
        }));
        return 0;
    }
}

/*
 * Dispatches on the first argument: "play" and "parked" return at once with their own runner's
 * exit code, and anything else goes on to the soak. There one host, one settings store and one
 * error list serve the whole run, so faults, log errors and heap growth add up across scenes.
 * Level or the scene loop starts a scene, Soak drives it and samples the heap, and the checks at
 * the end turn those totals into the JSON and the exit code.
 */
using System.Globalization;
using System.Text.Json;
using Bumperfield.Engine;
using Bumperfield.Engine.Hosting;
using Bumperfield.Engine.Input;
using Bumperfield.Autoplay;
using Bumperfield.Game.Menus;
using Bumperfield.Game.Scenes;
using Bumperfield.Game.State;
using Bumperfield.Soak;

// A long headless run over a part of the game: the derby levels of one arena ("arena N"), or the free battle and every
// other scene ("menus"), with the autoplay driver and random inputs taking turns. It prints one JSON object and exits
// 1 when a hook threw, an error was logged, memory grew past the bound or the settings file stopped being readable.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: Bumperfield.Soak arena N [SECONDS_PER_LEVEL] | menus [SECONDS_PER_SCENE] | play LAYOUT ARENA [RETRIES] | parked LAYOUT easy|normal|hard");
    return 2;
}
var part = args[0];
if (part == "play")
    return PlayThrough.Run(int.Parse(args[1], CultureInfo.InvariantCulture), int.Parse(args[2], CultureInfo.InvariantCulture),
        args.Length > 3 ? int.Parse(args[3], CultureInfo.InvariantCulture) : 0);
if (part == "parked")
    return ParkedSurvival.Run(int.Parse(args[1], CultureInfo.InvariantCulture), args[2]);
int arena = part == "arena" ? int.Parse(args[1], CultureInfo.InvariantCulture) : -1;
// The optional seconds sit one place later for "arena N" than for "menus"; without them a level
// gets 40.
float seconds = float.Parse(args.Length > (arena >= 0 ? 2 : 1) ? args[arena >= 0 ? 2 : 1] : "40", CultureInfo.InvariantCulture);
const long MemoryBound = 64L * 1024 * 1024;

var folder = Directory.CreateTempSubdirectory("bumperfield-soak-").FullName;
var settingsPath = Path.Combine(folder, "settings.json");
var errors = new List<string>();
Log.LineWritten += (level, text) => { if (level == LogLevel.Error) lock (errors) errors.Add(text); };
Log.OpenFile(Path.Combine(folder, "soak.log"));

// A fixed seed per arena repeats the same sequence of random draws on each run; "menus" has arena
// −1, so its seed is 16.
var rng = new Random(arena + 17);
var catalogue = RunOptions.Wrap(BuildList.Create(), new AutoplaySession());
long baseline = -1, peak = 0;
int runs = 0;
using var host = new HeadlessHost(catalogue, SettingsStore.Open(settingsPath));
var feed = host.Runtime.Input.Feed;

void Soak(float span)
{
    // Halves: the driver plays, then random keys and clicks (which also open menus, pause, restart, go home ...).
    int frames = (int)(span * 60);
    for (int f = 0; f < frames; f++)
    {
        // With a span of 40 there are 2400 frames: the driver has 0 to 1199, random input the
        // rest. A scene without a driver gets random input throughout.
        bool random = f >= frames / 2;
        var driver = host.Scene.FindComponent<AutoplayDriver>();
        if (driver is not null && driver.Enabled == random) driver.Enabled = !random;
        if (random || driver is null) RandomInput();
        host.Frame();
    }
    // Keys or a button still held would otherwise carry over into the next scene, since the feed
    // outlives it.
    feed.ReleaseAll();
    feed.PointerUp();
    host.Frames(2);
    GC.Collect();
    GC.WaitForPendingFinalizers();
    // Objects with finalizers are only freed by a collection after those have run, hence the
    // second pass.
    GC.Collect();
    long heap = GC.GetTotalMemory(forceFullCollection: true);
    // The first soak sets the baseline, so what it loads does not count as growth.
    if (baseline < 0) baseline = heap;
    peak = Math.Max(peak, heap);
    runs++;
}

void RandomInput()
{
    Key[] keys = [Key.W, Key.A, Key.S, Key.D, Key.Space, Key.Escape, Key.Enter, Key.C, Key.Up, Key.Left];
    // Each key flips with a 4% chance per frame, so it stays down about 25 frames on average.
    foreach (var k in keys)
        if (rng.NextDouble() < 0.04) { if (feed.HeldKeys.Contains(k)) feed.Release(k); else feed.Press(k); }
    if (rng.NextDouble() < 0.05)
    {
        var screen = host.Runtime.Input.ScreenSize;
        if (feed.HeldButtons.Count > 0) feed.PointerUp();
        else feed.PointerDown(new((float)rng.NextDouble() * screen.X, (float)rng.NextDouble() * screen.Y));
    }
}

void Level(int level, int env)
{
    GlobalScripts.CurrLevelIndex = level;
    HorseSelectionCH03.counter = level % 7;
    Settings.SetInt(SettingKeys.SelectedHorse, level % 7);
    Settings.SetInt(SettingKeys.Env, env);
    Settings.SetInt(SettingKeys.Tank1, 1 + level % 10);
    Bumperfield.Engine.Time.Clock.TimeScale = 1f;
    host.Start(SceneNames.GamePlay);
    Soak(seconds);
}

if (arena >= 0)
    for (int layout = 0; layout < 10; layout++) Level(layout, arena);
else
{
    // The free battle, then every other scene in build order.
    Level(10, 0);
    foreach (var name in catalogue.Names.Where(n => n != SceneNames.GamePlay).ToArray())
    {
        // The clock is static, so a pause or slowdown left by the last scene would carry over.
        Bumperfield.Engine.Time.Clock.TimeScale = 1f;
        host.Start(name);
        Soak(seconds / 4);
    }
    Level(10, 3);
}

Settings.Save();
bool readable = File.Exists(settingsPath) && !Directory.GetFiles(folder, "settings.json.unreadable-*").Any();
var reopened = SettingsStore.Open(settingsPath);
// The count check keeps an empty store from passing merely because both sides return the same
// default.
readable &= reopened.Values.Count > 0 && reopened.GetInt(SettingKeys.Env) == Settings.GetInt(SettingKeys.Env);

int faults = host.Runtime.HookFaults;
bool ok = faults == 0 && errors.Count == 0 && peak - baseline < MemoryBound && readable;
Console.WriteLine(JsonSerializer.Serialize(new Dictionary<string, object>
{
    ["part"] = arena >= 0 ? $"arena {arena}" : "free battle and menus",
    ["runs"] = runs,
    ["simulated_s"] = Math.Round(host.Runtime.FramesRun / 60.0, 1),
    ["hook_faults"] = faults,
    ["errors"] = errors.Take(5).ToArray(),
    ["heap_first_mb"] = Math.Round(baseline / 1048576.0, 1),
    ["heap_peak_mb"] = Math.Round(peak / 1048576.0, 1),
    ["settings_readable"] = readable,
    ["ok"] = ok,
}));
// The log lies inside the folder, and an open file can block the delete on Windows.
Log.CloseFile();
if (ok) Directory.Delete(folder, recursive: true);
else Console.Error.WriteLine($"soak folder kept: {folder}");
return ok ? 0 : 1;

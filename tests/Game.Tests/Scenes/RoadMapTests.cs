using System.Text;
using Bumperfield.Engine.Audio;
using Bumperfield.Engine.Input;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Menus;
using Bumperfield.Game.Scenes;
using Bumperfield.Game.Tests.Menus;
using Xunit.Abstractions;

namespace Bumperfield.Game.Tests.Scenes;

/// <summary>
/// Walks every road of the game as a player could: from the first screen, in every scene reached and every panel
/// state reached in it (up to <see cref="Depth"/> presses from the scene's entry), presses each visible,
/// interactable button and records where it led: with the mouse, and again by keyboard only and by gamepad only (a
/// button's shortcut, else the focus moved to it and confirmed). Fails on a button one of them cannot reach, a button
/// that does nothing observable, a scene with no road back to the main menu, a locked car, arena or level entered, or
/// a hook fault.
/// </summary>
public class RoadMapTests(ITestOutputHelper output)
{
    private const int Depth = 3;

    public static readonly TheoryData<string, string> ProfilesAndDevices = Roads();

    private static TheoryData<string, string> Roads()
    {
        var data = new TheoryData<string, string>();
        foreach (var profile in new[] { "fresh", "mid-campaign", "everything unlocked" })
            foreach (var device in new[] { "mouse", "keyboard", "gamepad" })
                data.Add(profile, device);
        return data;
    }

    /// <summary>Buttons for the pointer only, with the reason the keyboard and the gamepad need none.</summary>
    private static readonly Dictionary<string, string> PointerOnlyOnPurpose = new()
    {
        ["Gas"] = "an on-screen pedal: the keys and the pad drive",
        ["Brake"] = "an on-screen pedal: the keys and the pad drive",
        ["SteerLeft"] = "an on-screen steering button: the keys and the pad steer",
        ["SteerRight"] = "an on-screen steering button: the keys and the pad steer",
        ["HUD/Back"] = "the parking's BACK: its pause panel's MENU (Esc, Start) leads to the same place",
        ["Canvas/HUD/Back"] = "the shooter's MISSIONS: its pause card's MISSION SELECTION (Esc, Start) leads to the same place",
        ["Skydive:Canvas/Back"] = "the skydive's BACK: its pause panel's MENU (Esc, Start) leads to the same place",
        ["AirCombat:Canvas/Back"] = "the air combat's BACK: its pause panel's MENU (Esc, Start) leads to the same place",
    };

    private static (string Key, int Value)[] SettingsOf(string profile) => profile switch
    {
        "mid-campaign" => [(SettingKeys.FirstTime, 1), (SettingKeys.Tank1, 5), (SettingKeys.Tank2, 2), (SettingKeys.Coins, 800)],
        "everything unlocked" =>
        [
            (SettingKeys.FirstTime, 1), (SettingKeys.Tank1, 10), (SettingKeys.Tank2, 10), (SettingKeys.Tank3, 10), (SettingKeys.Tank4, 10),
            (SettingKeys.LevelOpen, 3), (SettingKeys.Coins, 99999),
        ],
        _ => [],
    };

    /// <summary>Buttons that by design show nothing new: each with its reason.</summary>
    private static readonly Dictionary<string, string> QuietOnPurpose = new()
    {
        ["TabAUDIO"] = "the options tab of the page already shown",
        ["TabCONTROLS"] = "the options tab of the page already shown",
        ["TabDISPLAY"] = "the options tab of the page already shown",
        ["TabGAMEPLAY"] = "the options tab of the page already shown",
        ["GroupDriving"] = "the controls group already shown",
        ["Gas"] = "an on-screen pedal: it drives while held, a tap is too short to move the car",
        ["Brake"] = "an on-screen pedal: it brakes while held, a tap is too short to move the car",
        ["SteerLeft"] = "an on-screen steering button: it steers while held",
        ["SteerRight"] = "an on-screen steering button: it steers while held",
    };

    private sealed record Edge(string From, string Button, string To);

    private sealed class Walk(string profile, string device) : IDisposable
    {
        // Options too start from their defaults on every road (they outlive a host).
        public MenuHost Host { get; } = NewHost(profile, device);
        public string Profile { get; } = profile;
        public string Device { get; } = device;
        public void Dispose() => Host.Dispose();

        private static MenuHost NewHost(string profile, string device)
        {
            Options.Store = new OptionsStore();
            var host = new MenuHost(null, SettingsOf(profile));
            host.Host.Runtime.Input.Feed.GamepadConnected = device == "gamepad";
            return host;
        }
    }

    private static SceneObject? FindButton(Scene scene, string path) =>
        VisibleButtons(scene).FirstOrDefault(b => PathOf(b) == path)?.Owner;

    private static string PathOf(Button b)
    {
        var names = new List<string>();
        for (var t = b.Transform; t is not null; t = t.Parent) names.Add(t.Owner.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    // Buttons a player can press: active, interactable, on screen and on top at their centre.
    private static List<Button> VisibleButtons(Scene scene)
    {
        var rt = scene.Runtime!;
        var screen = rt.Input.ScreenSize;
        var canvas = CanvasScaler.CanvasSize(screen);
        var order = UiSystem.DrawOrder(scene);
        var result = new List<Button>();
        foreach (var e in order)
        {
            if (e is not Button { Interactable: true } b || !b.IsActiveAndEnabled) continue;
            var r = b.LayoutRect(canvas);
            var c = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
            if (c.X < 0 || c.Y < 0 || c.X > canvas.X || c.Y > canvas.Y) continue;
            // Topmost pointer taker at the centre must be this button or inside it.
            UiElement? top = null;
            for (int i = order.Count - 1; i >= 0; i--)
            {
                var o = order[i];
                bool takes = o is Button or Slider or ScrollBar || o is Image { BlocksPointer: true };
                if (takes && o.LayoutRect(canvas).Contains(c)) { top = o; break; }
            }
            if (top is null || !IsUnder(top.Owner, b.Owner)) continue;
            result.Add(b);
        }
        return result;
    }

    private static bool IsUnder(SceneObject o, SceneObject root)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (t == root.Transform) return true;
        return false;
    }

    private static string StateOf(Scene scene) =>
        scene.Name + " {" + string.Join(",", VisibleButtons(scene).Select(b => b.Owner.Name).Order()) + "}";

    private static void PressByPointer(MenuHost m, SceneObject button, bool press = true)
    {
        var b = button.GetComponent<Button>()!;
        var screen = m.Host.Runtime.Input.ScreenSize;
        var r = CanvasScaler.ToScreen(b.LayoutRect(CanvasScaler.CanvasSize(screen)), screen);
        var at = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        var feed = m.Host.Runtime.Input.Feed;
        feed.PointerPosition = at;
        m.Frames(1);
        if (press) feed.PointerDown(at);
        m.Frames(1);
        if (press) feed.PointerUp();
        m.Frames(1);
    }

    /// <summary>Presses a button as the device's player would: the pointer clicks it; the keyboard and the gamepad
    /// use its shortcut when the device has one, else move the focus to it (Tab, the d-pad) and confirm (Enter, A).
    /// With <paramref name="press"/> false only the way there is taken. False when the device cannot reach it.</summary>
    private static bool Press(MenuHost m, string device, SceneObject button, bool press = true)
    {
        if (device == "mouse") { PressByPointer(m, button, press); return true; }
        var b = button.GetComponent<Button>()!;
        var controls = Options.Current.Controls;
        bool pad = device == "gamepad";
        if ((b.ShortcutAction ?? b.PressedBy) is { } action && (pad ? controls.GetPad(action, 0) != PadControl.None : controls.GetKey(action, 0) != Key.None))
        {
            if (press) Tap(m, pad ? Pad(controls.GetPad(action, 0)) : Keys(controls.GetKey(action, 0)));
            return true;
        }
        if (!pad && b.Shortcut != Key.None)
        {
            if (press) Tap(m, Keys(b.Shortcut));
            return true;
        }
        var ui = m.Host.Runtime.GetSystem<UiSystem>()!;
        for (int step = 0; step < 80 && ui.FocusedElement != b; step++)
        {
            if (b.IsDestroyed || !b.IsActiveAndEnabled) return false;
            Tap(m, pad ? Pad(step < 40 ? Toward(ui.FocusedElement, b) : PadControl.DPadDown) : Keys(Key.Tab));
        }
        if (ui.FocusedElement != b) return false;
        if (press) Tap(m, pad ? Pad(PadControl.South) : Keys(Key.Enter));
        return true;
    }

    /// <summary>On a screen whose d-pad goes where it points, the way from the focus to the button, as a player
    /// presses it; elsewhere down, on in reading order.</summary>
    private static PadControl Toward(UiElement? focus, Button target)
    {
        if (focus is null || focus.Owner.GetComponentInParent<Canvas>() is not { FocusByPlace: true }) return PadControl.DPadDown;
        var canvas = CanvasScaler.CanvasSize(Runtime.Current.Input.ScreenSize);
        UiRect a = focus.LayoutRect(canvas), b = target.LayoutRect(canvas);
        float dx = b.X + b.Width / 2 - (a.X + a.Width / 2), dy = b.Y + b.Height / 2 - (a.Y + a.Height / 2);
        return MathF.Abs(dy) >= MathF.Abs(dx) ? (dy > 0 ? PadControl.DPadDown : PadControl.DPadUp) : (dx > 0 ? PadControl.DPadRight : PadControl.DPadLeft);
    }

    private static Action<InputFeed, bool> Keys(Key key) => (feed, down) => { if (down) feed.Press(key); else feed.Release(key); };

    private static Action<InputFeed, bool> Pad(PadControl control) => (feed, down) =>
    {
        (GamepadAxis Axis, float Sign)? axis = control switch
        {
            PadControl.LeftStickLeft => (GamepadAxis.LeftX, -1),
            PadControl.LeftStickRight => (GamepadAxis.LeftX, 1),
            PadControl.LeftStickUp => (GamepadAxis.LeftY, -1),
            PadControl.LeftStickDown => (GamepadAxis.LeftY, 1),
            PadControl.RightStickLeft => (GamepadAxis.RightX, -1),
            PadControl.RightStickRight => (GamepadAxis.RightX, 1),
            PadControl.RightStickUp => (GamepadAxis.RightY, -1),
            PadControl.RightStickDown => (GamepadAxis.RightY, 1),
            PadControl.LeftTrigger => (GamepadAxis.LeftTrigger, 1),
            PadControl.RightTrigger => (GamepadAxis.RightTrigger, 1),
            _ => null,
        };
        if (axis is { } a)
        {
            if (down) feed.GamepadAxes[a.Axis] = a.Sign; else feed.GamepadAxes.Remove(a.Axis);
            return;
        }
        var button = Enum.Parse<GamepadButton>(control.ToString());
        if (down) feed.GamepadButtons.Add(button); else feed.GamepadButtons.Remove(button);
    };

    private static void Tap(MenuHost m, Action<InputFeed, bool> control)
    {
        var feed = m.Host.Runtime.Input.Feed;
        control(feed, true);
        m.Frames(1);
        control(feed, false);
        m.Frames(1);
    }

    // Everything a player could notice: objects shown, where they stand, the texts; ordered as the scene holds them.
    private static List<string> Snapshot(MenuHost m)
    {
        var list = new List<string> { m.Scene.Name };
        foreach (var o in m.Scene.AllObjects())
        {
            var p = o.Transform.Position;
            var q = o.Transform.Rotation;
            list.Add($"{o.Name}:{o.ActiveInHierarchy}:{p.X:0.00},{p.Y:0.00},{p.Z:0.00}:{q.X:0.000},{q.Y:0.000},{q.Z:0.000},{q.W:0.000}");
            foreach (var t in o.GetComponents<Text>()) list.Add(o.Name + "=" + t.Value);
            foreach (var b in o.GetComponents<Button>()) list.Add(o.Name + "=" + b.Label + ":" + b.Interactable);
        }
        return list;
    }

    private static Dictionary<string, int> SettingsNow() => Settings.Store.Values.ToDictionary(kv => kv.Key, kv => kv.Value);

    // Lets a press play out: a scene load (the loader's fade, a ten-second loading screen) or a panel.
    private static void Settle(MenuHost m, string scene)
    {
        m.Seconds(1.5f);
        if (m.Host.Scene.Name != scene) { m.Seconds(1.5f); return; }
        if (m.Scene.AllObjects().Any(o => o.Name == "Loading" && o.ActiveInHierarchy)) m.Host.RunUntil(() => m.Host.Scene.Name != scene, 12f);
    }

    /// <summary>What a profile's player may enter, read off the game's rules as a player meets them (never the game's
    /// own checks, so that a wrong rule fails the walk): the first car, and one more for each level won in the first
    /// set; in each set the levels up to its progress key, its first level always; the first two sets always, the
    /// third and fourth once "LevelOpen" lists them; the dirt bowl always, the stadium from the first set's level 3,
    /// the snow yard from 5, the platform from 7.</summary>
    private sealed record MayEnter(int Cars, int[] LevelsOfSet, int[] Arenas);

    private static MayEnter MayEnterOf(string profile) => profile switch
    {
        "mid-campaign" => new(Cars: 5, LevelsOfSet: [5, 2, 0, 0], Arenas: [0, 1, 2]),
        "everything unlocked" => new(Cars: 7, LevelsOfSet: [10, 10, 10, 10], Arenas: [0, 1, 2, 3]),
        _ => new(Cars: 1, LevelsOfSet: [1, 1, 0, 0], Arenas: [0]),
    };

    private static string? Check(Walk w, string sceneBefore)
    {
        var may = MayEnterOf(w.Profile);
        // A showroom's Select hands its car to every level after it.
        if (HorseSelectionCH03.selected >= may.Cars) return $"locked car {HorseSelectionCH03.selected} chosen";
        var scene = w.Host.Scene;
        if (scene.Name != SceneNames.GamePlay || sceneBefore == SceneNames.GamePlay) return null;
        int car = HorseSelectionCH03.counter;
        if (car >= may.Cars) return $"locked car {car} entered";
        if (Settings.GetInt(SettingKeys.Mode) == LevelRef.FreeBattleMode) return null; // open to every player
        int level = GlobalScripts.CurrLevelIndex, set = level / 10, number = level - set * 10 + 1;
        if (level is < 0 or > 39 || number > may.LevelsOfSet[set]) return $"locked level {number} of set {set + 1} entered";
        int env = Settings.GetInt(SettingKeys.Env);
        if (sceneBefore == SceneNames.Mission1 && !may.Arenas.Contains(env)) return $"locked arena {env} entered";
        return null;
    }

    [Theory]
    [MemberData(nameof(ProfilesAndDevices))]
    public void Every_button_leads_somewhere_and_every_scene_has_a_road_home(string profile, string device)
    {
        var edges = new List<Edge>();
        var faults = new List<string>();
        var scenesSeen = new HashSet<string>();
        var sceneQueue = new Queue<string>();
        sceneQueue.Enqueue(profile == "fresh" ? SceneNames.Consent : SceneNames.MainMenu);
        scenesSeen.Add(sceneQueue.Peek());

        while (sceneQueue.Count > 0)
        {
            string entry = sceneQueue.Dequeue();
            var statesSeen = new HashSet<string>();
            var paths = new Queue<List<string>>();
            paths.Enqueue([]);
            while (paths.Count > 0)
            {
                var path = paths.Dequeue();
                string state;
                List<string> buttons;
                using (var w = Replay(profile, device, entry, path, out bool ok))
                {
                    if (!ok || w.Host.Scene.Name != entry) continue;
                    state = StateOf(w.Host.Scene);
                    if (!statesSeen.Add(state)) continue;
                    buttons = VisibleButtons(w.Host.Scene).Select(PathOf).ToList();
                }
                foreach (var button in buttons)
                {
                    using var w = Replay(profile, device, entry, path, out bool ok);
                    if (!ok) continue;
                    var m = w.Host;
                    var audio = m.Host.Runtime.GetSystem<AudioSystem>();
                    int sounds = audio?.OneShotsPlayed ?? 0;
                    var settings = SettingsNow();
                    int links = WebLinks.Opened.Count;
                    string before = StateOf(m.Scene);
                    string sceneBefore = m.Scene.Name;
                    var target = FindButton(m.Scene, button);
                    if (target is null) continue;
                    if (device != "mouse" && (PointerOnlyOnPurpose.TryGetValue(target.Name, out var pointerOnly) || PointerOnlyOnPurpose.TryGetValue(button, out pointerOnly) || PointerOnlyOnPurpose.TryGetValue(sceneBefore + ":" + button, out pointerOnly)))
                    {
                        edges.Add(new Edge(before, target.Name, "(pointer only: " + pointerOnly + ")"));
                        continue;
                    }
                    if (!Press(m, device, target))
                    {
                        faults.Add($"{before}: '{button}' cannot be reached by {device}");
                        continue;
                    }
                    Settle(m, sceneBefore);
                    string after = StateOf(m.Scene);
                    bool quit = m.Host.Runtime.QuitRequested;
                    string to = quit ? "(quits)" : m.Scene.Name != sceneBefore ? m.Scene.Name : after != before ? "panel: " + after : "";
                    if (to == "" && !SettingsNow().OrderBy(k => k.Key).SequenceEqual(settings.OrderBy(k => k.Key))) to = "(setting changed)";
                    if (to == "" && WebLinks.Opened.Count != links) to = "(opens " + WebLinks.Opened[^1] + ")";
                    if (to == "")
                    {
                        // The same road without the press: anything that differs is what the press did.
                        var pressed = Snapshot(m);
                        using var idle = Replay(profile, device, entry, path, out _);
                        if (FindButton(idle.Host.Scene, button) is { } same) Press(idle.Host, device, same, press: false);
                        Settle(idle.Host, sceneBefore);
                        if (!pressed.SequenceEqual(Snapshot(idle.Host))) to = "(changes what is shown)";
                    }
                    if (to == "" && (audio?.OneShotsPlayed ?? 0) != sounds) to = "(sound only)";
                    string name = target.Name;
                    if (to == "")
                    {
                        if (QuietOnPurpose.TryGetValue(name, out var why)) to = "(quiet: " + why + ")";
                        else faults.Add($"{before}: '{button}' does nothing observable");
                    }
                    if (m.Host.Runtime.HookFaults > 0) faults.Add($"{before}: '{button}' made a hook fault");
                    if (Check(w, sceneBefore) is { } locked) faults.Add($"{before}: '{button}': {locked}");
                    edges.Add(new Edge(before, name, to));
                    if (m.Scene.Name != sceneBefore && !quit && scenesSeen.Add(m.Scene.Name)) sceneQueue.Enqueue(m.Scene.Name);
                    else if (m.Scene.Name == sceneBefore && after != before && path.Count + 1 < Depth) paths.Enqueue([.. path, button]);
                }
            }
        }

        // A link's press shows its outcome (the policy, the page, or "not available in this build"), never only a click.
        string[] linkButtons = ["Rate", "MoreGames", "PromoAdIcon", "Privacy", "PrivacyLink", "Submit", "Promo1", "Promo2", "Promo3", "Promo4"];
        foreach (var e in edges.Where(e => linkButtons.Contains(e.Button) && e.To == "(sound only)"))
            faults.Add($"{e.From}: link '{e.Button}' shows nothing");

        // Every scene reached has a road back to the main menu.
        var sceneEdges = edges.Where(e => e.To is not "" && !e.To.StartsWith('(') && !e.To.StartsWith("panel"))
            .Select(e => (From: e.From[..e.From.IndexOf(" {", StringComparison.Ordinal)], e.To)).Distinct().ToList();
        foreach (var s in scenesSeen.Where(s => s != SceneNames.Consent))
            if (!Reaches(sceneEdges, s, SceneNames.MainMenu)) faults.Add($"{s}: no road back to the main menu");

        var table = new StringBuilder($"Road map ({profile}, by {device}):\n| scene / panel state | button | leads to |\n|---|---|---|\n");
        foreach (var e in edges) table.AppendLine($"| {e.From} | {e.Button} | {e.To} |");
        output.WriteLine(table.ToString());
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private static bool Reaches(List<(string From, string To)> edges, string from, string goal)
    {
        var seen = new HashSet<string> { from };
        var q = new Queue<string>();
        q.Enqueue(from);
        while (q.Count > 0)
        {
            var s = q.Dequeue();
            if (s == goal) return true;
            foreach (var e in edges)
                if (e.From == s && seen.Add(e.To)) q.Enqueue(e.To);
        }
        return false;
    }

    private static Walk Replay(string profile, string device, string entry, List<string> path, out bool ok)
    {
        var w = new Walk(profile, device);
        w.Host.Start(entry);
        w.Host.Seconds(1.2f);
        ok = true;
        foreach (var step in path)
        {
            var b = FindButton(w.Host.Scene, step);
            if (b is null) { ok = false; break; }
            string scene = w.Host.Scene.Name;
            if (!Press(w.Host, device, b)) { ok = false; break; }
            Settle(w.Host, scene);
        }
        return w;
    }
}

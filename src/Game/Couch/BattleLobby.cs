using Bumperfield.Engine.Input;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Menus;
using Bumperfield.Game.Scenes.Shared;

namespace Bumperfield.Game.Couch;

/// <summary>One player's card in the lobby, as the builder made it.</summary>
public sealed class LobbyCard
{
    public required Text Title { get; init; }
    public required Text Status { get; init; }
    public required Button Car { get; init; }
    public required Button Colour { get; init; }
    public required Image Swatch { get; init; }
    public required Button Leave { get; init; }
}

/// <summary>
/// The LOCAL BATTLE lobby: players join with A on a pad or a keyboard block's handbrake key (Space, Right Ctrl),
/// up to four, and leave with the Back (view) button of their pad or the card's LEAVE; each picks an open car and a paint (a player on a
/// pad past the first steps them with the pad's left, right and Y, keys A's player with A, D and Left Shift); the battle's mode, AI cars, difficulty, arena,
/// rounds and clock are chosen below, and START loads the fight. A pad unplugged in the lobby takes its player out.
/// </summary>
public sealed class BattleLobby : Component
{
    public LobbyCard[] Cards { get; set; } = [];
    public Text? Message { get; set; }
    public Button? StartButton { get; set; }

    public BattleSetup Setup => BattleSetup.Now;

    /// <summary>The player sitting in each card (by slot), or null.</summary>
    public BattlePlayer? InSlot(int slot) => Setup.Players.FirstOrDefault(p => p.Slot == slot);

    [NotCopied] private Func<int, InputAction, bool>? _padReaches;

    protected override void OnFirstFrame()
    {
        Runtime.Current.Input.PadReachesMenu = _padReaches = PadReachesMenu;
        // A pad that left while the menus were open is not in the lobby.
        Setup.Players.RemoveAll(p => p.Pad >= 0 && !Runtime.Current.Input.PadConnected(p.Pad));
        Refresh();
    }

    protected override void OnFrame()
    {
        var input = Runtime.Current.Input;
        var bindings = Options.Current.Players;
        for (int pad = 0; pad < InputFeed.MaxPads; pad++)
        {
            var seated = Setup.Players.FirstOrDefault(p => p.Pad == pad);
            if (seated is not null && !input.PadConnected(pad)) { Leave(seated.Slot, $"{seated.Name}'s pad went away."); continue; }
            if (seated is null && input.PadDown(pad, PadControl.South)) JoinPad(pad);
            else if (seated is not null && input.PadDown(pad, PadControl.Back)) Leave(seated.Slot);
            else if (seated is not null && pad > 0)
            {
                if (input.PadDown(pad, PadControl.DPadRight) || input.PadDown(pad, PadControl.LeftStickRight)) StepCar(seated.Slot, 1);
                if (input.PadDown(pad, PadControl.DPadLeft) || input.PadDown(pad, PadControl.LeftStickLeft)) StepCar(seated.Slot, -1);
                if (input.PadDown(pad, PadControl.North)) StepColour(seated.Slot, 1);
            }
        }
        for (int slot = 0; slot < PlayerBindings.Slots; slot++)
        {
            var key1 = bindings.GetKey(slot, InputAction.Handbrake, 0);
            var key2 = bindings.GetKey(slot, InputAction.Handbrake, 1);
            var seated = InSlot(slot);
            if (seated is null && (input.KeyDown(key1) || input.KeyDown(key2))) JoinKeys(slot);
            else if (seated is { Pad: < 0 })
            {
                // A keyboard player steps their own car and paint with their steering and camera keys, where those
                // keys do not also move the menu's focus (keys B's arrows and Enter do).
                if (OwnKeyDown(input, bindings, slot, InputAction.SteerRight)) StepCar(slot, 1);
                if (OwnKeyDown(input, bindings, slot, InputAction.SteerLeft)) StepCar(slot, -1);
                if (OwnKeyDown(input, bindings, slot, InputAction.Camera)) StepColour(slot, 1);
            }
        }
        Refresh();
    }

    protected override void OnDestroyed()
    {
        if (Scene?.Runtime is { } r && r.Input.PadReachesMenu == _padReaches) r.Input.PadReachesMenu = null;
    }

    /// <summary>Every pad moves and presses the menus, except where its control is a card's: a pad not yet in
    /// the lobby joins with A (and presses nothing), a joined pad past the first steps its car with left and right.</summary>
    public bool PadReachesMenu(int pad, InputAction action)
    {
        var seated = Setup.Players.FirstOrDefault(p => p.Pad == pad);
        if (seated is null) return action != InputAction.Confirm;
        return pad == 0 || action is not (InputAction.MenuLeft or InputAction.MenuRight);
    }

    private static bool OwnKeyDown(InputState input, PlayerBindings bindings, int slot, InputAction action)
    {
        var menu = input.Bindings;
        for (int k = 0; k < 2; k++)
        {
            var key = bindings.GetKey(slot, action, k);
            if (key == Key.None || !input.KeyDown(key)) continue;
            bool menuKey = false;
            foreach (var a in (ReadOnlySpan<InputAction>)[InputAction.MenuLeft, InputAction.MenuRight, InputAction.MenuUp, InputAction.MenuDown, InputAction.Confirm, InputAction.Back])
                menuKey |= menu.GetKey(a, 0) == key || menu.GetKey(a, 1) == key;
            if (!menuKey) return true;
        }
        return false;
    }

    /// <summary>A keyboard block's player joins in its own slot.</summary>
    public bool JoinKeys(int slot)
    {
        if (slot is < 0 or >= PlayerBindings.Slots || InSlot(slot) is not null || Setup.Players.Count >= BattleSetup.MaxPlayers) return false;
        Add(new BattlePlayer(slot, -1, FirstOpenCar(), FreeColour(slot)));
        return true;
    }

    /// <summary>A pad's player joins in the lowest free slot without keys of its own (pads fill those in the order
    /// they join, leaving the keyboard blocks theirs), then in the lowest free slot.</summary>
    public bool JoinPad(int pad)
    {
        if (Setup.Players.Count >= BattleSetup.MaxPlayers || Setup.Players.Any(p => p.Pad == pad)) return false;
        int slot = FreePadOnlySlot();
        for (int s = 0; s < PlayerBindings.Slots && slot < 0; s++)
            if (InSlot(s) is null) slot = s;
        if (slot < 0) return false;
        Add(new BattlePlayer(slot, pad, FirstOpenCar(), FreeColour(slot)));
        return true;
    }

    private int FreePadOnlySlot()
    {
        var bindings = Options.Current.Players;
        for (int s = 0; s < PlayerBindings.Slots; s++)
            if (InSlot(s) is null && bindings.GetKey(s, InputAction.Handbrake, 0) == Key.None && bindings.GetKey(s, InputAction.Accelerate, 0) == Key.None) return s;
        return -1;
    }

    private void Add(BattlePlayer p)
    {
        Setup.Players.Add(p);
        Setup.Players.Sort((a, b) => a.Slot.CompareTo(b.Slot));
        Say($"{p.Name} joined ({p.Device}).");
        Log.Info($"lobby: {p.Name.ToLowerInvariant()} joined on {p.Device.ToLowerInvariant()}");
    }

    public void Leave(int slot, string? why = null)
    {
        var p = InSlot(slot);
        if (p is null) return;
        Setup.Players.Remove(p);
        Say(why ?? $"{p.Name} left.");
        Log.Info($"lobby: {p.Name.ToLowerInvariant()} left");
    }

    private static int FirstOpenCar() => 0;

    private int FreeColour(int slot)
    {
        int c = slot % BattleSetup.Colours.Length;
        while (Setup.Players.Any(p => p.Colour == c)) c = (c + 1) % BattleSetup.Colours.Length;
        return c;
    }

    /// <summary>The slot's car steps to the next open one (locked cars are skipped, by the showroom's rule).</summary>
    public void StepCar(int slot, int by)
    {
        if (InSlot(slot) is not { } p) return;
        int car = p.Car;
        for (int i = 0; i < CarModels.Count; i++)
        {
            car = ((car + by) % CarModels.Count + CarModels.Count) % CarModels.Count;
            if (HorseSelectionCH03.IsUnlocked(car)) break;
        }
        Replace(p, p with { Car = car });
    }

    public void StepColour(int slot, int by)
    {
        if (InSlot(slot) is not { } p) return;
        int c = p.Colour, n = BattleSetup.Colours.Length;
        for (int i = 0; i < n; i++)
        {
            c = ((c + by) % n + n) % n;
            if (!Setup.Players.Any(o => o != p && o.Colour == c)) break;
        }
        Replace(p, p with { Colour = c });
    }

    private void Replace(BattlePlayer old, BattlePlayer now) => Setup.Players[Setup.Players.IndexOf(old)] = now;

    public void StepMode(int by) => Setup.Mode = Cycle(Setup.Mode, by);
    public void StepAi(int by) => Setup.AiCars = ((Setup.AiCars + by) % (BattleSetup.MaxAiCars + 1) + BattleSetup.MaxAiCars + 1) % (BattleSetup.MaxAiCars + 1);
    public void StepDifficulty(int by) => Setup.Difficulty = Cycle(Setup.Difficulty, by);
    public void StepRounds(int by) => Setup.Rounds = ((Setup.Rounds - 1 + by) % BattleSetup.MaxRounds + BattleSetup.MaxRounds) % BattleSetup.MaxRounds + 1;
    public void StepTime(int by)
    {
        int[] times = [60, 90, 120, 180, 300];
        int i = Array.IndexOf(times, Setup.TimeLimit);
        Setup.TimeLimit = times[((i < 0 ? 2 : i) + by + times.Length) % times.Length];
    }

    /// <summary>Every arena can hold a local battle, the harbour too; the campaign's open as the campaign opens them.</summary>
    public void StepArena(int by)
    {
        var all = Scenes.GamePlay.ArenaCatalogue.All;
        int tank1 = Settings.GetInt(SettingKeys.Tank1);
        int a = Setup.Arena;
        for (int i = 0; i < all.Length; i++)
        {
            a = ((a + by) % all.Length + all.Length) % all.Length;
            if (all[a].IsOpen(tank1)) break;
        }
        Setup.Arena = a;
    }

    private static T Cycle<T>(T value, int by) where T : struct, Enum
    {
        var all = Enum.GetValues<T>();
        int i = Array.IndexOf(all, value);
        return all[((i + by) % all.Length + all.Length) % all.Length];
    }

    /// <summary>START: the fight loads, or the message says why not.</summary>
    public void Begin()
    {
        if (Setup.Problem() is { } problem) { Say(problem); return; }
        BattleMatch.Now.Reset();
        Log.Info($"lobby: start: {Setup.Players.Count} players, {ModeName(Setup.Mode).ToLowerInvariant()}, {Setup.AiCars} ai cars");
        Runtime.Current.LoadScene(SceneNames.Battle);
    }

    public static string ModeName(BattleMode mode) => mode switch
    {
        BattleMode.MostWrecks => "MOST WRECKS",
        BattleMode.PlayersVsAi => "PLAYERS VS AI",
        BattleMode.TwoTeams => "TWO TEAMS",
        _ => "LAST CAR STANDING",
    };

    private void Say(string text)
    {
        if (Message is not null) Message.Value = text;
    }

    /// <summary>The cards and choices as the setup stands.</summary>
    public void Refresh()
    {
        var bindings = Options.Current.Players;
        // A keyed card takes a pad only once the pad-only cards are full.
        bool padCardFree = FreePadOnlySlot() >= 0;
        for (int slot = 0; slot < Cards.Length; slot++)
        {
            var card = Cards[slot];
            var p = InSlot(slot);
            bool keys = bindings.GetKey(slot, InputAction.Handbrake, 0) != Key.None;
            card.Title.Value = $"PLAYER {slot + 1}";
            card.Status.Value = p is not null ? p.Device
                : keys ? $"PRESS {bindings.KeyNames(slot, InputAction.Handbrake).ToUpperInvariant()}{(padCardFree ? "" : " OR A ON A PAD")}" : "PRESS A ON A PAD";
            card.Car.Owner.SetActive(p is not null);
            card.Colour.Owner.SetActive(p is not null);
            card.Swatch.Owner.SetActive(p is not null);
            card.Leave.Owner.SetActive(p is not null);
            if (p is null) continue;
            bool open = HorseSelectionCH03.IsUnlocked(p.Car);
            card.Car.Label = $"<  {CarModels.Of(p.Car).Name.ToUpperInvariant()}{(open ? "" : " (LOCKED)")}  >";
            card.Colour.Label = $"<  {BattleSetup.Colours[p.Colour].Name}  >";
            card.Swatch.Color = BattleSetup.Colours[p.Colour].Color;
        }
    }
}

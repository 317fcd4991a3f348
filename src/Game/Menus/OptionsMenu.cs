using Bumperfield.Engine.Audio;
using Bumperfield.Engine.Input;
using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.UI;

namespace Bumperfield.Game.Menus;

/// <summary>
/// The options screen over whatever scene opened it (main menu, a pause panel): four pages (audio, display, controls,
/// gameplay) whose every change goes to the options at once (and so to the options file). On the controls page a
/// clicked key or gamepad cell waits for the next key or control and binds it, or says why not.
/// </summary>
public sealed class OptionsMenu : Component
{
    public const string ListenKey = OptionsTexts.PressKey;
    public const string ListenPad = OptionsTexts.PressButton;

    public SceneObject? Root { get; set; }
    public SceneObject[] Pages { get; set; } = [];
    public Button[] Tabs { get; set; } = [];
    public Text? Message { get; set; }
    /// <summary>Value labels refreshed every frame, each from its own reader.</summary>
    public List<(Text Text, Func<string> Read)> Values { get; } = new();
    public List<(Button Button, Func<string> Read)> Choices { get; } = new();
    /// <summary>The controls page: a group chooser and the table's rows.</summary>
    public Button[] GroupTabs { get; set; } = [];
    public ControlRow[] Rows { get; set; } = [];
    /// <summary>The controls page's PLAYER choice (the single player's bindings, or a local battle's player's), the
    /// bar of group tabs it hides and the line shown in their place.</summary>
    public Button? PlayerChoice { get; set; }
    public SceneObject? GroupBar { get; set; }
    public Text? PlayerHint { get; set; }
    public AudioClip? Click { get; set; }
    public Color SelectedTab { get; set; } = new(40, 110, 220);
    public Color IdleTab { get; set; } = new(50, 56, 74);

    private static readonly string[] Groups = ActionTable.All.Select(a => a.Group).Distinct().ToArray();
    private int _page;
    private int _group;
    private int _player = -1;
    private (InputAction Action, int Slot, bool Pad, long Frame)? _listen;
    private double _lastPreview = -1;
    private Action? _closed;

    /// <summary>True while an options screen is shown.</summary>
    public static bool IsOpen =>
        _open is { IsDestroyed: false } m && m.Root is { ActiveInHierarchy: true } && m.Owner.Scene == Runtime.CurrentOrNull?.Scene;

    private static OptionsMenu? _open { get => SceneInstances.Now.OpenOptions; set => SceneInstances.Now.OpenOptions = value; }

    private static (Runtime? Runtime, long Frame) _closedAt { get => SceneInstances.Now.OptionsClosedAt; set => SceneInstances.Now.OptionsClosedAt = value; }

    /// <summary>While the screen is shown, and in the frame it closed (the Esc that closed it is spent), play keys
    /// (pause, camera) rest.</summary>
    public static bool HoldsKeys => IsOpen || (Runtime.CurrentOrNull is { } r && ReferenceEquals(r, _closedAt.Runtime) && r.FramesRun == _closedAt.Frame);

    public static IReadOnlyList<string> GroupNames => Groups;
    public int Page => _page;
    public string Group => Groups[_group];
    /// <summary>Whose bindings the controls page shows: −1 the single player's, 0-3 a local battle's player's.</summary>
    public int Player => _player;

    /// <summary>The PLAYER choice as it reads.</summary>
    public static string PlayerLabel(int player) => player < 0 ? OptionsTexts.Solo : OptionsTexts.Player(player + 1);
    public bool Listening => _listen is not null;

    public void Open(Action? closed = null)
    {
        _closed = closed;
        Root?.SetActive(true);
        _open = this;
        SetMessage("");
        ShowPage(_page);
        Ui?.Focus(Tabs.Length > _page ? Tabs[_page] : null);
    }

    public void Close()
    {
        StopListening();
        Root?.SetActive(false);
        if (_open == this) _open = null;
        _closedAt = (Runtime.CurrentOrNull, Runtime.CurrentOrNull?.FramesRun ?? -1);
        var closed = _closed;
        _closed = null;
        closed?.Invoke();
    }

    public void ShowPage(int page)
    {
        StopListening();
        _page = Math.Clamp(page, 0, Pages.Length - 1);
        for (int i = 0; i < Pages.Length; i++) Pages[i].SetActive(i == _page);
        for (int i = 0; i < Tabs.Length; i++) Tabs[i].Color = i == _page ? SelectedTab : IdleTab;
        SetMessage("");
        if (_page == 2) ShowPlayer(_player);
    }

    /// <summary>Shows the single player's bindings (−1) or a local battle's player's (0-3); steps wrap round.</summary>
    public void ShowPlayer(int player)
    {
        StopListening();
        _player = (player + 1 + 5 * 4) % 5 - 1;
        GroupBar?.SetActive(_player < 0);
        PlayerHint?.Owner.SetActive(_player >= 0);
        if (PlayerHint is not null && _player >= 0)
            PlayerHint.Value = OptionsTexts.PlayerHint(PlayerBindings.PlayerName(_player));
        if (_player < 0) { ShowGroup(_group); return; }
        var actions = PlayerBindings.Actions;
        for (int i = 0; i < Rows.Length; i++)
        {
            Rows[i].Root.SetActive(i < actions.Count);
            Rows[i].Action = i < actions.Count ? actions[i] : null;
        }
    }

    public void ShowGroup(int group)
    {
        StopListening();
        _group = (group % Groups.Length + Groups.Length) % Groups.Length;
        for (int i = 0; i < GroupTabs.Length; i++) GroupTabs[i].Color = i == _group ? SelectedTab : IdleTab;
        var actions = ActionTable.All.Where(a => a.Group == Groups[_group]).ToArray();
        for (int i = 0; i < Rows.Length; i++)
        {
            Rows[i].Root.SetActive(i < actions.Length);
            Rows[i].Action = i < actions.Length ? actions[i].Action : null;
        }
    }

    /// <summary>Restores the shown page's options to their defaults.</summary>
    public void RestoreDefaults()
    {
        StopListening();
        var o = Options.Current;
        var d = new GameOptions();
        switch (_page)
        {
            case 0:
                o.MasterVolume = d.MasterVolume; o.MusicVolume = d.MusicVolume; o.EffectsVolume = d.EffectsVolume;
                break;
            case 1:
                o.WindowMode = d.WindowMode; o.SetResolution(0, 0); o.VSync = d.VSync; o.ShowFps = d.ShowFps; o.UiScale = d.UiScale; o.FrameCap = d.FrameCap;
                o.SplitStacked = d.SplitStacked;
                break;
            case 2:
                if (_player >= 0) o.Players.RestoreDefaults(_player);
                else o.Controls.RestoreDefaults();
                break;
            case 3:
                o.Difficulty = d.Difficulty; o.CameraShake = d.CameraShake; o.Pedals = d.Pedals; o.PauseOnFocusLoss = d.PauseOnFocusLoss;
                o.ColourBlindSafe = d.ColourBlindSafe; o.SoundCaptions = d.SoundCaptions;
                break;
        }
        SetMessage(OptionsTexts.DefaultsRestored);
        SyncSliders?.Invoke();
    }

    /// <summary>Set by the builder: moves the sliders to the options' values (after defaults are restored).</summary>
    public Action? SyncSliders { get; set; }

    /// <summary>A key or gamepad cell was clicked: the next key (or control) goes to that slot.</summary>
    public void Listen(int row, int slot, bool pad)
    {
        if (row < 0 || row >= Rows.Length || Rows[row].Action is not { } action) return;
        _listen = (action, slot, pad, Runtime.Current.FramesRun);
        if (Ui is { } ui) ui.KeyboardCaptured = true;
        SetMessage(pad ? OptionsTexts.ListenPad(ActionTable.Info(action).Name) : OptionsTexts.ListenKey(ActionTable.Info(action).Name));
    }

    /// <summary>Binds a key as the waiting cell would; returns the refusal, if any (tests and the frame loop).</summary>
    public string? Bind(InputAction action, int slot, Key key)
    {
        var refused = _player >= 0 ? Options.Current.Players.TrySetKey(_player, action, slot, key) : Options.Current.Controls.TrySetKey(action, slot, key);
        SetMessage(refused ?? (key == Key.None ? OptionsTexts.KeyCleared(ActionTable.Info(action).Name, slot + 1)
            : OptionsTexts.Bound(ActionTable.Info(action).Name, ActionTable.KeyName(key))));
        return refused;
    }

    public string? Bind(InputAction action, int slot, PadControl pad)
    {
        var refused = _player >= 0 ? Options.Current.Players.TrySetPad(_player, action, slot, pad) : Options.Current.Controls.TrySetPad(action, slot, pad);
        SetMessage(refused ?? (pad == PadControl.None ? OptionsTexts.PadCleared(ActionTable.Info(action).Name, slot + 1)
            : OptionsTexts.Bound(ActionTable.Info(action).Name, ActionTable.PadName(pad))));
        return refused;
    }

    /// <summary>A slider moved: a short click at the new volume, in the slider's category.</summary>
    public void Preview(SoundCategory category)
    {
        if (Click is null || Clock.RealTime - _lastPreview < 0.12) return;
        _lastPreview = Clock.RealTime;
        var audio = Runtime.CurrentOrNull?.GetSystem<AudioSystem>();
        if (audio is null) return;
        audio.Apply(Options.Current);
        var source = GetComponent<AudioSource>() ?? Owner.AddComponent<AudioSource>();
        source.Category = category;
        source.PlayOneShot(Click);
    }

    private UiSystem? Ui => Runtime.CurrentOrNull?.GetSystem<UiSystem>();

    private void SetMessage(string text)
    {
        if (Message is not null) Message.Value = text;
    }

    private void StopListening()
    {
        if (_listen is null) return;
        _listen = null;
        if (Ui is { } ui) ui.KeyboardCaptured = false;
    }

    protected override void OnFrame()
    {
        if (Root is { ActiveSelf: false }) return;
        _open = this;
        if (_listen is { } l && Runtime.Current.FramesRun > l.Frame)
        {
            var input = Runtime.Current.Input;
            var key = input.FirstKeyDown();
            if (key == Key.Escape)
            {
                StopListening();
                SetMessage(OptionsTexts.Cancelled);
            }
            else if (!l.Pad && key != Key.None)
            {
                StopListening();
                Bind(l.Action, l.Slot, key == Key.Backspace ? Key.None : key);
            }
            else if (l.Pad && key == Key.Backspace)
            {
                StopListening();
                Bind(l.Action, l.Slot, PadControl.None);
            }
            else if (l.Pad && input.FirstPadDown() is var pad and not PadControl.None)
            {
                StopListening();
                Bind(l.Action, l.Slot, pad);
            }
        }
        foreach (var (text, read) in Values) text.Value = read();
        foreach (var (button, read) in Choices) button.Label = read();
        var c = Options.Current.Controls;
        var players = Options.Current.Players;
        if (PlayerChoice is not null) PlayerChoice.Label = OptionsTexts.PlayerChoice(PlayerLabel(_player));
        for (int i = 0; i < Rows.Length; i++)
        {
            var row = Rows[i];
            if (row.Action is not { } a) continue;
            row.Name!.Value = ActionTable.Info(a).Name;
            for (int s = 0; s < 2; s++)
            {
                var w = _listen;
                bool waiting = w is { } x && x.Action == a && x.Slot == s;
                bool pad = w is { Pad: true };
                var key = _player >= 0 ? players.GetKey(_player, a, s) : c.GetKey(a, s);
                var control = _player >= 0 ? players.GetPad(_player, a, s) : c.GetPad(a, s);
                row.Keys[s].Label = waiting && !pad ? ListenKey : ActionTable.KeyName(key);
                row.Pads[s].Label = waiting && pad ? ListenPad : ActionTable.PadName(control);
            }
        }
    }

    protected override void OnDestroyed()
    {
        // One screen a scene: leaving the scene closes it.
        if (_open == this) _open = null;
        _closedAt = default;
        StopListening();
    }
}

/// <summary>One line of the controls table.</summary>
public sealed class ControlRow
{
    public required SceneObject Root { get; init; }
    public Text? Name { get; init; }
    public required Button[] Keys { get; init; }
    public required Button[] Pads { get; init; }
    public InputAction? Action { get; set; }
}

/*
 * Runs the list of saved replays from a few fields: the entries read from the folder, the page,
 * the pick, a pending delete question and the name being typed. The button methods change these
 * fields, and OnFrame repaints rows and buttons from them through Refresh. Open reads the folder
 * by way of Reload, as do a confirmed delete and a successful rename. While a name is being typed,
 * picking, paging, watching and deleting do nothing, and Rename finishes the typing. Watch leaves
 * the player's place in shared state, from which ReopenAfterReplay restores the list.
 */
using Bumperfield.Engine.Input;
using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.UI;

namespace Bumperfield.Game.Replays;

/// <summary>
/// EXTRAS → REPLAYS: the saved replays a page at a time (level, arena, car, result, date, length); the picked one is
/// watched, renamed (typed in its row: Enter keeps, Esc leaves it as it was) or deleted (asked once more).
/// </summary>
public sealed class ReplayBrowser : Component
{
    /// <summary>
    /// Pick and Refresh count entries by this number while Refresh walks Rows, so Rows should have
    /// as many: a longer array would show the next page's first entries as well.
    /// </summary>
    public const int RowsPerPage = 6;

    /// <summary>The scene BACK leads to from a replay watched here.</summary>
    public string ReturnScene { get; set; } = SceneNames.PanelMenu;
    public SceneObject? Root { get; set; }
    public Button[] Rows { get; set; } = [];
    public Text? PageText { get; set; }
    public Text? Message { get; set; }
    public Button? WatchButton { get; set; }
    public Button? RenameButton { get; set; }
    public Button? DeleteButton { get; set; }
    public Button? PreviousButton { get; set; }
    public Button? NextButton { get; set; }
    public Button? CloseButton { get; set; }
    /// <summary>The menu's button that opens the list: the focus goes back to it when the list closes.</summary>
    public Button? OpenedBy { get; set; }
    /// <summary>Where the folder comes from; the library's own by default (tests give theirs).</summary>
    public Func<string?> Folder { get; set; } = ReplayLibrary.Folder;

    private List<SavedReplay> _entries = [];
    private int _page;
    /// <summary>
    /// Index into _entries across the pages, not a row number; -1 for no pick.
    /// </summary>
    private int _picked = -1;
    private bool _askingDelete;
    private string? _typing;

    public IReadOnlyList<SavedReplay> Entries => _entries;
    public int Picked => _picked;
    public bool Renaming => _typing is not null;

    /// <summary>Opens the list, read afresh.</summary>
    public void Open()
    {
        Root?.SetActive(true);
        _page = 0;
        _picked = -1;
        Reload();
    }

    public void Close()
    {
        StopTyping();
        Root?.SetActive(false);
        if (OpenedBy is { IsDestroyed: false } opener && Runtime.Current.GetSystem<UiSystem>() is { } ui) ui.Focus(opener);
    }

    private void Reload()
    {
        _entries = Folder() is { } f ? ReplayLibrary.Entries(f) : [];
        // Keeps page and pick as far as they still fit. Deleting the last of 7 entries moves the
        // pick from 6 to 5 and the page from 1 to 0; an emptied list gives -1, no pick.
        if (_picked >= _entries.Count) _picked = _entries.Count - 1;
        _page = Math.Clamp(_page, 0, Pages - 1);
        _askingDelete = false;
        Show(_entries.Count == 0 ? ReplayTexts.NoneSaved : "");
    }

    /// <summary>
    /// Rounds up: 6 entries give 11 / 6 = 1 page, 7 give 12 / 6 = 2. At least 1 even for an empty
    /// list, since Math.Clamp throws when its maximum is below its minimum.
    /// </summary>
    private int Pages => Math.Max(1, (_entries.Count + RowsPerPage - 1) / RowsPerPage);

    /// <summary>Row <paramref name="row"/> of the page shown was clicked.</summary>
    public void Pick(int row)
    {
        if (_typing is not null) return;
        int k = _page * RowsPerPage + row;
        if (k < 0 || k >= _entries.Count) return;
        _picked = k;
        _askingDelete = false;
        // An entry that cannot be played can still be picked, to be renamed or deleted.
        Show(_entries[k].Fault is { } why ? ReplayTexts.CannotPlay(why) : "");
    }

    public void Page(int by)
    {
        if (_typing is not null) return;
        _page = Math.Clamp(_page + by, 0, Pages - 1);
    }

    public void Watch()
    {
        if (_typing is not null || Chosen is not { Replay: { } replay } chosen) return;
        var back = RuntimeState.Current.Shared<WayBack>();
        back.File = chosen.File.FullName;
        back.Page = _page;
        ReplaySystem.EnsureOn(Runtime.Current).WatchThenReturn(replay, ReturnScene);
    }

    // Where the player was in the list when WATCH left it: BACK from the replay opens the list there again.
    private sealed class WayBack
    {
        public string? File { get; set; }
        public int Page { get; set; }
    }

    /// <summary>Back from a replay watched from this list (called as the scene builds): the list opens again on the
    /// page and the pick the player left, with the focus on WATCH.</summary>
    public void ReopenAfterReplay()
    {
        var back = RuntimeState.Current.Shared<WayBack>();
        if (back.File is not { } file) return;
        // Cleared at once, so that the list opens by itself a single time for a replay watched.
        back.File = null;
        Open();
        // Open has reset the pick and read the folder afresh, so the entry is looked up by its
        // path. Entry 13 is on page 2; if the file is gone, the page left is used, as far as it
        // still exists.
        _picked = _entries.FindIndex(e => e.File.FullName == file);
        _page = Math.Clamp(_picked >= 0 ? _picked / RowsPerPage : back.Page, 0, Pages - 1);
        if (Chosen is { Fault: { } why }) Show(ReplayTexts.CannotPlay(why));
        // Brings WATCH's Interactable up to date before it gets the focus, without waiting for the
        // next frame.
        Refresh();
        if (WatchButton is not null && Runtime.Current.GetSystem<UiSystem>() is { } ui) ui.Focus(WatchButton);
    }

    public void Rename()
    {
        if (_typing is not null) { FinishTyping(); return; }
        if (Chosen is not { } chosen) return;
        _typing = chosen.Name;
        _askingDelete = false;
        if (Runtime.Current.GetSystem<UiSystem>() is { } ui) ui.KeyboardCaptured = true;
        Show(ReplayTexts.TypeName);
    }

    public void Delete()
    {
        if (_typing is not null || Chosen is not { } chosen) return;
        // The first press only asks; the second deletes. Picking a row, starting a rename or a
        // reload takes the question back.
        if (!_askingDelete)
        {
            _askingDelete = true;
            Show(ReplayTexts.AskDelete(chosen.Name));
            return;
        }
        bool gone = ReplayLibrary.Delete(chosen.File.FullName);
        // Reload clears the question and replaces the message, so the outcome is shown after it;
        // chosen still holds the deleted entry's name.
        Reload();
        Show(gone ? ReplayTexts.Deleted(chosen.Name) : ReplayTexts.NotDeleted);
    }

    private SavedReplay? Chosen => _picked >= 0 && _picked < _entries.Count ? _entries[_picked] : null;

    private void Show(string text)
    {
        if (Message is not null) Message.Value = text;
    }

    protected override void OnFrame()
    {
        if (Root is { ActiveInHierarchy: false }) return;
        if (_typing is not null) Type(Runtime.Current.Input);
        Refresh();
    }

    private void Type(InputState input)
    {
        if (input.KeyDown(Key.Escape)) { StopTyping(); Show(ReplayTexts.NameKept); return; }
        if (input.KeyDown(Key.Enter)) { FinishTyping(); return; }
        var t = _typing!;
        if (input.KeyDown(Key.Backspace) && t.Length > 0) t = t[..^1];
        // Letters of any script and digits pass, with space, hyphen and underscore; this keeps
        // dots and path separators out of what becomes a file name.
        foreach (char c in input.TypedText)
            if (t.Length < ReplayLibrary.MaxName && (char.IsLetterOrDigit(c) || c is ' ' or '-' or '_')) t += c;
        _typing = t;
    }

    private void FinishTyping()
    {
        if (_typing is not { } typed || Chosen is not { } chosen) { StopTyping(); return; }
        var path = ReplayLibrary.Rename(chosen.File.FullName, typed, out var why);
        StopTyping();
        if (path is null) { Show(why ?? ReplayTexts.NotRenamed); return; }
        Reload();
        // The reloaded list may be in another order, so the pick follows the new path.
        _picked = _entries.FindIndex(e => e.File.FullName == path);
        Show(ReplayTexts.Renamed(Path.GetFileNameWithoutExtension(path)));
    }

    private void StopTyping()
    {
        // Returning early leaves KeyboardCaptured alone when no rename took it, as Close calls
        // this in either case.
        if (_typing is null) return;
        _typing = null;
        if (Runtime.Current.GetSystem<UiSystem>() is { } ui) ui.KeyboardCaptured = false;
    }

    private void Refresh()
    {
        for (int r = 0; r < Rows.Length; r++)
        {
            int k = _page * RowsPerPage + r;
            var row = Rows[r];
            row.Owner.SetActive(k < _entries.Count);
            if (k >= _entries.Count) continue;
            bool picked = k == _picked;
            row.Label = picked && _typing is { } t ? $"{t}_" : $"{_entries[k].Name}\n{_entries[k].Describe()}";
            row.Color = picked ? new Color(250, 180, 30) : new Color(48, 58, 80);
            row.LabelColor = picked ? new Color(16, 18, 28) : Color.White;
        }
        if (PageText is not null) PageText.Value = _entries.Count == 0 ? "" : $"{_page + 1} / {Pages}";
        bool chosen = Chosen is not null, playable = Chosen is { Replay: not null };
        if (WatchButton is not null) WatchButton.Interactable = playable && _typing is null;
        if (RenameButton is not null)
        {
            RenameButton.Interactable = chosen;
            RenameButton.Label = _typing is null ? ReplayTexts.Rename : ReplayTexts.KeepName;
        }
        if (DeleteButton is not null)
        {
            DeleteButton.Interactable = chosen && _typing is null;
            DeleteButton.Label = _askingDelete ? ReplayTexts.DeleteAsk : ReplayTexts.Delete;
        }
        if (PreviousButton is not null) PreviousButton.Interactable = _page > 0 && _typing is null;
        if (NextButton is not null) NextButton.Interactable = _page < Pages - 1 && _typing is null;
        if (CloseButton is not null) CloseButton.Interactable = _typing is null;
    }
}

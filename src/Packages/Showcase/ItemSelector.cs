/*
 * Drives a shop-style carousel over item templates. Show moves Current and puts that template on
 * the stage, while Buy, Select and Refund change what is owned or chosen. These then call Refresh,
 * which rewrites the texts, badge and buttons from that state. Only the coin count and the message
 * timeout are handled per frame. Stage has to be set before the first frame, because both the
 * refresh and the frame update read it.
 */
using Bumperfield.Engine.UI;

namespace Bumperfield.Packages.Showcase;

/// <summary>What the selector needs of the game's showcase stage.</summary>
public interface IShowcaseStage
{
    int Level { get; }
    int Coins { get; }
    /// <summary>Shows a fresh copy of an item template on the stage.</summary>
    void SelectedCharacter(SceneObject item);
    void Purchase(int amount);
    void ResetPurshase();
}

/// <summary>
/// Pages through item templates, shows each on the stage, and buys or refunds them. Texts and buttons are optional:
/// the selector fills those it is given.
/// </summary>
public sealed class ItemSelector : Component
{
    public IShowcaseStage Stage { get; set; } = null!;
    public SceneObject[] Items { get; set; } = [];
    /// <summary>
    /// Index into Items. Setting it directly updates neither stage nor texts; Show does both and
    /// keeps it in range.
    /// </summary>
    public int Current { get; set; }
    public Text? NameText { get; set; }
    public Text? DescriptionText { get; set; }
    public Text? PriceText { get; set; }
    public Text? CoinsText { get; set; }
    public Text? MessageText { get; set; }
    public SceneObject? LockBadge { get; set; }
    public Text? LockText { get; set; }
    public Button? BuyButton { get; set; }
    public Button? SelectButton { get; set; }
    /// <summary>The item last chosen with <see cref="Select"/>, or −1.</summary>
    public int Chosen { get; set; } = -1;
    public float MessageSeconds { get; set; } = 2f;
    private float _messageLeft;

    /// <summary>
    /// Null when there are no items or the current object has no ShowcaseItem; Current itself is
    /// not range-checked here.
    /// </summary>
    public ShowcaseItem? CurrentItem => Items.Length == 0 ? null : Items[Current].GetComponent<ShowcaseItem>();

    protected override void OnFirstFrame()
    {
        // Free items become owned before the first Refresh, so they never appear locked.
        foreach (var o in Items)
            if (o.GetComponent<ShowcaseItem>() is { Price: <= 0 } free) free.Owned = true;
        Refresh();
    }

    protected override void OnFrame()
    {
        // The countdown runs inside the condition, so the text is cleared once, on the frame the
        // timer reaches zero.
        if (_messageLeft > 0 && (_messageLeft -= Clock.RealFrameTime) <= 0 && MessageText is not null) MessageText.Value = "";
        if (CoinsText is not null) CoinsText.Value = Stage.Coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void Next() => Show(Current + 1);

    public void Previous() => Show(Current - 1);

    public void Show(int index)
    {
        if (Items.Length == 0) return;
        // Wraps both ways; C#'s remainder keeps the sign, hence the added length. With 5 items, −1
        // gives −1 + 5 = 4, and 5 gives 0.
        Current = ((index % Items.Length) + Items.Length) % Items.Length;
        Stage.SelectedCharacter(Items[Current]);
        Refresh();
    }

    /// <summary>Whether the player's level allows the current item.</summary>
    public bool LevelAllows => CurrentItem is { } i && Stage.Level >= i.MinLevel;

    public void Buy()
    {
        if (CurrentItem is not { } item || item.Owned) return;
        if (!LevelAllows) { Say(item.MinLevel == 1 ? ShowcaseTexts.WinALevelFirst : ShowcaseTexts.WinLevelsFirst(item.MinLevel)); return; }
        if (Stage.Coins < item.Price) { Say(ShowcaseTexts.NotEnoughCoins); return; }
        // Purchase reports no result, so the level and coin checks must come first.
        Stage.Purchase(item.Price);
        item.Owned = true;
        Say(ShowcaseTexts.Bought(item.ItemName));
        Refresh();
    }

    public void Select()
    {
        if (CurrentItem is not { Owned: true } item) { Say(ShowcaseTexts.BuyFirst); return; }
        Chosen = Current;
        Say(ShowcaseTexts.Chosen(item.ItemName));
        Refresh();
    }

    /// <summary>Gives back every coin spent and locks the bought items again.</summary>
    public void Refund()
    {
        Stage.ResetPurshase();
        foreach (var o in Items)
            if (o.GetComponent<ShowcaseItem>() is { Price: > 0 } i) i.Owned = false;
        // Runs after the relocking loop, so a chosen item that was just locked is dropped while a
        // free one stays chosen.
        if (Chosen >= 0 && Items[Chosen].GetComponent<ShowcaseItem>() is { Owned: false }) Chosen = -1;
        Say(ShowcaseTexts.Refunded);
        Refresh();
    }

    private void Say(string text)
    {
        if (MessageText is null) return;
        MessageText.Value = text;
        // Each new message restarts the full display time.
        _messageLeft = MessageSeconds;
    }

    private void Refresh()
    {
        // Without a current item, every widget keeps what it last showed.
        if (CurrentItem is not { } item) return;
        if (NameText is not null) NameText.Value = item.ItemName.ToUpperInvariant();
        if (DescriptionText is not null) DescriptionText.Value = item.Description;
        bool locked = !item.Owned;
        if (PriceText is not null) PriceText.Value = item.Owned ? (Chosen == Current ? ShowcaseTexts.Selected : ShowcaseTexts.Owned) : ShowcaseTexts.Price(item.Price);
        LockBadge?.SetActive(locked);
        if (LockText is not null) LockText.Value = LevelAllows ? ShowcaseTexts.Locked : ShowcaseTexts.WinFirst(item.MinLevel);
        if (BuyButton is not null)
        {
            BuyButton.Owner.SetActive(locked);
            // Depends on level alone; a shortage of coins is reported by Buy when pressed.
            BuyButton.Interactable = LevelAllows;
        }
        if (SelectButton is not null)
        {
            SelectButton.Owner.SetActive(!locked);
            SelectButton.Label = Chosen == Current ? ShowcaseTexts.Selected : ShowcaseTexts.Select;
        }
    }
}

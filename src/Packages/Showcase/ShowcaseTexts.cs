namespace Bumperfield.Packages.Showcase;

/// <summary>Every text of the item showcase a player reads: the item's price and lock, the buttons and the messages
/// (a translation of the showcase is this file).</summary>
public static class ShowcaseTexts
{
    public const string Locked = "LOCKED", Selected = "SELECTED", Owned = "OWNED", Select = "SELECT";
    public static string WinFirst(int levels) => $"WIN {levels}";
    public static string Price(int coins) => $"{coins} COINS";
    public const string WinALevelFirst = "Win a level first", NotEnoughCoins = "Not enough coins", BuyFirst = "Buy it first", Refunded = "Purchases refunded";
    public static string WinLevelsFirst(int levels) => $"Win {levels} levels first";
    public static string Bought(string item) => $"{item} is yours!";
    public static string Chosen(string item) => $"{item} selected";
}

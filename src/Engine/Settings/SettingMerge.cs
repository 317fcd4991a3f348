namespace Bumperfield.Engine;

/// <summary>How a key this game changed is merged with the value another game saved meanwhile.</summary>
public enum SettingMerge
{
    /// <summary>The last writer wins (choices, flags).</summary>
    Latest,
    /// <summary>The larger value stays: progress that must never go back (levels unlocked).</summary>
    Highest,
    /// <summary>The bits of both stay (things bought, one bit each).</summary>
    Union,
    /// <summary>What this game added or spent since it last read the file is added to the other's value (balances).</summary>
    Sum,
}

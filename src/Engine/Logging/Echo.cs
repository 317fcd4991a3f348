using System.Text;

namespace Bumperfield.Engine;

/// <summary>
/// A value from outside (a command-line argument, a name read from a file) made safe to echo in one line: control
/// characters and escape sequences written as "\xNN", and a long value cut with an ellipsis, so a hostile value can
/// neither drive the terminal nor flood it.
/// </summary>
public static class Echo
{
    public const int MaxLength = 80;

    public static string Of(string? value, int maxLength = MaxLength)
    {
        if (value is null) return "";
        var text = new StringBuilder(Math.Min(value.Length, maxLength) + 8);
        foreach (var rune in value.EnumerateRunes())
        {
            if (text.Length >= maxLength) return text.Append('…').ToString();
            if (Rune.IsControl(rune) || rune.Value is 0x2028 or 0x2029 or 0xFEFF) text.Append($"\\x{rune.Value:x2}");
            else text.Append(rune.ToString());
        }
        return text.ToString();
    }
}

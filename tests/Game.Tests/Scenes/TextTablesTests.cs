using System.Globalization;
using System.Reflection;
using System.Text.RegularExpressions;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Replays;
using Bumperfield.Game.Tests.Menus;

namespace Bumperfield.Game.Tests.Scenes;

/// <summary>
/// The player's texts stand in one table per scene or subsystem (a static class named …Texts). The rules a proofreader
/// would check:
/// - no text is empty, starts or ends with a space or has a space beside a line break;
/// - a run of spaces only pads the " · " or " - " that separates the parts of one line, or a choice's "&lt;" and "&gt;";
/// - every placeholder is filled: no brace is left, and a text made from values shows each value it is given;
/// - a text with no lower-case letter is a label (a button, a title, a banner, a number's caption); any other text is
///   a line: it starts with a capital letter, a digit or a sign (a word that stands inside lines, in a table's InLine
///   class, starts small), and no word has a capital inside it ("HandBrake");
/// - every button a player sees (a link drawn as bare text reads as a line), and every panel's title, is in capitals
///   (walked in the real scenes).
/// </summary>
public sealed partial class TextTablesTests : IDisposable
{
    [GeneratedRegex(@"  [·-]  |(^|(?<=: ))<  +|  +>$")]
    private static partial Regex Padding();

    public void Dispose() => MenuHost.ResetStatics();

    private const string SampleText = "§1";
    private const int SampleNumber = 7;

    private static readonly Type[] Tables = typeof(ReplayTexts).Assembly.GetTypes().Concat(typeof(Packages.Showcase.ShowcaseTexts).Assembly.GetTypes())
        .Where(t => t is { IsAbstract: true, IsSealed: true, IsPublic: true } && t.Name.EndsWith("Texts", StringComparison.Ordinal))
        .OrderBy(t => t.Name, StringComparer.Ordinal).ToArray();

    public static TheoryData<string> TableNames() => new(Tables.Select(t => t.Name));

    /// <summary>Every text of a table: its constants, fixed strings and lists, and each formatter filled with samples.</summary>
    private static List<(string Member, string Text, string[] Filled)> TextsOf(Type table)
    {
        var texts = new List<(string, string, string[])>();
        foreach (var nested in table.GetNestedTypes()) texts.AddRange(TextsOf(nested).Select(t => ($"{nested.Name}.{t.Member}", t.Text, t.Filled)));
        foreach (var f in table.GetFields(BindingFlags.Public | BindingFlags.Static))
        {
            switch (f.GetValue(null))
            {
                case string s: texts.Add((f.Name, s, [])); break;
                case IEnumerable<string> list:
                    int i = 0;
                    foreach (var s in list) texts.Add(($"{f.Name}[{i++}]", s, []));
                    break;
            }
        }
        foreach (var m in table.GetMethods(BindingFlags.Public | BindingFlags.Static).Where(m => m.ReturnType == typeof(string) && !m.IsSpecialName))
        {
            foreach (bool flag in new[] { true, false })
            {
                var filled = new List<string>();
                var args = m.GetParameters().Select(p => Sample(p.ParameterType, flag, filled) ?? throw new InvalidOperationException(
                    $"{table.Name}.{m.Name}: no sample for a {p.ParameterType.Name}")).ToArray();
                texts.Add(($"{m.Name}({string.Join(", ", args)})", (string)m.Invoke(null, args)!, [.. filled]));
                if (!m.GetParameters().Any(p => p.ParameterType == typeof(bool) || p.ParameterType.IsEnum)) break;
            }
        }
        return texts;
    }

    private static object? Sample(Type type, bool flag, List<string> filled)
    {
        if (type == typeof(string)) { filled.Add(SampleText); return SampleText; }
        if (type == typeof(int)) { filled.Add(SampleNumber.ToString(CultureInfo.InvariantCulture)); return SampleNumber; }
        if (type == typeof(long)) { filled.Add(SampleNumber.ToString(CultureInfo.InvariantCulture)); return (long)SampleNumber; }
        if (type == typeof(float)) return 2.5f;
        if (type == typeof(double)) return 2.5;
        if (type == typeof(bool)) return flag;
        if (type.IsEnum) return Enum.GetValues(type).GetValue(flag ? 0 : 1);
        if (type == typeof(string[])) { filled.Add(SampleText); return new[] { SampleText, "B" }; }
        return null;
    }

    [Fact]
    public void The_tables_are_found()
    {
        Assert.Contains(Tables, t => t == typeof(ReplayTexts));
        Assert.True(Tables.Length >= 4, string.Join(", ", Tables.Select(t => t.Name)));
    }

    [Theory]
    [MemberData(nameof(TableNames))]
    public void Every_text_of_a_table_reads_right(string tableName)
    {
        var table = Tables.Single(t => t.Name == tableName);
        var texts = TextsOf(table);
        Assert.NotEmpty(texts);
        var faults = new List<string>();
        foreach (var (member, text, filled) in texts)
        {
            string? fault = Fault(member.StartsWith("InLine.", StringComparison.Ordinal) ? "X " + text : text);
            foreach (var value in filled)
                if (!text.Contains(value, StringComparison.Ordinal)) fault ??= $"does not show its value {value}";
            if (fault is not null) faults.Add($"{tableName}.{member} = \"{text}\": {fault}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    /// <summary>What a proofreader would mark in <paramref name="text"/>, or null.</summary>
    internal static string? Fault(string text)
    {
        if (text.Length == 0) return "empty";
        if (text.Trim() != text) return "a space at an end";
        if (text.Contains(" \n", StringComparison.Ordinal) || text.Contains("\n ", StringComparison.Ordinal)) return "a space beside a line break";
        if (Padding().Replace(text, m => m.Value.Trim() is "·" or "-" ? " " : "").Contains("  ", StringComparison.Ordinal)) return "two spaces in a row";
        if (text.Contains('{') || text.Contains('}')) return "a placeholder left";
        bool word = false;
        for (int i = 0; i + 1 < text.Length; i++) word |= char.IsLetter(text[i]) && char.IsLetter(text[i + 1]);
        if (!word || !text.Any(char.IsLower)) return null;
        if (char.IsLower(text[0])) return "a line that starts with a small letter";
        for (int i = 1; i < text.Length; i++)
            if (char.IsUpper(text[i]) && char.IsLower(text[i - 1])) return "a capital inside a word";
        return null;
    }

    [Theory]
    [InlineData("Release HandBrake to Drive", "a capital inside a word")]
    [InlineData("paused", "a line that starts with a small letter")]
    [InlineData("No. of Collisions  0 / 9", "two spaces in a row")]
    [InlineData("CAMERA: ", "a space at an end")]
    [InlineData("LEVEL {0}", "a placeholder left")]
    [InlineData("OPEN\nPARACHUTE", null)]
    [InlineData("2x  ·  Space pause", null)]
    [InlineData("v", null)]
    [InlineData("<   DIRT BOWL   >", null)]
    [InlineData("W nose up   S nose down", "two spaces in a row")]
    public void The_proofreading_marks_what_it_should(string text, string? fault) => Assert.Equal(fault, Fault(text));

    public static TheoryData<string> SceneList() => new(SceneNames.BuildOrder);

    [Theory]
    [MemberData(nameof(SceneList))]
    public void Every_button_and_title_a_player_sees_on_a_scenes_first_screen_is_in_capitals(string scene)
    {
        using var m = new MenuHost().Start(scene);
        m.Seconds(1.5f);
        var faults = new List<string>();
        foreach (var e in UiSystem.DrawOrder(m.Scene))
        {
            string? shown = e switch
            {
                Button { Color.A: > 0 } b => b.Label,
                Text t when t.Owner.Name.EndsWith("Title", StringComparison.Ordinal) => t.Value,
                _ => null,
            };
            if (shown is not null && shown.Any(char.IsLower)) faults.Add($"{e.Owner.Name}: \"{shown}\"");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}

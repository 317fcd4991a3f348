using Bumperfield.Engine.UI;

namespace Bumperfield.Game.Couch;

/// <summary>Choice buttons whose labels read their values each frame ("&lt;  TWO TEAMS  &gt;").</summary>
public sealed class ChoiceLabels : Component
{
    [NotCopied] private readonly List<(Button Button, Func<string> Read)> _choices = new();

    public void Add(Button button, Func<string> read) => _choices.Add((button, read));

    protected override void OnFrame()
    {
        foreach (var (button, read) in _choices) button.Label = "<  " + read() + "  >";
    }
}

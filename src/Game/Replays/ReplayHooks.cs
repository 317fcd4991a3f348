namespace Bumperfield.Game.Replays;

/// <summary>What the host asked of this runtime's recordings (<c>--record</c>, the autoplay's result line).</summary>
public sealed class ReplayHooks
{
    public static ReplayHooks Now => RuntimeState.Current.Shared<ReplayHooks>();

    public string? RecordPath;
    public string? RecordProblem;
    public Action<SortedDictionary<string, int>>? AddContextAtEnd;
    public Action<ReplayFile>? FightRecorded;
}

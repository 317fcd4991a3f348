namespace Bumperfield.Game.Replays;

/// <summary>What the host asked of this runtime's recordings (<c>--record</c>, the autoplay's result line).</summary>
public sealed class ReplayHooks
{
    public static ReplayHooks Now => RuntimeState.Current.Shared<ReplayHooks>();

    public string? RecordPath { get; set; }
    public string? RecordProblem { get; set; }
    public Action<SortedDictionary<string, int>>? AddContextAtEnd { get; set; }
    public Action<ReplayFile>? FightRecorded { get; set; }
}

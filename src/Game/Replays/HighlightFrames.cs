using System.Globalization;
using Bumperfield.Game.Derby;

namespace Bumperfield.Game.Replays;

/// <summary>A moment of a replay worth watching again: the frame (from 0) it happened in and what it was.</summary>
public readonly record struct ReplayHighlight(int Frame, string What);

/// <summary>
/// Where a fight's highlights (<see cref="FightSummary.Highlights"/>) fall among its replay's frames. The summary's
/// clock counts physics steps from PLAY and stands still while the fight is paused; a replay counts frames from the
/// scene's build. The offset between the two is no single number, so the frame that brings a highlight is noted as
/// it runs, and a highlight's fight time is found again by that frame.
/// </summary>
internal sealed class HighlightFrames
{
    // One frame per wreck of ours, in the summary's order; sized like its list of wreck times.
    private readonly List<int> _wreckFrames = new(64);
    private float _biggestTime = -1f;
    private int _biggestFrame = -1;

    public void Clear()
    {
        _wreckFrames.Clear();
        _biggestTime = -1f;
        _biggestFrame = -1;
    }

    /// <summary>After <paramref name="frame"/> has run: true when it brought a highlight.</summary>
    public bool Note(FightSummary summary, int frame)
    {
        bool any = false;
        while (_wreckFrames.Count < summary.WreckTimes.Count)
        {
            _wreckFrames.Add(frame);
            any = true;
        }
        if (summary.BiggestHitTime != _biggestTime)
        {
            _biggestTime = summary.BiggestHitTime;
            _biggestFrame = frame;
            any = true;
        }
        return any;
    }

    /// <summary>The summary's highlights, each at the frame it happened in, in time order.</summary>
    public List<ReplayHighlight> Of(FightSummary summary)
    {
        var list = new List<ReplayHighlight>();
        var wrecks = summary.WreckTimes;
        foreach (var h in summary.Highlights())
        {
            int frame = -1;
            for (int i = 0; i < wrecks.Count && i < _wreckFrames.Count && frame < 0; i++)
                if (wrecks[i] == h.Time) frame = _wreckFrames[i];
            if (frame < 0 && h.Time == _biggestTime) frame = _biggestFrame;
            if (frame >= 0) list.Add(new ReplayHighlight(frame, h.What));
        }
        return list;
    }

    // A recording keeps its highlights among the values it adds at its end ("highlight.000.wreck" = frame); the
    // level reads none of them.
    private const string Prefix = "highlight.";

    public static void Store(SortedDictionary<string, int> context, List<ReplayHighlight> highlights)
    {
        for (int i = 0; i < highlights.Count; i++)
            context[string.Create(CultureInfo.InvariantCulture, $"{Prefix}{i:000}.{highlights[i].What}")] = highlights[i].Frame;
    }

    /// <summary>The highlights a recording kept, in time order; those outside its frames are left out.</summary>
    public static List<ReplayHighlight> Read(ReplayFile file)
    {
        var list = new List<ReplayHighlight>();
        foreach (var (key, frame) in file.Context)
        {
            if (!key.StartsWith(Prefix, StringComparison.Ordinal) || frame < 0 || frame >= file.FrameCount) continue;
            int dot = key.IndexOf('.', Prefix.Length);
            if (dot < 0 || dot == key.Length - 1) continue;
            list.Add(new ReplayHighlight(frame, key[(dot + 1)..]));
        }
        list.Sort((a, b) => a.Frame.CompareTo(b.Frame));
        return list;
    }
}

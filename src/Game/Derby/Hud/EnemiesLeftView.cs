using System.Globalization;
using Bumperfield.Engine.UI;

namespace Bumperfield.Game.Derby.Hud;

/// <summary>The ENEMIES LEFT counter: the level's cars not yet wrecked, every wave counted, shown again when the
/// session says a car was wrecked.</summary>
public sealed class EnemiesLeftView : SessionPiece
{
    public Text? Counter { get; set; }

    // Every count the counter can show, made once: a count first reached in a fight would be a new string then.
    private static readonly string[] Counts = Enumerable.Range(0, 1001).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    // The layout is set up (and a crowd of copies added) by the first frame.
    protected override void OnFirstFrame()
    {
        if (Bound is { } session) Show(session);
    }

    protected override void Subscribe(DerbyLevel session) => session.EnemyWrecked += OnWrecked;
    protected override void Unsubscribe(DerbyLevel session) => session.EnemyWrecked -= OnWrecked;

    private void OnWrecked(enemycar enemy, bool byPlayer) => Show(Bound!);

    protected override void Show(DerbyLevel session)
    {
        // Stryker disable once Arithmetic : a level has at most 1000 AI cars
        if (Counter is not null) Counter.Value = Counts[Math.Clamp(session.EnemiesLeft, 0, Counts.Length - 1)];
    }
}

using System.Globalization;
using Bumperfield.Engine.UI;

namespace Bumperfield.Game.Derby.Hud;

/// <summary>The ENEMIES LEFT counter: the level's cars not yet wrecked, every wave counted, shown again when the
/// session says a car was wrecked.</summary>
public sealed class EnemiesLeftView : Component
{
    public DerbyLevel? Session { get; set; }
    public Text? Counter { get; set; }

    [NotCopied] private DerbyLevel? _bound;
    // Every count the counter can show, made once: a count first reached in a fight would be a new string then.
    private static readonly string[] Counts = Enumerable.Range(0, 1001).Select(i => i.ToString(CultureInfo.InvariantCulture)).ToArray();

    protected override void OnCreate() => Bind(Session);

    // The layout is set up (and a crowd of copies added) by the first frame.
    protected override void OnFirstFrame() => Show();

    protected override void OnDestroyed() => Bind(null);

    public void Bind(DerbyLevel? session)
    {
        if (_bound is not null) _bound.EnemyWrecked -= OnWrecked;
        _bound = Session = session;
        if (session is null) return;
        session.EnemyWrecked += OnWrecked;
        Show();
    }

    private void OnWrecked(enemycar enemy, bool byPlayer) => Show();

    private void Show()
    {
        if (Counter is null || _bound is null) return;
        int left = Math.Clamp(_bound.EnemiesLeft, 0, Counts.Length - 1);
        Counter.Value = Counts[left];
    }
}

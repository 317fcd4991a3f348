namespace Bumperfield.Game.Derby.Hud;

/// <summary>A HUD piece bound to a level session: it listens from its creation until it is destroyed, and shows
/// what the session has when it is bound.</summary>
public abstract class SessionPiece : Component
{
    public DerbyLevel? Session { get; set; }

    [NotCopied] private DerbyLevel? _bound;

    /// <summary>The session listened to now.</summary>
    protected DerbyLevel? Bound => _bound;

    protected override void OnCreate() => Bind(Session);

    protected override void OnDestroyed() => Bind(null);

    public void Bind(DerbyLevel? session)
    {
        if (_bound is not null) Unsubscribe(_bound);
        _bound = Session = session;
        if (session is null) return;
        Subscribe(session);
        Show(session);
    }

    protected abstract void Subscribe(DerbyLevel session);
    protected abstract void Unsubscribe(DerbyLevel session);
    protected abstract void Show(DerbyLevel session);
}

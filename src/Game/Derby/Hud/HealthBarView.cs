using Bumperfield.Engine.UI;

namespace Bumperfield.Game.Derby.Hud;

/// <summary>The player's health bar: its fill follows the level session's health changes (nothing is read per frame).</summary>
public sealed class HealthBarView : Component
{
    public DerbyLevel? Session { get; set; }
    public Image? Fill { get; set; }

    [NotCopied] private DerbyLevel? _bound;

    protected override void OnCreate() => Bind(Session);

    protected override void OnDestroyed() => Bind(null);

    public void Bind(DerbyLevel? session)
    {
        if (_bound is not null) _bound.HealthChanged -= Show;
        _bound = Session = session;
        if (session is null) return;
        session.HealthChanged += Show;
        Show(session.Health, session.FullHealth);
    }

    private void Show(float health, float full)
    {
        if (Fill is not null && full > 0) Fill.FillAmount = health / full;
    }
}

using Bumperfield.Engine.UI;

namespace Bumperfield.Game.Derby.Hud;

/// <summary>The player's health bar: its fill follows the level session's health changes (nothing is read per frame).</summary>
public sealed class HealthBarView : SessionPiece
{
    public Image? Fill { get; set; }

    protected override void Subscribe(DerbyLevel session) => session.HealthChanged += Show;
    protected override void Unsubscribe(DerbyLevel session) => session.HealthChanged -= Show;
    protected override void Show(DerbyLevel session) => Show(session.Health, session.FullHealth);

    private void Show(float health, float full)
    {
        if (Fill is not null && full > 0) Fill.FillAmount = health / full;
    }
}

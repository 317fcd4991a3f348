using System.Globalization;
using Bumperfield.Engine.UI;

namespace Bumperfield.Game.Derby.Hud;

/// <summary>The fight summary on a result panel: one value per stat, filled when the level ends.</summary>
public sealed class FightSummaryView : SessionPiece
{
    /// <summary>The stats' captions, in the order their values are shown.</summary>
    public static readonly string[] Captions = DerbyTexts.SummaryCaptions;

    /// <summary>One text per caption.</summary>
    public Text[] Values { get; set; } = [];

    protected override void Subscribe(DerbyLevel session) => session.LevelEnded += OnLevelEnded;
    protected override void Unsubscribe(DerbyLevel session) => session.LevelEnded -= OnLevelEnded;
    protected override void Show(DerbyLevel session) => Show(session.Summary);

    private void OnLevelEnded(bool won) => Show(Bound!);

    /// <summary>The values as the panel prints them, in <see cref="Captions"/> order.</summary>
    public static string[] Format(FightSummary s) =>
    [
        Whole(s.HitsLanded),
        Whole(s.DamageDealt),
        Whole(s.DamageTaken),
        s.HitsLanded == 0 ? DerbyTexts.NoHit : DerbyTexts.Speed(Whole(s.BiggestHitKmh)),
        DerbyTexts.Speed(Whole(s.TopSpeedKmh)),
        Clock(s.Time),
        Whole(s.WrecksCaused),
    ];

    private void Show(FightSummary summary)
    {
        var values = Format(summary);
        // Stryker disable once Logical,Equality : the panel has one text for each stat
        for (int i = 0; i < Values.Length && i < values.Length; i++) Values[i].Value = values[i];
    }

    // Stryker disable once String : a rounded value prints the same without its format
    private static string Whole(float v) => MathF.Round(v).ToString("0", CultureInfo.InvariantCulture);

    private static string Clock(float seconds)
    {
        int s = (int)MathF.Floor(seconds);
        return string.Create(CultureInfo.InvariantCulture, $"{s / 60}:{s % 60:00}");
    }
}

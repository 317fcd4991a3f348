using Bumperfield.Engine.UI;
using Bumperfield.Game.Replays;

namespace Bumperfield.Game.Couch;

/// <summary>One line of the result table, as the builder made it.</summary>
public sealed class ResultRow
{
    public required SceneObject Root { get; init; }
    public required Text[] Cells { get; init; }
}

/// <summary>
/// The round's panels: the pause panel (RESUME, REMOVE PLAYER while a pad is away, MENU) and the result screen
/// (each player's wrecks, hits, damage dealt and taken, biggest hit and rounds won; NEXT ROUND or REMATCH, WATCH
/// REPLAY from the chosen player's car, MENU).
/// </summary>
public sealed class BattleFlow : Component
{
    /// <summary>Seconds from the round's end to the result screen: the last wreck is seen burning.</summary>
    public const float ResultDelay = 2f;

    public LocalBattle? Battle { get; set; }
    public SceneObject? PausePanel { get; set; }
    public Text? PauseText { get; set; }
    public Button? ResumeButton { get; set; }
    public Button? RemoveButton { get; set; }
    public SceneObject? ResultPanel { get; set; }
    public Text? Headline { get; set; }
    public Text? MatchLine { get; set; }
    public ResultRow[] Rows { get; set; } = [];
    public Button? AgainButton { get; set; }
    public Button? WatchButton { get; set; }
    public Button? WatchFromButton { get; set; }

    /// <summary>Whose car WATCH REPLAY follows (a place in the setup).</summary>
    public int WatchFrom { get; private set; }

    protected override void OnFirstFrame()
    {
        if (Battle is not { } battle) return;
        battle.PauseChanged = ShowPause;
        battle.RoundEnded = () => CallLater(nameof(ShowResult), ResultDelay);
    }

    private void ShowPause(bool paused)
    {
        if (PausePanel is null || Battle is not { } battle) return;
        bool was = PausePanel.ActiveSelf;
        PausePanel.SetActive(paused);
        if (PauseText is not null) PauseText.Value = battle.PauseMessage;
        RemoveButton?.Owner.SetActive(battle.PadMissing >= 0);
        ResumeButton?.Owner.SetActive(battle.PadMissing < 0);
        if (paused && !was) Ui?.Focus(battle.PadMissing >= 0 ? RemoveButton : ResumeButton);
    }

    public void Resume() => Battle?.TogglePause();

    public void RemoveMissing()
    {
        if (Battle is { PadMissing: >= 0 } b) b.RemovePlayer(b.PadMissing);
    }

    public void ShowResult()
    {
        if (Battle is not { } battle || ResultPanel is null) return;
        ResultPanel.SetActive(true);
        var match = BattleMatch.Now;
        if (Headline is not null) Headline.Value = battle.Headline;
        if (MatchLine is not null)
            MatchLine.Value = $"ROUND {match.Round} OF {battle.Setup.Rounds}" + (battle.Setup.Mode == BattleMode.PlayersVsAi || match.AiRoundsWon > 0 ? $"  ·  AI ROUNDS {match.AiRoundsWon}" : "");
        for (int i = 0; i < Rows.Length; i++)
        {
            bool shown = i < battle.Setup.Players.Count;
            Rows[i].Root.SetActive(shown);
            if (!shown) continue;
            var p = battle.Setup.Players[i];
            var s = battle.Stats[i];
            string[] values =
            [
                p.Name + (battle.Winner == i ? "  ★" : ""), s.Wrecks.ToString(Inv), s.Hits.ToString(Inv), s.DamageDealt.ToString("F0", Inv),
                s.DamageTaken.ToString("F0", Inv), s.BiggestHitKmh > 0 ? $"{s.BiggestHitKmh:F0} KM/H" : "—", match.RoundsWon[i].ToString(Inv),
            ];
            for (int c = 0; c < Rows[i].Cells.Length && c < values.Length; c++) Rows[i].Cells[c].Value = values[c];
        }
        if (AgainButton is not null) AgainButton.Label = battle.MoreRounds ? BattleTexts.NextRound : BattleTexts.Rematch;
        WatchButton?.Owner.SetActive(Owner.Scene?.Runtime.GetSystem<ReplaySystem>()?.LastFight is not null);
        WatchFromButton?.Owner.SetActive(WatchButton?.Owner.ActiveSelf == true);
        StepWatchFrom(0);
        Ui?.Focus(AgainButton);
    }

    private static readonly System.Globalization.CultureInfo Inv = System.Globalization.CultureInfo.InvariantCulture;

    /// <summary>NEXT ROUND plays the match's next round; REMATCH starts the match again with the same setup.</summary>
    public void Again()
    {
        if (Battle is not { } battle) return;
        var match = BattleMatch.Now;
        if (battle.MoreRounds) match.Round++;
        else match.Reset();
        Clock.TimeScale = 1f;
        Runtime.Current.LoadScene(SceneNames.Battle);
    }

    public void StepWatchFrom(int by)
    {
        int n = Battle?.Setup.Players.Count ?? 0;
        if (n == 0) return;
        WatchFrom = ((WatchFrom + by) % n + n) % n;
        if (WatchFromButton is not null) WatchFromButton.Label = $"<  FROM {Battle!.Setup.Players[WatchFrom].Name}'S CAR  >";
    }

    /// <summary>WATCH REPLAY: the round again from its start, the camera on the chosen player's car.</summary>
    public void Watch()
    {
        var system = Owner.Scene?.Runtime.GetSystem<ReplaySystem>();
        if (system?.LastFight is not { } fight || Battle is not { } battle) return;
        system.Watch(fight);
        system.WatchFrom = LocalBattleNames.Car(battle.Setup.Players[WatchFrom].Slot);
    }

    public void Menu()
    {
        Clock.TimeScale = 1f;
        Runtime.Current.LoadScene(SceneNames.MainMenu);
    }

    private UiSystem? Ui => Owner.Scene?.Runtime.GetSystem<UiSystem>();
}

/// <summary>The names the fight's objects go by (the replay's camera finds a player's car so).</summary>
public static class LocalBattleNames
{
    public static string Car(int slot) => $"Player {slot + 1}";
}

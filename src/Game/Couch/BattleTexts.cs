namespace Bumperfield.Game.Couch;

/// <summary>The texts of the local battle a player reads on the main menu, in the lobby and in the round.</summary>
public static class BattleTexts
{
    public const string LocalBattle = "LOCAL BATTLE";
}

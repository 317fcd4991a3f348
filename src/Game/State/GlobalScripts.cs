namespace Bumperfield.Game.State;

/// <summary>The level carried from the level selection into the level scene and on to the next level.</summary>
public static class GlobalScripts
{
    public enum GameState { GameReady = 0, GamePlaying = 1 }

    public static int CurrLevelIndex = 0;
    public static GameState gameState = GameState.GameReady;
    public static int mainmenu_checkbt = 0;
    public static float damage_player = 0;
    public static bool HeadShot = false;
    public static bool isreset = false;
    public static int DimndCount = 0;
    public static bool currIndex = false;
    public static int countBottle = 0;
    public static bool playerPassed = false;
    public static int Try = 0;
}

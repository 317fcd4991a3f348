/*
 * Gives static access to values that live in CrossSceneState.Now: no property keeps a copy, and
 * each read or write asks for Now again. Code can therefore assign these like plain statics while
 * the state object stays the single owner. LevelRef.Current starts from the level index held here
 * and adds the arena from the settings.
 */
namespace Bumperfield.Game.State;

/// <summary>The level carried from the level selection into the level scene and on to the next level.</summary>
public static class GlobalScripts
{
    public enum GameState { GameReady = 0, GamePlaying = 1 }

    /// <summary>
    /// Counts across all four sets, not within one: LevelRef.Of splits it by ten, so 23 becomes set
    /// 2, place 3.
    /// </summary>
    public static int CurrLevelIndex { get => CrossSceneState.Now.CurrLevelIndex; set => CrossSceneState.Now.CurrLevelIndex = value; }
    public static GameState gameState { get => CrossSceneState.Now.GameState; set => CrossSceneState.Now.GameState = value; }
    public static int mainmenu_checkbt { get => CrossSceneState.Now.MainmenuCheckbt; set => CrossSceneState.Now.MainmenuCheckbt = value; }
    public static float damage_player { get => CrossSceneState.Now.DamagePlayer; set => CrossSceneState.Now.DamagePlayer = value; }
    public static bool HeadShot { get => CrossSceneState.Now.HeadShot; set => CrossSceneState.Now.HeadShot = value; }
    public static bool isreset { get => CrossSceneState.Now.Isreset; set => CrossSceneState.Now.Isreset = value; }
    public static int DimndCount { get => CrossSceneState.Now.DimndCount; set => CrossSceneState.Now.DimndCount = value; }
    public static bool currIndex { get => CrossSceneState.Now.CurrIndex; set => CrossSceneState.Now.CurrIndex = value; }
    public static int countBottle { get => CrossSceneState.Now.CountBottle; set => CrossSceneState.Now.CountBottle = value; }
    public static bool playerPassed { get => CrossSceneState.Now.PlayerPassed; set => CrossSceneState.Now.PlayerPassed = value; }
    public static int Try { get => CrossSceneState.Now.Try; set => CrossSceneState.Now.Try = value; }
}

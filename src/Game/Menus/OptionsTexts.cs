/*
 * Supplies the options screen's wording as constants for fixed text and small methods for text
 * that carries a value. The methods only format what they are given: callers pass readable action
 * and key names and one-based numbers. Constants are copied into the code that uses them at
 * compile time, so an assembly that refers to them must be rebuilt after a change.
 */
namespace Bumperfield.Game.Menus;

/// <summary>Every text of the options screen a player reads: tabs, rows, choices, hints and the rebinding messages (a
/// translation of the options is this file; the actions' own names stand in the engine's action table).</summary>
public static class OptionsTexts
{
    /// <summary>
    /// Title and Open read the same but are separate constants, so either can be reworded alone.
    /// </summary>
    public const string Title = "OPTIONS", Back = "BACK", RestoreDefaults = "RESTORE DEFAULTS", Open = "OPTIONS";
    public const string Audio = "AUDIO", Display = "DISPLAY", Controls = "CONTROLS", Gameplay = "GAMEPLAY";
    /// <summary>
    /// Puts two spaces inside each bracket, so Choice("HARD") gives "&lt;  HARD  &gt;".
    /// PlayerChoice builds on it, and a change here alters that label too.
    /// </summary>
    public static string Choice(string value) => $"<  {value}  >";
    public static string Percent(int value) => $"{value}%";
    public const string On = "ON", Off = "OFF";

    // Audio.
    public const string MasterVolume = "MASTER VOLUME", Music = "MUSIC", Effects = "EFFECTS";
    public const string AudioHint = "Every sound plays at master × its own volume. A click plays at the new volume as you move a slider.";

    // Display.
    public const string Window = "WINDOW", Windowed = "WINDOWED", Borderless = "FULLSCREEN (BORDERLESS)", Exclusive = "FULLSCREEN (EXCLUSIVE)";
    public const string Resolution = "RESOLUTION", DefaultResolution = "DEFAULT";
    public static string Size(int width, int height) => $"{width} × {height}";
    public const string TwoPlayerSplit = "TWO-PLAYER SPLIT", Stacked = "STACKED", SideBySide = "SIDE BY SIDE";
    public const string VSync = "VSYNC", FpsCounter = "FPS COUNTER", HudScale = "HUD SCALE", FrameCap = "FRAME CAP", NoCap = "NONE";
    public static string Fps(int cap) => $"{cap} FPS";
    public const string DisplayHint = "The resolution is the window's size, or the exclusive mode's. F11 or Alt+Enter switches fullscreen at any time.";

    // Gameplay.
    public const string Difficulty = "DIFFICULTY", Easy = "EASY", Normal = "NORMAL", Hard = "HARD";
    /// <summary>
    /// The default arm covers Normal and also a value outside the enum, so the label is never
    /// blank.
    /// </summary>
    public static string DifficultyName(Engine.Difficulty difficulty) => difficulty switch
    {
        Engine.Difficulty.Easy => Easy,
        Engine.Difficulty.Hard => Hard,
        _ => Normal,
    };
    /// <summary>
    /// The factors in these hints are typed text, not read from the difficulty rules, so they must
    /// be edited by hand whenever those change.
    /// </summary>
    public const string EasyHint = "Enemies: top speed × 0.85, ram damage × 0.6. Takes effect when a level starts.";
    public const string HardHint = "Enemies: top speed × 1.15, ram damage × 1.5. Takes effect when a level starts.";
    public const string NormalHint = "Enemies drive and ram as each level was built. Takes effect when a level starts.";
    public const string CameraEffects = "CAMERA EFFECTS", Pedals = "ON-SCREEN PEDALS", Always = "ALWAYS", Never = "NEVER", Auto = "AUTO (HIDDEN FOR KEYS)";
    public const string PauseInBackground = "PAUSE WHEN IN BACKGROUND", ColourBlindSafe = "COLOUR-BLIND SAFE", SoundCaptions = "SOUND CAPTIONS";
    public const string ColourBlindHint = "Map, health bars and bumper sign show by shape what their colours show.";

    // Controls.
    public const string Action = "ACTION", Key1 = "KEY 1", Key2 = "KEY 2", Gamepad1 = "GAMEPAD 1", Gamepad2 = "GAMEPAD 2", DeadZone = "STICK DEAD ZONE";
    /// <summary>
    /// OptionsMenu shows these in the waiting cell in place of its current binding, so they have to
    /// fit a table cell.
    /// </summary>
    public const string PressKey = "PRESS A KEY…", PressButton = "PRESS A BUTTON…";
    public const string Solo = "SOLO";
    /// <summary>
    /// The number counts from 1. OptionsMenu holds players as 0–3 and adds 1, so its player 0 reads
    /// "PLAYER 1", while −1 takes Solo instead.
    /// </summary>
    public static string Player(int number) => $"PLAYER {number}";
    public static string PlayerChoice(string player) => $"PLAYER: {Choice(player)}";
    public static string PlayerHint(string player) => $"{player} in a local battle: these keys, or these controls on the pad they join with. Esc pauses everyone.";
    public const string DefaultsRestored = "Defaults restored.", Cancelled = "Cancelled.";
    public static string ListenPad(string action) => $"{action}: press a gamepad button or move a stick (Esc cancels)";
    public static string ListenKey(string action) => $"{action}: press a key (Esc cancels, Backspace clears)";
    /// <summary>
    /// The slot counts from 1 as well: the menu's slot 0 is passed as 1, matching the KEY 1 column
    /// heading.
    /// </summary>
    public static string KeyCleared(string action, int slot) => $"{action}: key {slot} cleared.";
    public static string PadCleared(string action, int slot) => $"{action}: gamepad {slot} cleared.";
    /// <summary>
    /// Shown only when a binding was accepted; a refusal text takes its place otherwise.
    /// </summary>
    public static string Bound(string action, string control) => $"{action}: {control}.";
}

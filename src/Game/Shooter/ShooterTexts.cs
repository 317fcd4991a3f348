namespace Bumperfield.Game.Shooter;

/// <summary>Every text of the shooter a player reads: the HUD, the pickups and the panels (a translation of the
/// shooter is this file).</summary>
public static class ShooterTexts
{
    // The HUD.
    public const string Missions = "MISSIONS", Bullets = "BULLETS", NoBullets = "NO BULLETS - PICK UP AMMO", Zoom = "ZOOM", Fire = "FIRE";
    public const string Hold = "HOLD", Scope = "SCOPE";
    public const string Briefing = "Take a gun from the armoury table, then clear the yard";
    public const string ArmedBriefing = "Clear the yard: keep moving, use the cover, grab dropped magazines";
    public const string Keys = "WASD move  ·  mouse look, Q/E turn  ·  click fire  ·  right click scope  ·  1/2 weapon  ·  R reload  ·  Space jump";
    public static string Kills(int kills, int toWin) => $"KILLS {kills} / {toWin}";
    public const string NoWeapon = "NO WEAPON";
    public static string Reloading(string gun) => $"{gun} RELOADING";
    public static string Magazine(string gun, int rounds, int size) => $"{gun} {rounds} / {size}";

    // The guns and what lies about.
    public const string Rifle = "RIFLE", Pistol = "PISTOL";
    public static string PickedUp(string what, int rounds) => $"Picked up {what} (+{rounds})";

    /// <summary>What a pickup is called inside "Picked up ...".</summary>
    public static class InLine
    {
        public const string Ammo = "ammo", Magazine = "magazine", Rifle = "rifle", Pistol = "pistol";
        public const string AmmoBox = "ammo box", LooseAmmo = "loose ammo", SupplyCrate = "supply crate";
    }

    // The panels.
    public const string WinTitle = "YARD CLEARED", WinLine = "Every wave is down. Well shot!";
    public const string LoseTitle = "YOU WERE OVERRUN", LoseLine = "Keep moving and use the cover.";
    public const string PauseTitle = "PAUSED", PauseLine = "Take a breath.";
    public static string Resume(string key) => $"RESUME ({key})";
    public static string Restart(string key) => $"RESTART ({key})";
    public static string MissionSelection(string key) => $"MISSION SELECTION ({key})";
}

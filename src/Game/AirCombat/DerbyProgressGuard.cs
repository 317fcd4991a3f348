namespace Bumperfield.Game.AirCombat;

/// <summary>
/// Keeps the derby's level progress as it was when the flight began: the shared result dialogs apply the derby's
/// unlock rule to the current level index, which an air-combat result must not do.
/// </summary>
public sealed class DerbyProgressGuard : Component
{
    private static readonly string[] ProgressKeys = [SettingKeys.Tank1, SettingKeys.Tank2, SettingKeys.Tank3, SettingKeys.Tank4];
    private readonly int[] _kept = new int[4];

    protected override void OnCreate()
    {
        for (int i = 0; i < ProgressKeys.Length; i++) _kept[i] = Settings.GetInt(ProgressKeys[i]);
    }

    protected override void OnAfterFrame()
    {
        for (int i = 0; i < ProgressKeys.Length; i++)
            if (Settings.GetInt(ProgressKeys[i]) != _kept[i]) Settings.SetInt(ProgressKeys[i], _kept[i]);
    }
}

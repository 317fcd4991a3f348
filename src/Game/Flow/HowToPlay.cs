namespace Bumperfield.Game.Flow;

/// <summary>
/// The how-to-play card on a level's Play overlay: shown the first time a level starts on this profile, over the Play
/// box's lower part where its one-line keys were (PLAY itself stays where it is: a recorded click must still find it);
/// PLAY marks it seen, and it stays away after that (the pause panel's HOW TO PLAY shows it again on its own panel).
/// </summary>
public sealed class HowToPlay : Component
{
    public SceneObject? Card { get; set; }
    /// <summary>The overlay's one-line keys, which the card says at length.</summary>
    public SceneObject? KeysLine { get; set; }
    private bool _shown;

    public static bool Seen => Settings.GetInt(SettingKeys.HowToPlaySeen) != 0;

    protected override void OnEnabled()
    {
        _shown = !Seen;
        Card?.SetActive(_shown);
        KeysLine?.SetActive(!_shown);
    }

    /// <summary>PLAY was pressed: the card, if it showed, has done its job.</summary>
    public void Played()
    {
        if (_shown) Settings.SetInt(SettingKeys.HowToPlaySeen, 1);
    }
}

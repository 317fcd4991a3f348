using Bumperfield.Engine.Audio;

namespace Bumperfield.Game.Menus;

/// <summary>The third level set (indexes 20–29), opened by "Tank3".</summary>
public class MissionThreeSelection : TimedLevelSelection
{
    protected override string ProgressKey => SettingKeys.Tank3;
    protected override int FirstIndex => 20;
    protected override int BackOffset => 3;
}

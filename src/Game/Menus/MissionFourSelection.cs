using Bumperfield.Engine.Audio;

namespace Bumperfield.Game.Menus;

/// <summary>The fourth level set (indexes 30–39), opened by "Tank4".</summary>
public class MissionFourSelection : TimedLevelSelection
{
    protected override string ProgressKey => SettingKeys.Tank4;
    protected override int FirstIndex => 30;
    protected override int BackOffset => 4;
}

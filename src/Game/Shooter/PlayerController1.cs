using System.Globalization;
using Bumperfield.Engine.Input;
using Bumperfield.Engine.UI;
using Bumperfield.Packages.FirstPerson;
using Bumperfield.Packages.Joystick;

namespace Bumperfield.Game.Shooter;

/// <summary>Holds a reference to the checked player; it has no behaviour of its own.</summary>
public class PlayerController1 : Component
{
    public SceneObject? checkedPlayer;

    protected override void OnFirstFrame() { }

    protected override void OnFrame() { }
}

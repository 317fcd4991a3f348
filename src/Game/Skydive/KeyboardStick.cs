using Bumperfield.Engine.Input;
using Bumperfield.Packages.Joystick;

namespace Bumperfield.Game.Skydive;

/// <summary>The keyboard as a stick: W/S and A/D (or the arrows) deflect the on-screen stick and count as a drag.</summary>
public sealed class KeyboardStick : Component
{
    public VirtualStick Stick { get; set; } = null!;
    public float Turn { get; set; } = 0.6f;
    private bool _driving;

    protected override void OnFrame()
    {
        float h = GameInput.ActionAxis(InputAction.DiveLeft, InputAction.DiveRight);
        float v = GameInput.ActionAxis(InputAction.DiveBack, InputAction.DiveForward);
        bool live = Stick.IsActiveAndEnabled && !Stick.IsDragging;
        if (live && (h != 0f || v != 0f))
        {
            Stick.SetAxes(h * Turn, v);
            StaticVariables.OnGrag_Down = true;
            _driving = true;
        }
        else if (_driving)
        {
            _driving = false;
            if (!Stick.IsDragging)
            {
                Stick.ZeroAxes();
                StaticVariables.OnGrag_Down = false;
            }
        }
    }
}

using Bumperfield.Engine.Animation;
using Bumperfield.Engine.Input;
using Bumperfield.Engine.Physics;

namespace Bumperfield.Game.Parking;

/// <summary>
/// The parking valet's own feet: walks the figure's character controller with the valet's keys (I, J, K and L at first;
/// the driving keys stay the car's) and keeps its animator's "idle" parameter to whether it stands still.
/// </summary>
public sealed class ValetWalker : Component
{
    public float Speed { get; set; } = 4f;
    private float _fall;

    protected override void OnFrame()
    {
        var cc = GetComponent<CharacterController>();
        if (cc is null) return;
        var input = Runtime.Current.Input;
        var move = Vector3.Zero;
        if (input.ActionHeld(InputAction.ValetForward)) move.Z += 1;
        if (input.ActionHeld(InputAction.ValetBack)) move.Z -= 1;
        if (input.ActionHeld(InputAction.ValetRight)) move.X += 1;
        if (input.ActionHeld(InputAction.ValetLeft)) move.X -= 1;
        float dt = Clock.FrameTime;
        _fall = cc.IsGrounded ? 0f : _fall + 9.81f * dt;
        bool walking = move.LengthSquared() > 0;
        if (walking)
        {
            move = Vector3.Normalize(move);
            Transform.Rotation = MathUtil.LookRotation(move, Vector3.UnitY);
        }
        cc.Move(move * Speed * dt + new Vector3(0, -_fall * dt, 0));
        GetComponent<Animator>()?.SetBool("idle", !walking);
    }
}

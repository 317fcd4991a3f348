namespace Bumperfield.Packages.FirstPerson;

/// <summary>
/// Look and walk of a first-person character. <see cref="LookInput"/> is consumed every frame: x turns the body
/// (yaw), y tilts the <see cref="Head"/> (pitch, up positive), each scaled by its sensitivity in degrees per unit.
/// <see cref="Move"/> takes a direction in the character's own frame and hands the world direction to the motor.
/// </summary>
public sealed class FirstPersonCharacter : Component
{
    public float SensitivityX { get; set; } = 2.5f;
    public float SensitivityY { get; set; } = 2.5f;
    public float MinPitch { get; set; } = -75f;
    public float MaxPitch { get; set; } = 75f;
    /// <summary>The tilting part (the camera's holder); the body itself when empty.</summary>
    public Transform? Head { get; set; }

    public Vector2 LookInput { get; set; }
    /// <summary>Frames after creation whose look input is dropped: a window's pointer jumps while it opens.</summary>
    public int SettleFrames { get; set; } = 5;
    /// <summary>Degrees above the horizon (negative looks down).</summary>
    public float Pitch { get; private set; }
    public float Yaw { get; private set; }

    private int _frames;

    public CharacterMotor? Motor => GetComponent<CharacterMotor>();

    protected override void OnCreate() => Yaw = Transform.EulerAngles.Y;

    /// <summary>
    /// Walks along <paramref name="local"/> (x right, z forward): the length is rescaled to min(1, length)² so that
    /// small stick deflections creep and full ones run.
    /// </summary>
    public void Move(Vector3 local)
    {
        var flat = new Vector3(local.X, 0, local.Z);
        float len = flat.Length();
        Vector3 world = Vector3.Zero;
        if (len > 1e-5f)
        {
            float scaled = MathF.Min(1f, len);
            world = Transform.TransformDirection(flat / len * scaled * scaled);
            world.Y = 0;
        }
        if (Motor is { } m) m.InputMoveDirection = world;
    }

    /// <summary>Faces a yaw and pitch at once (spawn points, tests).</summary>
    public void Face(float yaw, float pitch)
    {
        Yaw = yaw;
        Pitch = Math.Clamp(pitch, MinPitch, MaxPitch);
        Apply();
    }

    protected override void OnAfterFrame()
    {
        var look = LookInput;
        LookInput = Vector2.Zero;
        if (_frames++ < SettleFrames || look == Vector2.Zero) return;
        Yaw = MathUtil.WrapSigned(Yaw + look.X * SensitivityX);
        Pitch = Math.Clamp(Pitch + look.Y * SensitivityY, MinPitch, MaxPitch);
        Apply();
    }

    private void Apply()
    {
        Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Yaw * MathUtil.Deg2Rad);
        // A positive turn about +X tips +Z downwards, so looking up is a negative one.
        if (Head is { } h && h != Transform) h.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -Pitch * MathUtil.Deg2Rad);
    }
}

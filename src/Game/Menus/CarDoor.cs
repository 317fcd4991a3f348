namespace Bumperfield.Game.Menus;

/// <summary>A door of the main menu's car: swings out about its hinge when opened, back when shut.</summary>
public sealed class CarDoor : Component
{
    public int Side { get; set; } = 1;
    public float OpenDegrees { get; set; } = 62f;
    public bool IsOpen { get; private set; }
    private float _angle;

    public void Open(bool open) => IsOpen = open;

    protected override void OnFrame()
    {
        float goal = IsOpen ? OpenDegrees : 0f;
        _angle = MathUtil.Lerp(_angle, goal, Math.Clamp(Clock.RealFrameTime * 8f, 0f, 1f));
        Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -Side * _angle * MathUtil.Deg2Rad);
    }
}

namespace Bumperfield.Game.Decor;

/// <summary>Turns its object about its own y axis at 50 degrees a second.</summary>
public class ObjectRotaion : Component
{
    protected override void OnFrame() => Transform.Rotate(Vector3.UnitY, 50f * Clock.FrameTime, Space.Self);
}

/// <summary>Turns its object about its own y axis, <see cref="speed"/> degrees a second.</summary>
public class Rotatee : Component
{
    public float speed;

    protected override void OnFrame() => Transform.Rotate(Vector3.UnitY, speed * Clock.FrameTime, Space.Self);
}

/// <summary>A planet spinning about its own y axis, <see cref="speed"/> degrees a second.</summary>
public class planetrotate : Component
{
    public int speed;

    protected override void OnFrame() => Transform.Rotate(Vector3.UnitY, speed * Clock.FrameTime, Space.Self);
}

/// <summary>A flat image spinning about its facing (z) axis, <see cref="speed"/> degrees a second.</summary>
public class imagerotate : Component
{
    public int speed;

    protected override void OnFrame() => Transform.Rotate(Vector3.UnitZ, speed * Clock.FrameTime, Space.Self);
}

/// <summary>A fan turning <see cref="speed"/> degrees every frame (not per second, so it keeps turning while paused).</summary>
public class FanRotate : Component
{
    public enum Axis { X = 0, Y = 1, Z = 2 }

    public float speed;
    public Axis RotateAxis = Axis.X;

    protected override void OnFrame()
    {
        var axis = RotateAxis switch { Axis.Z => Vector3.UnitZ, Axis.Y => Vector3.UnitY, _ => Vector3.UnitX };
        Transform.Rotate(axis, speed, Space.Self);
    }
}

/// <summary>Kept for scenes that carry it; it does nothing.</summary>
public class lookat : Component
{
    public SceneObject? Target;
}

/// <summary>Kept for scenes that carry it; it does nothing.</summary>
public class Cube_Totator : Component
{
}

/// <summary>Marks a field with a heading for the scene editor; no run-time effect.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = true)]
public sealed class SeparatorAttribute : Attribute
{
    public readonly string title;

    public SeparatorAttribute() => title = "";

    public SeparatorAttribute(string title) => this.title = title;
}

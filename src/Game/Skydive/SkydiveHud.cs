using Bumperfield.Engine.UI;
using Bumperfield.Game.Scenes;

namespace Bumperfield.Game.Skydive;

/// <summary>Altitude, distance to the target and fall speed, with short banners at the big moments.</summary>
public sealed class SkydiveHud : Component
{
    /// <summary>Which way to turn for the target (at the origin): left, right, ahead or below.</summary>
    public static string Steer(CustomGravity diver, Vector3 position)
    {
        if (new Vector2(position.X, position.Z).Length() < 15f) return SkydiveTexts.TargetBelow;
        float yaw = diver.yRotation * diver.right_Left_Movement_Value;
        float bearing = MathF.Atan2(-position.X, -position.Z) / MathUtil.Deg2Rad;
        float turn = MathUtil.WrapSigned(bearing - yaw);
        return turn > 12f ? SkydiveTexts.TargetRight : turn < -12f ? SkydiveTexts.TargetLeft : SkydiveTexts.TargetAhead;
    }

    public Transform Diver { get; set; } = null!;
    public PlaneExit Exit { get; set; } = null!;
    public Text Altitude { get; set; } = null!;
    public Text Distance { get; set; } = null!;
    public Text Speed { get; set; } = null!;
    public Text Banner { get; set; } = null!;
    /// <summary>How long the fall speed is measured over: frames can outrun physics steps, so one frame's drop is often 0.</summary>
    public const float SpeedWindow = 0.25f;

    private float _lastY;
    private bool _hasLast;
    private float _windowTime;
    private float _fallSpeed;

    /// <summary>The fall speed shown, in m/s (0 when rising or still).</summary>
    public float FallSpeed => _fallSpeed;

    protected override void OnFrame()
    {
        var p = Diver.Position;
        if (!_hasLast) { _lastY = p.Y; _hasLast = true; }
        _windowTime += Clock.FrameTime;
        if (_windowTime >= SpeedWindow)
        {
            _fallSpeed = MathF.Max(0f, (_lastY - p.Y) / _windowTime);
            _lastY = p.Y;
            _windowTime = 0f;
        }
        Altitude.Value = SkydiveTexts.Altitude(MathF.Max(0, p.Y));
        Distance.Value = SkydiveTexts.Target(Steer(Diver.Owner.GetComponent<CustomGravity>()!, p), new Vector2(p.X, p.Z).Length());
        Speed.Value = SkydiveTexts.Fall(_fallSpeed);
        var g = Diver.Owner.GetComponent<CustomGravity>()!;
        Banner.Value = !Exit.Jumped ? SkydiveTexts.GetReady
            : g.anim.GetBool("Fall_Landing") ? SkydiveTexts.Touchdown
            : !g.para_Is_Open && p.Y < SkydiveScene.AutoOpenAltitude + 60f && p.Y > SkydiveScene.AutoOpenAltitude ? SkydiveTexts.OpenNow
            : "";
    }
}

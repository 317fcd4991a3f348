using System.Numerics;

namespace Bumperfield.Engine.Animation;

/// <summary>One animated transform of a clip: a path below the player's object ("" = the object itself) and functions of time.</summary>
public sealed record ClipChannel(string Path, Func<float, Vector3>? Position = null, Func<float, Quaternion>? Rotation = null, Func<float, Vector3>? Scale = null);

/// <summary>A procedural clip: a named pose as a function of time, applied to child transforms.</summary>
public sealed class AnimationClip
{
    public AnimationClip(string name, float length, bool loop, params ClipChannel[] channels)
    {
        Name = name;
        Length = MathF.Max(length, 1e-3f);
        Loop = loop;
        Channels = channels;
    }

    public string Name { get; }
    /// <summary>Seconds of one pass.</summary>
    public float Length { get; }
    public bool Loop { get; }
    public IReadOnlyList<ClipChannel> Channels { get; }

    /// <summary>A transform swinging about a local axis: ±<paramref name="degrees"/> once per <paramref name="period"/>.</summary>
    public static AnimationClip Swing(string name, string path, Vector3 axis, float degrees, float period, bool loop = true, float phase = 0f) =>
        new(name, period, loop, new ClipChannel(path, Rotation: t =>
            Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathUtil.Deg2Rad * degrees * MathF.Sin(2 * MathF.PI * (t / period + phase)))));

    /// <summary>A transform held at a fixed local pose (a still: idle, landing...).</summary>
    public static AnimationClip Hold(string name, string path, Vector3 position, Quaternion rotation, float length = 1f, bool loop = true) =>
        new(name, length, loop, new ClipChannel(path, _ => position, _ => rotation));
}

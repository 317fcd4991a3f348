namespace Bumperfield.Engine.Audio;

/// <summary>Mono PCM samples, -1..1, made in code.</summary>
public sealed class AudioClip
{
    public required string Name { get; init; }
    public required float[] Samples { get; init; }
    public int SampleRate { get; init; } = 22050;
    public float Length => Samples.Length / (float)SampleRate;
    /// <summary>Backend cache slot.</summary>
    public object? Handle { get; set; }
}

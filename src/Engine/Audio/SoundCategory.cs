namespace Bumperfield.Engine.Audio;

/// <summary>Which volume slider a sound follows (besides the master one).</summary>
public enum SoundCategory { Effects, Music }

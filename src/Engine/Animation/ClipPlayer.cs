/*
 * Plays pose functions on the transforms of an object, mixing several clips while they fade.
 * Starting or fading a clip only changes its state's time, weight and target; the frame callback
 * then advances those states and writes the blended pose. One state is the main clip, whose end
 * starts queued playback or finishes a one-shot. Where the clips' weights add up to less than one,
 * the pose a transform had when first animated fills the rest.
 */
using System.Numerics;

namespace Bumperfield.Engine.Animation;

/// <summary>Playback state of one clip on a <see cref="ClipPlayer"/>.</summary>
public sealed class ClipState
{
    internal ClipState(AnimationClip clip) => Clip = clip;

    public AnimationClip Clip { get; }
    public string Name => Clip.Name;
    public float Length => Clip.Length;
    /// <summary>Playback rate: 1 normal, 0.5 half speed.</summary>
    public float Speed { get; set; } = 1f;
    /// <summary>Seconds into the clip.</summary>
    public float Time { get; set; }
    /// <summary>
    /// Share in the blend, from 0 to 1. Advance moves it towards TargetWeight by FadeRate per
    /// second.
    /// </summary>
    public float Weight { get; internal set; }
    public bool Enabled { get; internal set; }
    internal float TargetWeight;
    internal float FadeRate;
}

/// <summary>
/// Plays procedural clips by name: play, queued play (after the current clip ends), cross-fade and speed per clip.
/// Runs in scaled time; blends the poses of the clips that are fading.
/// </summary>
public sealed class ClipPlayer : Component
{
    /// <summary>
    /// Holds the same states as _order, for lookup by name; AddClip must keep the two in step.
    /// </summary>
    private readonly Dictionary<string, ClipState> _states = new();
    private readonly List<ClipState> _order = new();
    private readonly Queue<string> _queue = new();
    /// <summary>
    /// Local pose of each transform just before this player first wrote to it. It is recorded once
    /// and not refreshed, so later changes made elsewhere are not picked up.
    /// </summary>
    private readonly Dictionary<Transform, (Vector3 Pos, Quaternion Rot, Vector3 Scale)> _rest = new();
    /// <summary>
    /// The clip last started or faded to. It can be disabled while still set, so Current checks
    /// Enabled as well.
    /// </summary>
    private ClipState? _main;

    /// <summary>Played when the object is created, if set.</summary>
    public string? DefaultClip { get; set; }

    public IEnumerable<AnimationClip> Clips => _order.Select(s => s.Clip);

    public ClipState this[string name] => _states.TryGetValue(name, out var s) ? s : throw new KeyNotFoundException($"no clip '{name}'");

    /// <summary>
    /// A clip with a known name replaces the earlier one, and its new state starts disabled at time
    /// 0.
    /// </summary>
    public ClipPlayer AddClip(AnimationClip clip)
    {
        if (_states.TryGetValue(clip.Name, out var old)) _order.Remove(old);
        var state = new ClipState(clip);
        _states[clip.Name] = state;
        _order.Add(state);
        return this;
    }

    public bool HasClip(string name) => _states.ContainsKey(name);

    public bool IsPlaying(string name) => _states.TryGetValue(name, out var s) && s.Enabled;

    public bool IsPlayingAny => _order.Any(s => s.Enabled);

    /// <summary>The clip playing at full weight or fading in, if any.</summary>
    public string? Current => _main is { Enabled: true } m ? m.Name : null;

    /// <summary>Plays a clip from its start at once, stopping the others. False for an unknown name.</summary>
    public bool Play(string name)
    {
        if (!_states.TryGetValue(name, out var s)) { Log.Warning($"{this}: no clip '{name}'"); return false; }
        _queue.Clear();
        foreach (var o in _order) if (o != s) Halt(o);
        Start(s);
        s.Weight = s.TargetWeight = 1f;
        // Shows the first pose now instead of waiting for the next frame.
        Apply();
        return true;
    }

    /// <summary>Plays a clip once the current one ends (a looping clip ends at the end of its current pass).</summary>
    public bool PlayQueued(string name)
    {
        if (!_states.ContainsKey(name)) { Log.Warning($"{this}: no clip '{name}'"); return false; }
        // With nothing playing, no clip end would ever arrive to start the queued one.
        if (!IsPlayingAny) return Play(name);
        _queue.Enqueue(name);
        return true;
    }

    /// <summary>Fades a clip in over <paramref name="fade"/> seconds while the others fade out. A clip already playing keeps its time.</summary>
    public bool CrossFade(string name, float fade = 0.3f)
    {
        if (!_states.TryGetValue(name, out var s)) { Log.Warning($"{this}: no clip '{name}'"); return false; }
        // Also keeps the rate below from dividing by zero.
        if (fade <= 0f) return Play(name);
        _queue.Clear();
        // Weight per second: a fade of 0.25 seconds gives 4.
        float rate = 1f / fade;
        foreach (var o in _order)
        {
            if (o == s || !o.Enabled) continue;
            o.TargetWeight = 0f;
            o.FadeRate = rate;
        }
        // Only a stopped clip starts from time 0 and weight 0. One that is still fading out keeps
        // both and turns back up from where it is, which avoids a jump.
        if (!s.Enabled) { Start(s); s.Weight = 0f; }
        _main = s;
        s.TargetWeight = 1f;
        s.FadeRate = rate;
        return true;
    }

    /// <summary>
    /// Leaves the transforms in their last pose; the rest pose is not restored.
    /// </summary>
    public void Stop()
    {
        _queue.Clear();
        foreach (var s in _order) Halt(s);
        _main = null;
    }

    public void Stop(string name)
    {
        if (_states.TryGetValue(name, out var s)) Halt(s);
    }

    /// <summary>
    /// Leaves the weight to the caller: Play sets it to 1, CrossFade to 0.
    /// </summary>
    private void Start(ClipState s)
    {
        s.Enabled = true;
        s.Time = 0f;
        _main = s;
    }

    private static void Halt(ClipState s)
    {
        s.Enabled = false;
        s.Weight = s.TargetWeight = 0f;
    }

    /// <summary>
    /// Clips must be added before this runs; a DefaultClip that is not known is passed over without
    /// a warning.
    /// </summary>
    protected internal override void OnCreate()
    {
        if (DefaultClip is { } d && HasClip(d)) Play(d);
    }

    protected internal override void OnFrame() => Advance(Clock.FrameTime);

    /// <summary>Moves playback on by <paramref name="dt"/> seconds and applies the pose.</summary>
    public void Advance(float dt)
    {
        bool mainEnded = false;
        foreach (var s in _order)
        {
            if (!s.Enabled) continue;
            float before = s.Time;
            s.Time += dt * s.Speed;
            // Fades run on dt alone, so a slowed clip still fades in the requested time. Min and
            // Max stop the weight exactly on its target, which the test for a finished fade relies
            // on.
            if (s.Weight != s.TargetWeight)
                s.Weight = s.Weight < s.TargetWeight
                    ? MathF.Min(s.TargetWeight, s.Weight + s.FadeRate * dt)
                    : MathF.Max(s.TargetWeight, s.Weight - s.FadeRate * dt);
            // A looping clip's time is not wrapped here, so a pass ends when the count of whole
            // lengths rises: with length 2, going from 1.9 to 2.1 moves it from 0 to 1. Played
            // backwards, crossing zero counts instead.
            bool passEnded = s.Speed >= 0
                ? MathF.Floor(s.Time / s.Length) > MathF.Floor(before / s.Length)
                : s.Time <= 0 && before > 0;
            if (!s.Clip.Loop && (s.Time >= s.Length || s.Time < 0))
            {
                // Pins a one-shot to its exact end. The main clip stays enabled for now so that
                // Apply below still writes its final pose.
                s.Time = Math.Clamp(s.Time, 0, s.Length);
                if (s == _main) mainEnded = true;
                else Halt(s);
            }
            else if (s == _main && passEnded) mainEnded = true;
            if (s.TargetWeight == 0f && s.Weight <= 0f) Halt(s);
        }
        Apply();
        // Handled after the loop and Apply, so the old clip's last pose is written before another
        // takes over. With an empty queue a looping clip simply carries on.
        if (mainEnded)
        {
            if (_queue.Count > 0) Play(_queue.Dequeue());
            else if (_main is { Clip.Loop: false } m) { Halt(m); _main = null; }
        }
    }

    private void Apply()
    {
        var pose = new Dictionary<Transform, (Vector3 Pos, float PosW, Quaternion Rot, float RotW, Vector3 Scale, float ScaleW)>();
        foreach (var s in _order)
        {
            if (!s.Enabled || s.Weight <= 0f) continue;
            // Clip functions get a time within one pass, whatever the running total has reached.
            float t = s.Clip.Loop ? Wrap(s.Time, s.Length) : Math.Clamp(s.Time, 0, s.Length);
            foreach (var ch in s.Clip.Channels)
            {
                var target = ch.Path.Length == 0 ? Transform : Transform.Find(ch.Path);
                if (target is null) continue;
                // Must come before any write to the target, or an animated pose would be recorded
                // as the rest pose.
                if (!_rest.ContainsKey(target)) _rest[target] = (target.LocalPosition, target.LocalRotation, target.LocalScale);
                // A target not seen yet yields all zeros, which is the right start for the sums.
                pose.TryGetValue(target, out var acc);
                float w = s.Weight;
                if (ch.Position is { } p) { acc.Pos += p(t) * w; acc.PosW += w; }
                if (ch.Rotation is { } r)
                {
                    var q = r(t);
                    // q and -q are the same rotation, but adding opposite signs would cancel them
                    // out, so each is flipped to the side of the sum so far.
                    if (Quaternion.Dot(acc.Rot, q) < 0) q = -q;
                    acc.Rot += q * w;
                    acc.RotW += w;
                }
                if (ch.Scale is { } sc) { acc.Scale += sc(t) * w; acc.ScaleW += w; }
                pose[target] = acc;
            }
        }
        foreach (var (target, acc) in pose)
        {
            var rest = _rest[target];
            // Weights above 1 are averaged, below 1 topped up from the rest pose. X of 8 at weight
            // 0.25 over a rest of 0 gives 2; 4 and 8 at 0.75 each give 9 / 1.5 = 6.
            if (acc.PosW > 0) target.LocalPosition = acc.Pos / MathF.Max(acc.PosW, 1f) + rest.Pos * MathF.Max(0, 1 - acc.PosW);
            if (acc.RotW > 0)
            {
                var q = acc.Rot;
                if (acc.RotW < 1f)
                {
                    var r = rest.Rot;
                    if (Quaternion.Dot(q, r) < 0) r = -r;
                    q += r * (1 - acc.RotW);
                }
                // Normalising restores unit length after the sum, so no division by the weight is
                // needed.
                target.LocalRotation = Quaternion.Normalize(q);
            }
            if (acc.ScaleW > 0) target.LocalScale = acc.Scale / MathF.Max(acc.ScaleW, 1f) + rest.Scale * MathF.Max(0, 1 - acc.ScaleW);
        }
    }

    private static float Wrap(float t, float length)
    {
        // The remainder keeps the sign of t: -0.5 with length 2 leaves -0.5, which becomes 1.5.
        // AnimationClip keeps lengths at 0.001 or more, so this never divides by zero.
        float r = t % length;
        return r < 0 ? r + length : r;
    }
}

using System.Numerics;

namespace Bumperfield.Engine.Physics;

/// <summary>
/// What the pairs found in one physics step mean against the step before: trigger overlaps become enter, stay and exit;
/// touching pairs become a fresh collision only when they did not touch last step nor within the contact memory.
/// The world finds the pairs; this class keeps the pair sets from step to step and knows nothing of the simulation.
/// Events come out sorted by pair key, so their order does not depend on hash order or on the solver's threads.
/// </summary>
internal sealed class ContactTracker
{
    private Dictionary<long, (Collider Trigger, Collider Other)> _overlaps = new();
    private Dictionary<long, (Collider Trigger, Collider Other)> _overlapsNext = new();
    private readonly List<long> _keyScratch = new();

    private readonly List<CollisionCandidate> _candidates = new();
    private readonly HashSet<long> _candidateKeys = new();
    private HashSet<long> _touching = new();
    private HashSet<long> _touchingNext = new();
    // Step on which each recently touching pair was last in contact, for the contact memory.
    private readonly Dictionary<long, long> _lastTouch = new();
    private long _stepIndex;
    private long _memorySteps;

    /// <summary>The key of an unordered pair of entry ids.</summary>
    public static long PairKey(int a, int b) => ((long)Math.Min(a, b) << 32) | (uint)Math.Max(a, b);

    /// <summary>Starts a step of <paramref name="step"/> seconds; pairs apart for up to <paramref name="memory"/> seconds still count as the same contact.</summary>
    public void BeginStep(float step, float memory)
    {
        _candidates.Clear();
        _candidateKeys.Clear();
        _stepIndex++;
        _memorySteps = (long)MathF.Round(memory / MathF.Max(step, 1e-4f));
    }

    /// <summary>Whether the pair is not yet a collision candidate this step (a pair is reported once per step).</summary>
    public bool IsNewCandidate(long key) => !_candidateKeys.Contains(key);

    /// <summary>A pair whose contact began in this step's solve.</summary>
    public void AddCandidate(CollisionCandidate candidate)
    {
        if (_candidateKeys.Add(candidate.Key)) _candidates.Add(candidate);
    }

    // ----- triggers -----
    public void BeginOverlaps() => _overlapsNext.Clear();

    public bool HasOverlap(long key) => _overlapsNext.ContainsKey(key);

    public void AddOverlap(long key, Collider trigger, Collider other) => _overlapsNext[key] = (trigger, other);

    /// <summary>Ends the overlap pass: this step's overlaps become the current ones.</summary>
    public void EndOverlaps() => (_overlaps, _overlapsNext) = (_overlapsNext, _overlaps);

    /// <summary>Adds this step's trigger events to <paramref name="into"/>: enters and stays by pair key, then exits by pair key.</summary>
    public void TriggerEvents(List<TriggerEvent> into)
    {
        var now = _overlaps;
        var before = _overlapsNext;
        _keyScratch.Clear();
        _keyScratch.AddRange(now.Keys);
        _keyScratch.Sort();
        foreach (var key in _keyScratch)
        {
            var (trigger, other) = now[key];
            into.Add(new TriggerEvent(trigger, other, before.ContainsKey(key) ? TriggerPhase.Stay : TriggerPhase.Enter));
        }
        _keyScratch.Clear();
        foreach (var key in before.Keys) if (!now.ContainsKey(key)) _keyScratch.Add(key);
        _keyScratch.Sort();
        foreach (var key in _keyScratch)
        {
            var (trigger, other) = before[key];
            into.Add(new TriggerEvent(trigger, other, TriggerPhase.Exit));
        }
    }

    // ----- touching pairs -----
    public void BeginTouching() => _touchingNext.Clear();

    /// <summary>A pair in contact after this step's solve.</summary>
    public void AddTouching(long key) => _touchingNext.Add(key);

    /// <summary>Ends the step: returns the candidates that are fresh collisions, by pair key, and remembers who touched.
    /// The list is reused: it holds until the next call.</summary>
    public IReadOnlyList<CollisionCandidate> EndTouching()
    {
        var before = _touching;
        var now = _touchingNext;
        var fresh = _fresh;
        fresh.Clear();
        _candidates.Sort((x, y) => x.Key.CompareTo(y.Key));
        foreach (var c in _candidates) if (IsFreshContact(before, c.Key)) fresh.Add(c);
        // A contact that began and ended within the solve still touched in this step.
        foreach (var c in _candidates) now.Add(c.Key);
        RememberContacts(now);
        _touching = now;
        _touchingNext = before;
        return fresh;
    }

    private readonly List<CollisionCandidate> _fresh = new();

    /// <summary>Forgets every pair (a new world). Only what one step hands the next is cleared: the other sets are
    /// emptied as each step's passes begin.</summary>
    public void Reset()
    {
        _overlaps.Clear();
        _touching.Clear();
        _lastTouch.Clear();
    }

    /// <summary>A pair is fresh unless it touched in the last step or within the contact memory.</summary>
    private bool IsFreshContact(HashSet<long> before, long key) =>
        !before.Contains(key) && !(_lastTouch.TryGetValue(key, out long last) && _stepIndex - last <= _memorySteps + 1);

    private void RememberContacts(HashSet<long> now)
    {
        foreach (var key in now) _lastTouch[key] = _stepIndex;
        // Pairs apart longer than the memory are forgotten only to keep the table small: they are fresh either way.
        // Stryker disable once Equality,Boolean,Statement : sweeping more or less often changes only the table's size
        if (_lastTouch.Count <= now.Count) return;
        foreach (var (key, last) in _lastTouch)
            // Stryker disable once Statement : a pair never forgotten is fresh all the same
            if (_stepIndex - last > _memorySteps + 1) _lastTouch.Remove(key);
    }
}

internal enum TriggerPhase { Enter, Stay, Exit }

internal readonly record struct TriggerEvent(Collider Trigger, Collider Other, TriggerPhase Phase);

/// <summary>A pair whose contact began in a step: receiver <see cref="A"/>, contacts as A sees them, both velocities.</summary>
internal readonly record struct CollisionCandidate(long Key, Collider A, Collider B, ContactList Contacts, Vector3 VelocityA, Vector3 VelocityB);

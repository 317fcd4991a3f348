using System.Numerics;
using Bumperfield.Engine.Physics;
using Xunit;

namespace Bumperfield.Engine.Tests.Physics;

public class ContactTrackerTests
{
    private const float Step = 0.02f;

    private static readonly Collider Zone = new BoxCollider(), Car = new BoxCollider(), Crate = new BoxCollider();
    private static readonly Collider[] Others = [.. Enumerable.Range(0, 10).Select(_ => new BoxCollider())];

    /// <summary>One step in which the given pairs overlap a trigger; returns the events as "phase:key".</summary>
    private static List<string> OverlapStep(ContactTracker t, params long[] keys)
    {
        t.BeginStep(Step, 0);
        t.BeginOverlaps();
        foreach (var k in keys) t.AddOverlap(k, Zone, Others[k]);
        t.EndOverlaps();
        var events = new List<TriggerEvent>();
        t.TriggerEvents(events);
        return events.Select(e => $"{e.Phase}:{Array.IndexOf(Others, e.Other)}").ToList();
    }

    [Fact]
    public void An_overlap_enters_stays_while_it_lasts_and_exits_once_with_enters_before_exits_by_pair_key()
    {
        var t = new ContactTracker();
        Assert.Equal(["Enter:1"], OverlapStep(t, 1));
        Assert.Equal(["Stay:1", "Enter:2"], OverlapStep(t, 2, 1));
        Assert.Equal(["Stay:2", "Exit:1"], OverlapStep(t, 2));
        Assert.Equal(["Exit:2"], OverlapStep(t));
        Assert.Empty(OverlapStep(t));
        Assert.Equal(["Enter:3", "Enter:5", "Enter:9"], OverlapStep(t, 9, 3, 5));
        Assert.Equal(["Exit:3", "Exit:5", "Exit:9"], OverlapStep(t));
    }

    /// <summary>Steps of one pair, each "hit" (its contact begins in the solve and holds), "brush" (begins and ends
    /// within the solve), "on" (still touching) or "-" (apart); returns the fresh collisions of each step.</summary>
    private static string TouchSteps(ContactTracker t, float memory, string script, long key = 7)
    {
        var fresh = new List<int>();
        foreach (var step in script.Split(' '))
        {
            t.BeginStep(Step, memory);
            if (step is "hit" or "brush" && t.IsNewCandidate(key))
            {
                t.AddCandidate(new CollisionCandidate(key, Car, Crate, [], Vector3.Zero, Vector3.Zero));
                Assert.False(t.IsNewCandidate(key)); // a second report of the pair in the same step is ignored
            }
            t.BeginTouching();
            if (step is "hit" or "on") t.AddTouching(key);
            fresh.Add(t.EndTouching().Count);
        }
        return string.Join(" ", fresh);
    }

    [Theory]
    [InlineData(0.1f, "hit on - - hit", "1 0 0 0 0")]                 // apart for two steps, well inside 0.1 s: the same shove
    [InlineData(0.1f, "hit on - - - - - hit", "1 0 0 0 0 0 0 0")]     // apart for exactly the memory's five steps: still the same
    [InlineData(0.1f, "hit on - - - - - - hit", "1 0 0 0 0 0 0 0 1")] // one step longer: a new hit
    [InlineData(0.1f, "hit on on on on on on on on - - hit", "1 0 0 0 0 0 0 0 0 0 0 0")] // the memory runs from the last touch
    [InlineData(0f, "hit on - hit", "1 0 0 1")]                        // no memory: any parting makes the next touch new
    [InlineData(0f, "brush hit", "1 0")]                              // a touch within one solve, then held: one hit
    [InlineData(0.1f, "brush - - brush", "1 0 0 0")]
    public void A_pair_that_touches_again_is_a_fresh_collision_only_once_apart_longer_than_the_memory(float memory, string script, string fresh)
    {
        Assert.Equal(fresh, TouchSteps(new ContactTracker(), memory, script));
    }

    [Fact]
    public void Fresh_collisions_come_out_by_pair_key_and_a_reset_forgets_every_pair()
    {
        var t = new ContactTracker();
        t.BeginStep(Step, 0.1f);
        foreach (long k in new long[] { 9, 3, 5 }) t.AddCandidate(new CollisionCandidate(k, Car, Crate, [], Vector3.Zero, Vector3.Zero));
        t.BeginTouching();
        Assert.Equal([3L, 5L, 9L], t.EndTouching().Select(c => c.Key));
        t.BeginOverlaps();
        t.AddOverlap(1, Zone, Others[1]);
        t.EndOverlaps();

        t.Reset();
        Assert.Equal("1", TouchSteps(t, 0.1f, "hit", key: 3));
        Assert.Equal(["Enter:1"], OverlapStep(t, 1));
    }

    [Theory]
    [InlineData(1, 5, 2, 3)]      // by the entry made first
    [InlineData(2, 3, 2, 4)]      // then by the other
    [InlineData(4, 1, 70000, 3)]  // however large the other
    public void A_pair_sorts_by_its_entries_whichever_is_named_first(int a1, int b1, int a2, int b2)
    {
        // Events come out in this order, and recorded fights replay only if it stays the same.
        Assert.Equal(ContactTracker.PairKey(a1, b1), ContactTracker.PairKey(b1, a1));
        Assert.True(ContactTracker.PairKey(b1, a1) < ContactTracker.PairKey(b2, a2));
    }
}

using System.Numerics;
using Bumperfield.Engine.Physics;
using Xunit;

namespace Bumperfield.Engine.Tests.Physics;

public class ContactTrackerTests
{
    private const float Step = 0.02f;

    private static readonly Collider Zone = new BoxCollider(), Car = new BoxCollider(), Crate = new BoxCollider();

    /// <summary>One step in which the given pairs overlap a trigger; returns the events as "phase:key".</summary>
    private static List<string> OverlapStep(ContactTracker t, params long[] keys)
    {
        t.BeginStep(Step, 0);
        t.BeginOverlaps();
        foreach (var k in keys) t.AddOverlap(k, Zone, k == 1 ? Car : Crate);
        t.EndOverlaps();
        var events = new List<TriggerEvent>();
        t.TriggerEvents(events);
        return events.Select(e => $"{e.Phase}:{(e.Other == Car ? 1 : 2)}").ToList();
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
    }

    /// <summary>One step of a pair that either touches (reported as a new contact by the solve) or is apart.</summary>
    private static int TouchStep(ContactTracker t, bool touching, float memory, long key = 7)
    {
        t.BeginStep(Step, memory);
        if (touching && t.IsNewCandidate(key))
        {
            t.AddCandidate(new CollisionCandidate(key, Car, Crate, [], Vector3.Zero, Vector3.Zero));
            Assert.False(t.IsNewCandidate(key)); // a second report of the pair in the same step is ignored
        }
        t.BeginTouching();
        if (touching) t.AddTouching(key);
        return t.EndTouching().Count;
    }

    [Theory]
    [InlineData(0.1f, 2, 0)]  // apart for two steps, well inside 0.1 s: the same shove
    [InlineData(0.1f, 5, 0)]  // apart for exactly the memory's five steps: still the same
    [InlineData(0.1f, 6, 1)]  // one step longer: a new hit
    [InlineData(0f, 1, 1)]    // no memory: any parting makes the next touch new
    public void A_pair_that_touches_again_is_a_fresh_collision_only_once_apart_longer_than_the_memory(float memory, int stepsApart, int fresh)
    {
        var t = new ContactTracker();
        Assert.Equal(1, TouchStep(t, true, memory));
        Assert.Equal(0, TouchStep(t, true, memory)); // still touching
        for (int i = 0; i < stepsApart; i++) Assert.Equal(0, TouchStep(t, false, memory));
        Assert.Equal(fresh, TouchStep(t, true, memory));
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
        t.AddOverlap(1, Zone, Car);
        t.EndOverlaps();

        t.Reset();
        Assert.Equal(1, TouchStep(t, true, 0.1f, key: 3));
        Assert.Equal(["Enter:1"], OverlapStep(t, 1));
    }

    [Fact]
    public void The_pair_key_is_the_same_whichever_entry_comes_first()
    {
        Assert.Equal(ContactTracker.PairKey(3, 70000), ContactTracker.PairKey(70000, 3));
        Assert.NotEqual(ContactTracker.PairKey(1, 2), ContactTracker.PairKey(1, 3));
    }
}

using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Bumperfield.Engine.Physics;

/// <summary>A physical contact reported to the collision-enter hook. A value: the world makes one per fresh contact
/// and per side without garbage, and a hook may keep it.</summary>
public readonly struct Collision
{
    /// <summary>The other collider (possibly on a child of the other body).</summary>
    public required Collider Collider { get; init; }
    /// <summary>The struck object: the other body's object, or the collider's own object when it has no body.</summary>
    public SceneObject Other => Body?.Owner ?? Collider.Owner;
    public string OtherTag => Other.Tag;
    public RigidBody? Body => Collider.AttachedBody;
    public required ContactList Contacts { get; init; }
    /// <summary>Velocity of the other body relative to this one.</summary>
    public Vector3 RelativeVelocity { get; init; }
}

/// <summary>A contact: world point, normal pointing from the other collider towards the receiver, separation (negative when overlapping).</summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation);

/// <summary>Up to <see cref="Capacity"/> contact points held inline (a contact manifold has at most four), so a
/// collision carries them without an array.</summary>
[CollectionBuilder(typeof(ContactList), nameof(Create))]
public readonly struct ContactList : IReadOnlyList<ContactPoint>
{
    public const int Capacity = 4;
    private readonly Points _points;

    public ContactList(ReadOnlySpan<ContactPoint> points)
    {
        if (points.Length > Capacity) throw new ArgumentException($"at most {Capacity} contact points", nameof(points));
        points.CopyTo(_points);
        Count = points.Length;
    }

    private ContactList(in ContactList source, bool flip)
    {
        Count = source.Count;
        for (int i = 0; i < Count; i++)
            _points[i] = flip ? source._points[i] with { Normal = -source._points[i].Normal } : source._points[i];
    }

    public static ContactList Create(ReadOnlySpan<ContactPoint> points) => new(points);

    public int Count { get; }

    public ContactPoint this[int index] =>
        (uint)index < (uint)Count ? _points[index] : throw new ArgumentOutOfRangeException(nameof(index));

    /// <summary>The same points with their normals reversed (as the other side sees them).</summary>
    public ContactList Flipped() => new(this, flip: true);

    public Enumerator GetEnumerator() => new(this);
    IEnumerator<ContactPoint> IEnumerable<ContactPoint>.GetEnumerator() => GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public struct Enumerator : IEnumerator<ContactPoint>
    {
        private readonly ContactList _list;
        private int _index;

        internal Enumerator(in ContactList list) { _list = list; _index = -1; }
        public readonly ContactPoint Current => _list[_index];
        readonly object IEnumerator.Current => Current;
        public bool MoveNext() => ++_index < _list.Count;
        public void Reset() => _index = -1;
        public readonly void Dispose() { }
    }

    [InlineArray(Capacity)]
    private struct Points
    {
        private ContactPoint _first;
    }
}

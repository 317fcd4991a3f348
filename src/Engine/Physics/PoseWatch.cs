/*
 * Detects moves by comparing local values up the parent chain exactly, without working out world
 * matrices. Capture stores the chain; Changed compares and leaves the record alone, so a caller
 * that acts on a change has to capture again or it is reported at the next call too.
 */
using System.Numerics;

namespace Bumperfield.Engine.Physics;

/// <summary>Remembers the local pose of a transform and its ancestors, to tell cheaply whether code moved it.</summary>
internal sealed class PoseWatch
{
    private Transform[] _chain = [];
    private (Vector3 P, Quaternion R, Vector3 S)[] _values = [];

    public void Capture(Transform t)
    {
        int n = 0;
        for (var x = t; x is not null; x = x.Parent) n++;
        if (_chain.Length != n) { _chain = new Transform[n]; _values = new (Vector3, Quaternion, Vector3)[n]; }
        int i = 0;
        for (var x = t; x is not null; x = x.Parent, i++)
        {
            _chain[i] = x;
            _values[i] = (x.LocalPosition, x.LocalRotation, x.LocalScale);
        }
    }

    public bool Changed(Transform t, out bool rescaled)
    {
        rescaled = false;
        if (_chain.Length == 0 || _chain[0] != t) { rescaled = true; return true; }
        // Goes from the object upwards and stops at the first difference, which alone decides
        // rescaled; a new parent counts as a rescale.
        for (int i = 0; i < _chain.Length; i++)
        {
            var x = _chain[i];
            var parent = i + 1 < _chain.Length ? _chain[i + 1] : null;
            if (x.Parent != parent) { rescaled = true; return true; }
            var (p, r, s) = _values[i];
            if (x.LocalScale != s) { rescaled = true; return true; }
            if (x.LocalPosition != p || x.LocalRotation != r) return true;
        }
        return false;
    }
}

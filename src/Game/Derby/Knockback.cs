namespace Bumperfield.Game.Derby;

/// <summary>
/// The throw a hit gives the car it hits: a push along the hit, flattened onto the ground, from the striker towards
/// the struck car, and a lift straight up.
/// </summary>
public static class Knockback
{
    /// <summary>Along the hit, from the striker's position towards the struck one's, on the ground plane.</summary>
    /// <param name="fallback">The way to push when the two stand on one spot (the striker's facing).</param>
    public static Vector3 Direction(Vector3 striker, Vector3 struck, Vector3 fallback)
    {
        var d = new Vector3(struck.X - striker.X, 0, struck.Z - striker.Z);
        float length = d.Length();
        // Stryker disable once Equality : two cars exactly a millimetre apart
        if (length > 1e-3f) return d / length;
        var f = new Vector3(fallback.X, 0, fallback.Z);
        length = f.Length();
        // Stryker disable once Equality : a facing of exactly that length
        return length > 1e-6f ? f / length : Vector3.UnitZ;
    }

    public static Vector3 Force(Vector3 striker, Vector3 struck, Vector3 fallback, float push, float lift) =>
        push * Direction(striker, struck, fallback) + lift * Vector3.UnitY;
}

/*
 * Checks the bullet's hit test on a segment along z from 0 to 10: a sphere 3 aside with radius 1
 * is missed, as is one 2 past the end with radius 1.5.
 */
using Bumperfield.Packages.AirCombat;

namespace Bumperfield.Packages.Tests.AirCombat;

public class BulletTests
{
    [Theory]
    [InlineData(0f, 0f, 10f, 0f, 5f, 1f, true)]
    [InlineData(0f, 0f, 10f, 3f, 5f, 1f, false)]
    [InlineData(0f, 0f, 10f, 0f, 12f, 1.5f, false)]
    public void A_segment_hits_a_sphere_it_passes_within_the_radius(float ax, float ay, float bz, float cx, float cz, float r, bool hit)
    {
        Assert.Equal(hit, Bullet.SegmentHitsSphere(new Vector3(ax, ay, 0), new Vector3(0, 0, bz), new Vector3(cx, 0, cz), r));
    }
}

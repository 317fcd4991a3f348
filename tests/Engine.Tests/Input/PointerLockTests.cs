/*
 * Checks where the pointer delta comes from and when the pointer lock ends. The tests write
 * positions and raw motion into the input feed, then run a frame to have them read.
 */
using Bumperfield.Engine.Input;
using Xunit;

namespace Bumperfield.Engine.Tests.Input;

public class PointerLockTests
{
    // The pointer moves (10, 0) on the screen while the device reports (30, -20).
    [Theory]
    [InlineData(false, 10f, 0f)]
    [InlineData(true, 30f, -20f)]
    public void Motion_comes_from_the_raw_delta_only_while_locked(bool locked, float dx, float dy)
    {
        using var host = TestScenes.Host();
        var input = host.Runtime.Input;
        input.Feed.PointerPosition = new Vector2(100, 100);
        // This frame takes in (100, 100) as the starting position, so the next one sees a move of
        // exactly (10, 0).
        host.Frame();
        input.PointerLocked = locked;
        input.Feed.PointerPosition = new Vector2(110, 100);
        input.Feed.RawPointerDelta = new Vector2(30, -20);
        host.Frame();
        Assert.Equal(new Vector2(dx, dy), input.PointerDelta);
        Assert.Equal(dx * 0.1f, input.GetAxis("Mouse X"), 4);
        // The vertical axis is flipped: a raw delta of -20 gives -(-20) × 0.1 = 2.
        Assert.Equal(-dy * 0.1f, input.GetAxis("Mouse Y"), 4);

        // The raw motion is spent by the frame that read it.
        host.Frame();
        Assert.Equal(Vector2.Zero, input.PointerDelta);
    }

    [Fact]
    public void Loading_a_scene_frees_the_pointer()
    {
        using var host = TestScenes.Host(("A", _ => { }), ("B", _ => { }));
        host.Runtime.Input.PointerLocked = true;
        host.Runtime.LoadScene("B");
        // The load is carried out by this frame, so the scene name and the lock are checked only
        // after it.
        host.Frame();
        Assert.Equal("B", host.Scene.Name);
        Assert.False(host.Runtime.Input.PointerLocked);
    }
}

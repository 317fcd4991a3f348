/*
 * Moves a capsule by calling MoveCharacter on the physics world directly, with no gravity script
 * in between, and checks where it stops, the distance reported and the grounded result. Standing
 * builds the ground, the test's own obstacle and the character. The test then makes its moves and
 * reads the transform, which the call has already updated.
 */
using System.Numerics;
using Bumperfield.Engine.Physics;
using Xunit;
using static Bumperfield.Engine.Tests.Physics.PhysicsFixtures;

namespace Bumperfield.Engine.Tests.Physics;

/// <summary>Single moves of a capsule standing on the ground, made straight through the world's mover.</summary>
public class CharacterMoverTests
{
    /// <summary>
    /// Hands the host back undisposed, so each caller binds it to a using variable.
    /// </summary>
    private static (HeadlessHost Host, CharacterController Man, PhysicsWorld World) Standing(Action<Scene> extra)
    {
        var host = Host(s =>
        {
            Ground(s);
            extra(s);
            var man = s.Create("Man");
            man.AddComponent<CharacterController>();
        });
        host.Frames(1);
        return (host, host.Scene.Find("Man")!.GetComponent<CharacterController>()!, host.Runtime.GetSystem<PhysicsWorld>()!);
    }

    [Fact]
    public void A_long_move_in_one_call_does_not_pass_through_a_thin_wall()
    {
        // The wall is 0.1 m thick, from z = 2.95 to 3.05, and the move is 8 m, so testing just the
        // end position would miss it.
        var (host, man, world) = Standing(s => Wall(s, "Wall", new Vector3(0, 1, 3), new Vector3(20, 2, 0.1f)));
        using var run = host;
        bool grounded = world.MoveCharacter(man, new Vector3(0, 0, 8), out var moved);
        Assert.InRange(man.Transform.Position.Z, 2.5f, 2.56f); // wall face at 2.95, radius 0.4
        Assert.Equal(man.Transform.Position.Z, moved.Z, 3);
        Assert.True(grounded);
    }

    [Theory]
    [InlineData("trigger")]
    [InlineData("other layer")]
    public void Triggers_and_layers_the_character_does_not_collide_with_do_not_block_it(string what)
    {
        var (host, man, world) = Standing(s =>
        {
            var wall = Wall(s, "Wall", new Vector3(0, 1, 3), new Vector3(20, 2, 0.5f));
            if (what == "trigger") wall.GetComponent<BoxCollider>()!.IsTrigger = true;
            else wall.Layer = 5;
        });
        using var run = host;
        if (what == "other layer") world.SetLayersCollide(0, 5, false);
        // The wall starts at z = 2.75, so a blocked capsule would stop near 2.35 rather than reach
        // 6.
        world.MoveCharacter(man, new Vector3(0, 0, 6), out _);
        Assert.Equal(6f, man.Transform.Position.Z, 3);
    }

    [Fact]
    public void A_move_off_the_ground_is_not_grounded_and_a_move_onto_it_is()
    {
        var (host, man, world) = Standing(_ => { });
        using var run = host;
        Assert.False(world.MoveCharacter(man, new Vector3(0, 2, 0), out _));
        // Starting 2 m up, a 3 m drop is cut short by the ground, so moved reports about -2 and
        // not the requested -3.
        Assert.True(world.MoveCharacter(man, new Vector3(0, -3, 0), out var moved));
        Assert.InRange(man.Transform.Position.Y, -0.01f, 0.02f); // stopped on the ground, not below it
        Assert.InRange(moved.Y, -2.02f, -1.98f);
    }
}

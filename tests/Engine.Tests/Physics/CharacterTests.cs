/*
 * Drives a character over whole frames and checks falling, sliding along a wall, climbing a kerb
 * and entering a trigger. World builds the floor, any extra objects and a character 2 m up, whose
 * Walker component calls Move in OnFrame with walking and falling speed combined. Tests run the
 * host for some seconds, then read the position, IsGrounded or a ContactLog.
 */
using System.Numerics;
using Bumperfield.Engine.Physics;
using Bumperfield.Engine.Scenes;
using Bumperfield.Engine.Time;
using Xunit;
using static Bumperfield.Engine.Tests.Physics.PhysicsFixtures;

namespace Bumperfield.Engine.Tests.Physics;

public class CharacterTests
{
    /// <summary>Walks with gravity like a game character: a fall speed that builds up and resets when grounded.</summary>
    private sealed class Walker : Component
    {
        public Vector3 Walk;
        public bool EverGrounded;
        private float _fall;
        protected internal override void OnFrame()
        {
            var cc = GetComponent<CharacterController>()!;
            // While grounded the speed is held at -1 rather than 0, so the next move still presses
            // down and meets the floor. In the air it grows by 9.81 times the frame time, for
            // example by 0.196 m/s over 0.02 s.
            _fall = cc.IsGrounded ? -1f : _fall - 9.81f * Clock.FrameTime;
            cc.Move((Walk + new Vector3(0, _fall, 0)) * Clock.FrameTime);
            EverGrounded |= cc.IsGrounded;
        }
    }

    private static (HeadlessHost, SceneObject) World(Vector3 walk, Action<Scene>? extra = null)
    {
        var host = Host(s =>
        {
            Ground(s);
            extra?.Invoke(s);
            var man = s.Create("Man");
            man.Transform.Position = new Vector3(0, 2, 0);
            man.AddComponent<CharacterController>();
            man.AddComponent<Walker>().Walk = walk;
        });
        return (host, host.Scene.Find("Man")!);
    }

    [Fact]
    public void A_character_falls_onto_the_floor_and_is_grounded_there()
    {
        var (host, man) = World(Vector3.Zero);
        using var _ = host;
        host.Seconds(2f);
        Assert.True(man.GetComponent<CharacterController>()!.IsGrounded);
        Assert.InRange(man.Transform.Position.Y, -0.02f, 0.03f);
    }

    [Fact]
    public void A_character_walking_level_on_the_floor_stays_grounded()
    {
        var (host, man) = World(Vector3.Zero);
        using var _ = host;
        host.Seconds(1f);
        // With the Walker off, nothing adds a downward speed: the first move is purely level and
        // must still find the floor, while the second, made 1 m higher, must not.
        man.GetComponent<Walker>()!.Enabled = false;
        var cc = man.GetComponent<CharacterController>()!;
        cc.Move(new Vector3(0.1f, 0, 0));
        Assert.True(cc.IsGrounded);
        cc.Transform.Position += new Vector3(0, 1, 0);
        cc.Move(new Vector3(0.1f, 0, 0));
        Assert.False(cc.IsGrounded);
    }

    [Fact]
    public void A_wall_stops_a_character_and_it_slides_along_it()
    {
        var (host, man) = World(new Vector3(2, 0, 4), s => Wall(s, "Wall", new Vector3(0, 1.5f, 3), new Vector3(20, 3, 0.4f)));
        using var _ = host;
        host.Seconds(3f);
        var p = man.Transform.Position;
        Assert.InRange(p.Z, 2.3f, 2.45f); // wall face at 2.8, capsule radius 0.4
        Assert.True(p.X > 4f, $"did not slide: {p}");
        Assert.True(man.GetComponent<CharacterController>()!.IsGrounded);
    }

    [Fact]
    public void A_character_climbs_a_kerb_lower_than_its_step_offset()
    {
        // The kerb's top is at y = 0.2 and its edge at z = 2, so passing z = 3 at a height near
        // 0.2 shows the character is standing on it.
        var (host, man) = World(new Vector3(0, 0, 3), s => Wall(s, "Kerb", new Vector3(0, 0.1f, 12), new Vector3(20, 0.2f, 20)));
        using var _ = host;
        host.Seconds(3f);
        Assert.True(man.Transform.Position.Z > 3f, $"stuck at {man.Transform.Position}");
        Assert.InRange(man.Transform.Position.Y, 0.17f, 0.25f);
    }

    [Fact]
    public void A_character_enters_triggers()
    {
        var (host, man) = World(new Vector3(0, 0, 3), s => Zone(s, "Zone", new Vector3(0, 1, 3), new Vector3(4, 2, 1)).AddComponent<ContactLog>());
        using var _ = host;
        // Nine metres of walking clears the zone, which ends at z = 3.5, hence one enter and one
        // exit.
        host.Seconds(3f);
        var log = host.Scene.Find("Zone")!.GetComponent<ContactLog>()!;
        Assert.Equal((1, 1), (log.Enters, log.Exits));
        Assert.Same(man.GetComponent<CharacterController>(), log.LastOther);
    }
}

using Bumperfield.Engine.Physics;
using Bumperfield.Autoplay;
using Bumperfield.Game.Derby;
using Bumperfield.Game.Scenes;
using Bumperfield.Game.Scenes.GamePlay;

namespace Bumperfield.Game.Tests.Scenes;

/// <summary>The cars' step work runs side by side and the world steps on several threads: a level must still play
/// exactly the same as on one thread, pose for pose, bit for bit.</summary>
public class ParallelStepDeterminismTests
{
    [Theory]
    [InlineData(24, 8f)]
    [InlineData(300, 4f)]
    public void A_fight_with_a_crowd_ends_in_the_same_poses_on_one_thread_and_on_many(int cars, float seconds)
    {
        var one = Play(cars, seconds, threads: 1);
        var many = Play(cars, seconds, threads: 8);
        Assert.True(one.Count > cars, "the crowd did not come");
        Assert.Equal(one, many);
    }

    /// <summary>Level 2 with that many AI cars and the autoplay driver, some seconds from Play: every body's pose and
    /// every enemy's health, as the bits of their floats.</summary>
    private static List<string> Play(int cars, float seconds, int threads)
    {
        DerbyHost.ResetStatics();
        try
        {
            using var host = new HeadlessHost(RunOptions.Wrap(BuildList.Create(), new AutoplaySession(), enemies: cars));
            host.Runtime.StepThreads = threads;
            var world = host.Runtime.GetSystem<PhysicsWorld>()!;
            world.MultiThreaded = threads > 1;
            world.MultiThreadedFrom = 0;
            GamePlayOptions.Apply(1, 0, 0);
            host.Start(SceneNames.GamePlay);
            host.Seconds(seconds);
            Assert.Equal(0, host.Runtime.HookFaults);
            static string Bits(float f) => BitConverter.SingleToInt32Bits(f).ToString("x8");
            var poses = new List<string>();
            foreach (var body in host.Scene.FindComponents<RigidBody>())
            {
                var t = body.Transform;
                var (p, q) = (t.Position, t.Rotation);
                poses.Add($"{body.Owner.Name} {Bits(p.X)} {Bits(p.Y)} {Bits(p.Z)} {Bits(q.X)} {Bits(q.Y)} {Bits(q.Z)} {Bits(q.W)}");
            }
            foreach (var enemy in host.Scene.FindComponents<enemycar>()) poses.Add($"{enemy.Owner.Name} health {Bits(enemy.enemyhealth)}");
            return poses;
        }
        finally { DerbyHost.ResetStatics(); }
    }
}

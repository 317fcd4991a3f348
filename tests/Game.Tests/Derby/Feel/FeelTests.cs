/*
 * Tests what a hit sounds and looks like, and that the cameras stay out of solid things. The sound
 * choice, the dents and the health bar width are plain calculations and are tested directly on
 * numbers or on a small mesh. Two tests then run the whole gameplay scene with the autoplay
 * driver: one waits for a real bumper hit and checks sound, damage number and bodywork together,
 * the other steps through the arenas frame by frame.
 */
using Bumperfield.Engine.Audio;
using Bumperfield.Engine.Input;
using Bumperfield.Game.Flow;
using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Derby;
using Bumperfield.Game.Tests.Flow;
using Xunit;
using static Bumperfield.Game.Tests.Flow.FlowFixture;

namespace Bumperfield.Game.Tests.Derby;

public class FeelTests
{
    /// <summary>
    /// Without damage the speed decides: 0.5 is silent, 3 an impact, 10 and up a crash. A damaging
    /// hit crunches even at 0.5.
    /// </summary>
    [Theory]
    [InlineData(0.5f, false, null)]
    [InlineData(3f, false, "impact")]
    [InlineData(10f, false, "crash")]
    [InlineData(30f, false, "crash")]
    [InlineData(0.5f, true, "crunch")]
    [InlineData(12f, true, "crunch")]
    public void The_impact_sound_is_chosen_by_the_impact_speed_and_whether_the_hit_did_damage(float speed, bool damaging, string? clip) =>
        Assert.Equal(clip, ImpactSound.Choose(speed, damaging)?.Clip);

    [Fact]
    public void A_harder_hit_is_louder_and_lower_up_to_a_ceiling()
    {
        var soft = ImpactSound.Choose(7f, false)!.Value;
        var hard = ImpactSound.Choose(14f, false)!.Value;
        Assert.True(hard.Volume > soft.Volume && hard.Pitch < soft.Pitch);
        // Equal results at 16 and 40 show that volume and pitch have both stopped changing by 16.
        Assert.Equal(ImpactSound.Choose(16f, false), ImpactSound.Choose(40f, false));
        Assert.True(ImpactSound.Choose(40f, false)!.Value.Volume <= 1f);
        Assert.True(ImpactSound.Choose(40f, true)!.Value.Volume <= 1f);
    }

    /// <summary>
    /// CloneVertices gives each test a mesh to dent, leaving the grid cube's own vertices alone.
    /// </summary>
    private static Mesh Panel() => Meshes.GridCube(6).CloneVertices("panel");

    [Fact]
    public void A_dent_moves_only_the_vertices_near_the_hit_inwards_along_the_push()
    {
        var mesh = Panel();
        // Apply changes the mesh's vertices in place, so the undented shape has to be copied
        // before the first dent.
        var rest = (Vector3[])mesh.Vertices.Clone();
        var hit = new Vector3(0, 0, 0.5f); // the middle of the +Z face
        int moved = Dents.Apply(mesh, rest, hit, -Vector3.UnitZ, depth: 0.1f, radius: 0.3f, maxDepth: 0.2f);
        Assert.True(moved > 0);
        for (int i = 0; i < rest.Length; i++)
        {
            var d = mesh.Vertices[i] - rest[i];
            // The radius is exclusive: a vertex exactly 0.3 away stays put. Those nearer move only
            // along -Z, the direction of the push.
            if (Vector3.Distance(rest[i], hit) >= 0.3f) Assert.Equal(Vector3.Zero, d);
            else Assert.True(d.X == 0 && d.Y == 0 && d.Z < 0, $"vertex {i} moved {d}");
        }
        // The version goes up once for the whole dent, however many vertices moved.
        Assert.Equal(1, mesh.Version);
    }

    [Fact]
    public void Dents_on_the_same_spot_stop_at_their_cap()
    {
        var mesh = Panel();
        var rest = (Vector3[])mesh.Vertices.Clone();
        var hit = new Vector3(0, 0, 0.5f);
        // Uncapped, twenty dents of 0.1 could add up to 2; the cap holds the deepest vertex at
        // 0.15 from its rest position.
        for (int k = 0; k < 20; k++) Dents.Apply(mesh, rest, hit, -Vector3.UnitZ, 0.1f, 0.6f, maxDepth: 0.15f);
        float deepest = 0;
        for (int i = 0; i < rest.Length; i++) deepest = MathF.Max(deepest, Vector3.Distance(mesh.Vertices[i], rest[i]));
        Assert.Equal(0.15f, deepest, 3);
        // A hit on the deepest spot, which is at its cap, moves nothing and leaves the mesh as it is.
        int version = mesh.Version;
        // The face lies at 0.5, so 0.5 - 0.15 = 0.35 is where its deepest point now sits.
        Assert.Equal(0, Dents.Apply(mesh, rest, new Vector3(0, 0, 0.35f), -Vector3.UnitZ, 0.1f, 0.05f, 0.15f));
        Assert.Equal(version, mesh.Version);
    }

    [Fact]
    public void A_dent_works_in_the_mesh_itself_and_allocates_nothing()
    {
        var mesh = Panel();
        var rest = (Vector3[])mesh.Vertices.Clone();
        var vertices = mesh.Vertices;
        // A first call outside the measurement, so that one-time costs of running the method are
        // not counted.
        Dents.Apply(mesh, rest, new Vector3(0, 0, 0.5f), -Vector3.UnitZ, 0.05f, 0.4f, 0.2f);
        // The count is for this thread only, so tests running on other threads do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int k = 0; k < 10; k++) Dents.Apply(mesh, rest, new Vector3(0.1f * k, 0, 0.5f), -Vector3.UnitZ, 0.05f, 0.4f, 0.2f);
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        Assert.Same(vertices, mesh.Vertices);
    }

    [Theory]
    [InlineData(1f, HealthBarSize.Max)]
    [InlineData(3f, HealthBarSize.Max)]
    [InlineData(200f, HealthBarSize.Min)]
    public void The_enemy_health_bar_is_clamped_between_a_readable_and_a_small_size(float distance, float width) =>
        Assert.Equal(width, HealthBarSize.Width(distance, 60f, 1080f), 3);

    [Fact]
    public void Between_the_clamps_the_bar_keeps_its_true_size_on_the_screen()
    {
        float at15 = HealthBarSize.Width(15f, 60f, 1080f), at20 = HealthBarSize.Width(20f, 60f, 1080f);
        // Makes sure 15 lies off both clamps; a clamped width would not follow the ratio checked
        // next.
        Assert.InRange(at15, HealthBarSize.Min + 1, HealthBarSize.Max - 1);
        // Width falls in inverse proportion to distance: at 20 it is 15 / 20, three quarters, of
        // the width at 15.
        Assert.Equal(at15 * 15f / 20f, at20, 2);
    }

    [Fact]
    public void A_bumper_hit_on_an_enemy_crunches_shows_its_damage_and_dents_the_body_but_not_the_wheels()
    {
        using var g = new GamePlayHost(level: 0, autoplay: true);
        var f = g.Host;
        var enemies = Runtime.Current.Scene.FindComponents<enemycar>();
        // The vertices are copied before the drive because dents edit the arrays in place; a kept
        // reference would compare equal whatever happened.
        var wheelMeshes = enemies.SelectMany(e => e.Owner.GetComponentsInChildren<MeshRenderer>())
            .Where(r => r.Owner.Name is "Tyre" or "Rim").Select(r => (r.Mesh!, (Vector3[])r.Mesh!.Vertices.Clone())).ToArray();
        var audio = Runtime.Current.GetSystem<AudioSystem>()!;
        // Health is set on the first frame, so the check on totalhealth leaves out cars not yet
        // set up.
        bool Hurt() => enemies.Any(e => e.enemyhealth < e.totalhealth && e.totalhealth > 0);
        Assert.True(f.RunUntil(Hurt, 60f), "the autoplay driver lands a bumper hit within a minute");
        f.Frame();
        var hurt = enemies.First(e => e.enemyhealth < e.totalhealth);
        // Worked out from the health lost, so the number on the screen is checked against the real
        // damage and not a fixed figure.
        float damage = hurt.totalhealth - hurt.enemyhealth;

        Assert.Contains(Enumerable.Range(1, 6).Select(i => Obj("DamageNumber " + i)),
            o => o.ActiveSelf && o.GetComponent<Text>()!.Value == "-" + (int)MathF.Round(damage));
        Assert.Contains("crunch", audio.LastOneShot?.Clip.Name);
        var feel = hurt.GetComponent<CarFeel>()!;
        var paint = feel.Paint!.Mesh!;
        Assert.True(paint.Version > 0, "the struck car's bodywork is dented");
        foreach (var (mesh, before) in wheelMeshes) Assert.Equal(before, mesh.Vertices);
    }
}

public class DerbyCameraClearanceTests
{
    /// <summary>Every solid collider the point lies in (triggers do not count).</summary>
    private static List<string> Inside(Vector3 p) =>
        Engine.Physics.PhysicsWorld.Current.OverlapSphere(p, 0.05f, triggers: Engine.Physics.TriggerQuery.Ignore)
            .Select(c => c.Owner.Name).ToList();

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void No_camera_ends_inside_a_collider_over_a_drive_through_the_arena(int env)
    {
        using var g = new GamePlayHost(level: 1, env: env, autoplay: true);
        var f = g.Host;
        var cameras = LevelManger.instance.GetComponent<cameraswitching>()!;
        f.Seconds(1f);
        int checkedFrames = 0;
        // Sixteen rounds of 60 frames make 960 frames, with the camera key tapped on every second
        // round to go through the views.
        for (int s = 0; s < 16; s++)
        {
            if (s % 2 == 0) g.Tap(Key.C);
            for (int k = 0; k < 60; k++)
            {
                f.Frame();
                var cam = HitFeedback.ActiveCameraOf(cameras.cameras);
                if (cam is null) continue;
                var inside = Inside(cam.Transform.Position);
                Assert.True(inside.Count == 0, $"{cam.Owner.Name} at {cam.Transform.Position} in arena {env} is inside {string.Join(", ", inside)}");
                checkedFrames++;
            }
        }
        // Frames with no active camera are skipped above, so this keeps the test from passing with
        // little or nothing checked.
        Assert.True(checkedFrames > 800);
    }
}

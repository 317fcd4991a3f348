/*
 * Covers visible car damage: the darkening of paint around a hit, and the growing crumple, glass
 * damage and shed panels of an enemy that loses health step by step. The first test calls
 * CarDamage.Scrape on bare arrays. The second lowers enemyhealth in a live scene and lets
 * CarDamage react over the following frames, then checks that the collider and tag used by the
 * rules are untouched.
 */
using Bumperfield.Engine.Physics;
using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Derby;
using Bumperfield.Game.Tests.Flow;
using Xunit;

namespace Bumperfield.Game.Tests.Derby;

public class CarDamageTests
{
    [Fact]
    public void Scraping_darkens_the_paint_most_where_the_hit_landed_and_not_beyond_its_reach()
    {
        // The hit is at the origin with a reach of 1, so the vertices stand at its centre, at 0.3
        // inside it, and at 2 beyond it, where the paint must stay pure white.
        var vertices = new[] { Vector3.Zero, new Vector3(0.3f, 0, 0), new Vector3(2, 0, 0) };
        var colors = new[] { Color.White, Color.White, Color.White };
        CarDamage.Scrape(vertices, colors, Vector3.Zero, 1f, 1f);
        Assert.True(colors[0].R < colors[1].R && colors[1].R < 255, $"{colors[0]} {colors[1]}");
        Assert.Equal(Color.White, colors[2]);
    }

    [Fact]
    public void A_car_battered_hit_after_hit_crumples_deeper_cracks_then_loses_its_glass_and_sheds_panels_that_settle_on_the_floor()
    {
        using var g = new GamePlayHost(level: 1);
        var f = g.Host;
        Assert.True(f.RunUntil(() => f.Scene.Find("Play") is { ActiveInHierarchy: true }, 3f), "no Play button");
        f.Scene.Find("Play")!.GetComponent<Button>()!.Click();
        f.Frames(10);
        var enemy = f.Scene.FindComponents<enemycar>().First(e => e.Owner.Tag == "enemycar");
        var damage = enemy.GetComponent<CarDamage>()!;
        var paint = enemy.GetComponent<CarFeel>()!.Paint!.Mesh!;
        // The crumple changes the mesh's vertices, so the rest shape has to be copied before the
        // first hit.
        var rest = (Vector3[])paint.Vertices.Clone();
        var box = enemy.bodycollider!.GetComponent<BoxCollider>()!;
        var (size, centre) = (box.Size, box.Center);
        var pool = f.Scene.FindComponent<LooseParts>()!;
        // The largest distance that any one vertex has moved from its rest position.
        float Deepest() => rest.Select((v, i) => Vector3.Distance(v, paint.Vertices[i])).Max();

        void Hits(int n)
        {
            for (int k = 0; k < n; k++)
            {
                // Each hit takes a tenth of full health, so six leave 40% and the car is never
                // wrecked. The frames in between let CarDamage see every drop as a hit of its own.
                enemy.enemyhealth -= enemy.totalhealth * 0.1f;
                f.Frames(3);
            }
        }

        Hits(3);
        Assert.Equal(3, damage.Hits);
        Assert.Equal(GlassState.Cracked, damage.Glass);
        float afterThree = Deepest();
        Assert.True(afterThree > 0.1f, $"deepest crumple after three hits {afterThree:0.00} m");
        Assert.Contains(paint.Colors!, c => c.R < 200);

        Hits(3);
        Assert.Equal(GlassState.Gone, damage.Glass);
        Assert.True(Deepest() > afterThree, "the crumple grows with the hits");
        int off = Enum.GetValues<CarPartKind>().Count(damage.IsOff);
        Assert.True(off >= 2, $"{off} parts off after six hits");
        // Each missing part takes exactly one slot of the pool, and the same count must still hold
        // after five seconds on the floor.
        Assert.Equal(off, pool.InUse);

        f.Seconds(5f);
        foreach (var slot in pool.Slots.Where(s => s.ActiveSelf))
        {
            var body = slot.GetComponent<RigidBody>()!;
            Assert.True(body.Velocity.Length() < 0.5f, $"{slot.Name} still moving at {body.Velocity.Length():0.00} m/s");
            Assert.InRange(slot.Transform.Position.Y, -0.2f, 1.5f);
        }
        Assert.Equal(off, pool.InUse);
        // Nothing of this touched the rules' shapes.
        Assert.Equal((size, centre), (box.Size, box.Center));
        Assert.Equal("enemycar", enemy.Owner.Tag);
    }
}

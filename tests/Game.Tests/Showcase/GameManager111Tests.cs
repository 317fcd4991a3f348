/*
 * Checks the showcase stage: its coin balance, the one item it shows and the turntable under it.
 * The balance tests use a bare GameManager111, while the others run a Rig, a headless host with a
 * single scene built by the Stage helper. The stage's first frame swaps the item placed in the
 * scene for a copy centred on the display spot, so tests run a frame before they read
 * ItemSelected.
 */
using Bumperfield.Engine.Rendering;
using Bumperfield.Game.Menus;
using Bumperfield.Packages.Showcase;

namespace Bumperfield.Game.Tests.Showcase;

public class GameManager111Tests
{
    private sealed class Rig : IDisposable
    {
        public HeadlessHost Host { get; }
        /// <summary>
        /// Looked up by name on each use, so every scene given to Rig needs an object called
        /// "Stage" that carries the manager.
        /// </summary>
        public GameManager111 Stage => Host.Scene.Find("Stage")!.GetComponent<GameManager111>()!;

        public Rig(Action<Scene> build)
        {
            var catalogue = new SceneCatalogue();
            catalogue.Add("Showcase", build);
            Host = new HeadlessHost(catalogue);
            Host.Start("Showcase");
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>An item whose mesh child sits <paramref name="meshOffset"/> away from the item's pivot.</summary>
    private static SceneObject Item(Scene scene, string name, SceneObject? parent, Vector3 meshOffset, bool renderer = true)
    {
        var item = scene.Create(name, parent);
        item.AddComponent<ShowcaseItem>();
        // The mesh sits on a child so that the pivot and the visual centre can differ. Without a
        // renderer the item has no mesh to be centred or turned by.
        var model = scene.Create("Model", item);
        model.Transform.LocalPosition = meshOffset;
        if (renderer) model.AddComponent<MeshRenderer>().Mesh = Meshes.Cube;
        return item;
    }

    private static void Stage(Scene scene, Vector3 meshOffset, bool renderer = true, bool turn = true)
    {
        // The spot is created at the root and not under the stage, so it does not add to the child
        // counts checked below.
        var spot = scene.Create("Spot");
        spot.Transform.Position = new Vector3(2, 1, 3);
        var stage = scene.Create("Stage");
        var gm = stage.AddComponent<GameManager111>();
        gm.PosInMainScreen = spot.Transform;
        gm.TurnTable = turn;
        Item(scene, "Placed", stage, meshOffset, renderer);
    }

    /// <summary>
    /// Needs an item with a renderer, since ItemMesh has to find one; callers skip it for items
    /// built without.
    /// </summary>
    private static Vector3 MeshCentre(Transform item) => ShowcaseItem.WorldCentre(item.Owner.GetComponent<ShowcaseItem>()!.ItemMesh()!);

    [Fact]
    public void The_defaults_are_those_of_a_new_stage()
    {
        var gm = new GameManager111();
        Assert.Equal((0, 0, 0, false, 10f), (gm.Level, gm.Coins, gm.CoinsSpent, gm.TurnTable, gm.Speed));
    }

    /// <summary>
    /// A price equal to the balance is accepted and leaves 0. A price of 101 against 100 coins
    /// changes neither figure.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 0, 100)]
    [InlineData(100, 101, 100, 0)]
    [InlineData(250, 40, 210, 40)]
    public void Purchase_spends_only_what_the_balance_covers(int coins, int amount, int left, int spent)
    {
        var gm = new GameManager111 { Coins = coins };
        gm.Purchase(amount);
        Assert.Equal((left, spent), (gm.Coins, gm.CoinsSpent));
    }

    [Fact]
    public void ResetPurshase_refunds_every_purchase_since_the_last_reset()
    {
        var gm = new GameManager111 { Coins = 500 };
        gm.Purchase(120);
        gm.Purchase(80);
        // The two purchases leave 300 coins and 200 spent; the reset adds the 200 back and zeroes
        // the spent sum.
        gm.ResetPurshase();
        Assert.Equal((500, 0), (gm.Coins, gm.CoinsSpent));
    }

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.5f, 0.9f, -0.3f)]
    public void The_first_frame_shows_a_fresh_copy_centred_on_the_display_spot(float x, float y, float z)
    {
        // The turntable is off because a turn would shift the pivot that is measured below.
        using var rig = new Rig(s => Stage(s, new Vector3(x, y, z), turn: false));
        var placed = rig.Host.Scene.Find("Placed")!;
        rig.Host.Frame();
        var shown = rig.Stage.ItemSelected!;
        Assert.NotSame(placed.Transform, shown);
        Assert.Same(rig.Stage.Owner, shown.Parent!.Owner);
        Assert.True(Vector3.Distance(new Vector3(2, 1, 3), MeshCentre(shown)) < 1e-4f);
        // The pivot is moved by the opposite of the mesh offset: for (0.5, 0.9, -0.3) it ends at
        // (1.5, 0.1, 3.3), which puts the mesh on the spot.
        Assert.True(Vector3.Distance(new Vector3(2 - x, 1 - y, 3 - z), shown.Position) < 1e-4f);
        Assert.True(placed.IsDestroyed);
        Assert.Equal(1, rig.Stage.Transform.ChildCount);
    }

    [Fact]
    public void Selecting_twice_in_one_frame_leaves_one_item_on_the_stage()
    {
        using var rig = new Rig(s =>
        {
            Stage(s, Vector3.Zero);
            Item(s, "Template", null, new Vector3(0, 0.5f, 0));
        });
        rig.Host.Frame();
        var template = rig.Host.Scene.Find("Template")!;
        rig.Stage.SelectedCharacter(template);
        // The second call must also clear away the copy made by the first, although no frame has
        // run between them.
        rig.Stage.SelectedCharacter(template);
        rig.Host.Frame();
        Assert.Equal(1, rig.Stage.Transform.ChildCount);
        Assert.Same(rig.Stage.ItemSelected, rig.Stage.Transform.Children[0]);
    }

    [Theory]
    [InlineData(true, true, 100f)]
    [InlineData(false, true, 0f)]
    [InlineData(true, false, 0f)]
    public void The_turntable_spins_the_item_about_its_visual_centre(bool turn, bool renderer, float degreesPerSecond)
    {
        using var rig = new Rig(s => Stage(s, new Vector3(1, 0, 0), renderer, turn));
        rig.Host.Frame();
        var shown = rig.Stage.ItemSelected!;
        var yaw = shown.EulerAngles.Y;
        var centre = renderer ? MeshCentre(shown) : Vector3.Zero;
        rig.Host.Frames(30);
        // 30 frames are half a second, so 100 degrees a second gives 50. WrapSigned keeps the
        // difference right when the yaw passes the end of its range.
        Assert.Equal(degreesPerSecond * 0.5f, MathUtil.WrapSigned(shown.EulerAngles.Y - yaw), 1);
        // The mesh is 1 away from the pivot, so a 50 degree turn about the pivot would carry its
        // centre about 0.85 away. Staying put shows that the turn is about the centre.
        if (renderer) Assert.True(Vector3.Distance(centre, MeshCentre(shown)) < 1e-3f);
    }

    [Fact]
    public void Children_switches_the_first_child()
    {
        using var rig = new Rig(s => Stage(s, Vector3.Zero));
        rig.Host.Frame();
        rig.Host.Frame();
        rig.Stage.Children(false);
        Assert.False(rig.Stage.Transform.Children[0].Owner.ActiveSelf);
    }
}

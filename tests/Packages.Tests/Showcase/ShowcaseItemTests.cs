/*
 * Checks which renderer a showcase item picks as its mesh by building a small hierarchy with
 * optional renderers and comparing the chosen owner's name.
 */
using Bumperfield.Engine.Hosting;
using Bumperfield.Packages.Showcase;

namespace Bumperfield.Packages.Tests.Showcase;

public class ShowcaseItemTests
{
    [Theory]
    [InlineData(true, true, "Second")]
    [InlineData(false, true, "Item")]
    [InlineData(false, false, null)]
    public void The_item_mesh_is_the_first_direct_child_with_a_renderer_else_the_items_own(bool childRenderer, bool ownRenderer, string? expected)
    {
        var catalogue = new SceneCatalogue();
        catalogue.Add("Items", s =>
        {
            var item = s.Create("Item");
            item.AddComponent<ShowcaseItem>();
            if (ownRenderer) item.AddComponent<Engine.Rendering.MeshRenderer>();
            var first = s.Create("First", item);
            // This renderer is a decoy two levels down. Were the search to go deeper than direct
            // children, every case would return Grandchild.
            s.Create("Grandchild", first).AddComponent<Engine.Rendering.MeshRenderer>();
            var second = s.Create("Second", item);
            if (childRenderer) second.AddComponent<Engine.Rendering.MeshRenderer>();
        });
        using var host = new HeadlessHost(catalogue);
        host.Start("Items");
        // A null result means no usable renderer was found, and the null-conditional below turns
        // it into the expected null name.
        var mesh = host.Scene.Find("Item")!.GetComponent<ShowcaseItem>()!.ItemMesh();
        Assert.Equal(expected, mesh?.Owner.Name);
    }
}

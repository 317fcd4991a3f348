using Bumperfield.Engine.Rendering;

namespace Bumperfield.Packages.Showcase;

/// <summary>One item of a showcase: its name, price, the level that unlocks it, and whether it is owned.</summary>
public sealed class ShowcaseItem : Component
{
    public string ItemName { get; set; } = "Item";
    public string Description { get; set; } = "";
    /// <summary>Coins to buy it; 0 is free (owned from the start).</summary>
    public int Price { get; set; }
    /// <summary>The player's level at which it can be bought.</summary>
    public int MinLevel { get; set; }
    public bool Owned { get; set; }

    /// <summary>The renderer that stands for the item: the first direct child with one, else the item's own, else none.</summary>
    public MeshRenderer? ItemMesh()
    {
        foreach (var child in Transform.Children)
            if (child.Owner.GetComponent<MeshRenderer>() is { } r) return r;
        return GetComponent<MeshRenderer>();
    }

    /// <summary>Destroys the item's object (at the end of the frame).</summary>
    public void DestroyItem() => Owner.Destroy();

    /// <summary>The world-space bounding box of a renderer's mesh; its position alone when it has no mesh.</summary>
    public static (Vector3 Min, Vector3 Max) WorldBounds(MeshRenderer renderer)
    {
        var m = renderer.Transform.WorldMatrix;
        if (renderer.Mesh is not { Vertices.Length: > 0 } mesh)
        {
            var p = renderer.Transform.Position;
            return (p, p);
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var v in mesh.Vertices)
        {
            var w = Vector3.Transform(v, m);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return (min, max);
    }

    public static Vector3 WorldCentre(MeshRenderer renderer)
    {
        var (min, max) = WorldBounds(renderer);
        return (min + max) / 2f;
    }
}

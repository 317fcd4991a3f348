using Bumperfield.Engine.Rendering;

namespace Bumperfield.Game.Scenes.Shared;

/// <summary>
/// Props the builders place: plain lit shapes (seen, not stood against, one renderer each) and the health bar that
/// floats over a car or an aircraft.
/// </summary>
public static class Props
{
    /// <summary>A box of <paramref name="size"/> at <paramref name="pos"/> (in its parent's frame).</summary>
    public static MeshRenderer Box(Scene scene, string name, SceneObject? parent, Vector3 pos, Vector3 size, Color color, Color? emission = null)
    {
        var r = Part(scene, name, parent, Meshes.Cube, pos, new Material(color) { Emission = emission ?? Color.Black });
        r.Transform.LocalScale = size;
        return r;
    }

    /// <summary>An upright cylinder standing on its centre <paramref name="pos"/>.</summary>
    public static MeshRenderer Cylinder(Scene scene, string name, SceneObject? parent, Vector3 pos, float radius, float height, Color color, Color? emission = null)
    {
        var r = Part(scene, name, parent, Meshes.UnitCylinder, pos, new Material(color) { Emission = emission ?? Color.Black });
        r.Transform.LocalScale = new Vector3(radius * 2, height, radius * 2);
        return r;
    }

    /// <summary>Any mesh with its material at <paramref name="pos"/>.</summary>
    public static MeshRenderer Part(Scene scene, string name, SceneObject? parent, Mesh mesh, Vector3 pos, Material material)
    {
        var o = scene.Create(name, parent);
        o.Transform.LocalPosition = pos;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }

    /// <summary>A health bar facing the camera over <paramref name="parent"/>, full until something sets its fill.</summary>
    public static Billboard HealthBar(Scene scene, string name, SceneObject parent, Vector3 pos, Vector2 size, Color color, Color? back = null)
    {
        var o = scene.Create(name, parent);
        o.Transform.LocalPosition = pos;
        var bar = o.AddComponent<Billboard>();
        bar.Size = size;
        bar.Color = color;
        if (back is { } b) bar.BackColor = b;
        return bar;
    }
}

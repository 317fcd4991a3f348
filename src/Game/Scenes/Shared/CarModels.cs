using Bumperfield.Engine.Rendering;

namespace Bumperfield.Game.Scenes.Shared;

/// <summary>The look of the seven showroom cars, shared by the showrooms, the main menu backdrop and the derby.</summary>
public static class CarModels
{
    public const int Count = 7;

    public static readonly string[] Names = ["Rustbucket", "Hornet", "Bulldozer", "Viper", "Thunder", "Crusher", "Phantom"];

    public static readonly Color[] BodyColors =
    [
        new(200, 60, 40), new(240, 190, 30), new(60, 140, 70), new(40, 110, 220), new(150, 60, 190), new(230, 120, 30), new(40, 40, 48),
    ];

    /// <summary>Builds the body of car <paramref name="index"/> (visual parts only) under <paramref name="parent"/>.</summary>
    public static SceneObject BuildBody(SceneObject parent, int index)
    {
        var scene = parent.Scene!;
        var body = scene.Create("Body", parent);
        var shell = scene.Create("Shell", body);
        shell.Transform.LocalPosition = new Vector3(0, 0.55f, 0);
        shell.Transform.LocalScale = new Vector3(1.8f, 0.6f, 4.0f);
        var r = shell.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Cube;
        r.Material = new Material(BodyColors[index % Count]);
        r.BlobShadow = true;
        return body;
    }
}

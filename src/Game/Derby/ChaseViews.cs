using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.UI;
using Bumperfield.Packages.Vehicles;

namespace Bumperfield.Game.Derby;

/// <summary>
/// Splits the derby's window into <see cref="Views"/> views, each with a chase camera of its own: the first is the
/// level's own camera on the player's car, the others follow the fight's enemy cars as they join (a developer's look at
/// split screen before players can join: <c>--viewports N</c>). A small label names each view's car. Cameras only
/// watch: the fight plays as it would without them.
/// </summary>
public sealed class ChaseViews : Component
{
    /// <summary>How many views, 1 to 4.</summary>
    public int Views { get; set; } = 2;
    /// <summary>How two views share the window.</summary>
    public TwoPlayerSplit Split { get; set; }

    private readonly List<(Viewport View, VehicleCamera? Chase, Text Label)> _views = new();
    private readonly List<SceneObject> _enemies = new();

    protected override void OnFrame()
    {
        var scene = Scene!;
        if (_views.Count == 0)
        {
            if (Camera.FindDrawing(scene) is not { } main) return;
            var rects = ViewportLayout.For(Math.Clamp(Views, 1, ViewportLayout.MaxViews), Split);
            for (int i = 0; i < rects.Length; i++)
            {
                VehicleCamera? chase = null;
                var camera = main;
                if (i > 0)
                {
                    var o = scene.Create($"View {i + 1} Camera");
                    o.Transform.Position = main.Transform.Position;
                    camera = o.AddComponent<Camera>();
                    camera.FieldOfView = main.FieldOfView;
                    chase = o.AddComponent<VehicleCamera>();
                    (chase.Distance, chase.Height) = (7.5f, 2.8f);
                }
                var view = scene.Viewports.Add($"View {i + 1}", rects[i], camera);
                _views.Add((view, chase, Label(scene, view)));
            }
        }
        // The first view keeps to whichever of the level's cameras draws (the camera button switches them).
        if (Camera.FindDrawing(scene) is { } drawing && drawing != _views[0].View.Camera && scene.CameraOverride != drawing)
            _views[0].View.Camera = drawing;
        _views[0].Label.Value = "View 1: the player's car";
        scene.FindAllWithTag("enemycar", _enemies);
        for (int i = 1; i < _views.Count; i++)
        {
            var (_, chase, label) = _views[i];
            if (chase!.Target is { } t && t.Owner.ActiveInHierarchy && !t.Owner.IsDestroyed) continue;
            SceneObject? next = null;
            foreach (var e in _enemies) if (!Followed(e.Transform)) { next = e; break; }
            if (next is null && chase.Target is null && label.Value != "") continue;
            chase.Follow(next?.Transform);
            label.Value = next is null ? $"View {i + 1}: no car yet" : $"View {i + 1}: {next.Name}";
            if (next is not null) Log.Info($"chase views: view {i + 1} follows '{next.Name}'");
        }
    }

    private bool Followed(Transform car)
    {
        for (int i = 1; i < _views.Count; i++) if (_views[i].Chase?.Target == car) return true;
        return false;
    }

    private static Text Label(Scene scene, Viewport view)
    {
        var o = scene.Create(view.Name + " Label");
        var canvas = o.AddComponent<Canvas>();
        canvas.Viewport = view;
        canvas.ReferenceSize = new Vector2(960, 540);
        canvas.FocusKeys = FocusKeys.None;
        var text = scene.Create("Name", o).AddComponent<Text>();
        text.Anchor = Anchor.Bottom;
        text.Position = new Vector2(0, -12);
        text.Size = new Vector2(600, 40);
        text.FontSize = 26;
        text.Plate = Color.Black.WithAlpha(0.55f);
        return text;
    }
}

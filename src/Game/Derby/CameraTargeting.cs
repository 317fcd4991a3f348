using Bumperfield.Engine.Rendering;
using Bumperfield.Game.Flow;

namespace Bumperfield.Game.Derby;

/// <summary>Points the level's cameras at the player's car when the level starts, and names the first camera.</summary>
public sealed class CameraTargeting : Component
{
    public cameraswitching? cameras;
    public SmoothFollow? arenaCamera;
    public SmoothFollow? frontCamera;

    protected override void OnCreate()
    {
        var car = LevelManger.instance?.selectedcar;
        if (car is null) return;
        // The car's bonnet view becomes a camera of its own.
        if (car.FindChild("FixedCamera") is { } fixedCam && fixedCam.GetComponent<Camera>() is null)
        {
            fixedCam.AddComponent<Camera>();
            fixedCam.Tag = "MainCamera";
        }
        if (arenaCamera is not null) arenaCamera.target = car.Transform;
        if (frontCamera is not null) frontCamera.target = car.Transform;
    }

    protected override void OnFirstFrame()
    {
        if (cameras?.cameratext is { } name && cameras.cameras.Length > 0) name.Value = cameras.cameras[0]?.Name ?? "";
    }
}

using System.Diagnostics;
using Bumperfield.Engine;
using Bumperfield.Engine.Hosting;
using Bumperfield.Engine.Scenes;
using System.Globalization;
using Bumperfield.Autoplay;
using Bumperfield.Game.Derby;
using Bumperfield.Game.Flow;

namespace Bumperfield;

/// <summary>Times the window's frames from one every-frame hook to the next (draw and swap included). The frame a
/// scene is loaded in counts as the new scene's first, and its first two frames are logged.</summary>
internal sealed class FrameProbe : Component
{
    private static FrameStats? _stats;
    private static bool _running;

    public static void Add(Scene scene, FrameStats stats)
    {
        _stats = stats;
        stats.EnterScene(scene.Name);
        scene.Create("FrameProbe").AddComponent<FrameProbe>();
    }

    protected override void OnFrame()
    {
        if (_stats is null) return;
        if (_running)
        {
            _stats.EndFrame();
            if (_stats.Scenes[^1] is { Frames: 2 } first)
                Log.Info(string.Create(CultureInfo.InvariantCulture, $"frames: scene '{first.Scene}' took {first.FirstMs:F1} ms in its loading frame and {first.SecondMs:F1} ms in its first drawn one"));
        }
        _stats.BeginFrame();
        _running = true;
    }
}

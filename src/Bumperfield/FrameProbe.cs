/*
 * Measures whole window frames by ending one interval and beginning the next at each OnFrame, in
 * static state that every newly built scene's probe takes over.
 */
using System.Diagnostics;
using Bumperfield.Engine;
using Bumperfield.Engine.Hosting;
using Bumperfield.Engine.Scenes;
using System.Globalization;
using Bumperfield.Autoplay;
using Bumperfield.Game.Derby;
using Bumperfield.Game.Flow;

namespace Bumperfield;

/// <summary>Times the window's frames from one every-frame hook to the next (draw and swap included).</summary>
internal sealed class FrameProbe : Component
{
    private static FrameStats? _stats;
    private static bool _running;

    public static void Add(Scene scene, FrameStats stats)
    {
        _stats = stats;
        // The interval left open by the previous scene is never ended, so loading time stays out.
        _running = false;
        scene.Create("FrameProbe").AddComponent<FrameProbe>();
    }

    protected override void OnFrame()
    {
        if (_stats is null) return;
        if (_running) _stats.EndFrame();
        _stats.BeginFrame();
        _running = true;
    }
}

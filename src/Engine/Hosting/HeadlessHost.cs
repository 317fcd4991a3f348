using Bumperfield.Engine.Audio;
using Bumperfield.Engine.Physics;

namespace Bumperfield.Engine.Hosting;

/// <summary>
/// Runs the engine without a window: same frame order, a fixed frame time, input injected through
/// <see cref="Runtime.Input"/>.Feed. Used by tests, soak runs and the simulation benchmark.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public HeadlessHost(SceneCatalogue catalogue, SettingsStore? settings = null, float frameTime = 1f / 60f)
    {
        Runtime = EngineRoot.CreateRuntime(catalogue);
        Runtime.State.Settings = settings ?? new SettingsStore();
        FrameTime = frameTime;
    }

    public Runtime Runtime { get; }
    public float FrameTime { get; set; }
    public Scene Scene => Runtime.Scene;

    public HeadlessHost Start(string scene) { Runtime.LoadSceneNow(scene); return this; }
    public HeadlessHost Start(int index = 0) { Runtime.LoadSceneNow(index); return this; }

    public void Frame() => Runtime.RunFrame(FrameTime);

    public void Frames(int count)
    {
        for (int i = 0; i < count && !Runtime.QuitRequested; i++) Runtime.RunFrame(FrameTime);
    }

    /// <summary>Runs frames for a span of real (unscaled) seconds.</summary>
    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / FrameTime - 1e-4f));

    /// <summary>Runs frames until the condition holds or <paramref name="maxSeconds"/> of real time pass; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        int max = (int)MathF.Ceiling(maxSeconds / FrameTime);
        for (int i = 0; i < max; i++)
        {
            if (condition()) return true;
            Runtime.RunFrame(FrameTime);
        }
        return condition();
    }

    public void Dispose() => Runtime.Dispose();
}

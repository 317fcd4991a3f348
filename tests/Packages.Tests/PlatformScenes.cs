using Bumperfield.Engine.Hosting;

namespace Bumperfield.Packages.Tests;

/// <summary>A headless host over several named scenes, in a 1920×1080 window so pointer pixels equal canvas units.</summary>
internal static class PlatformScenes
{
    /// <summary>One scene, built by <paramref name="build"/>.</summary>
    public static HeadlessHost Host(string name, Action<Scene> build) => Host((name, build));

    public static HeadlessHost Host(params (string Name, Action<Scene> Build)[] scenes)
    {
        var catalogue = new SceneCatalogue();
        foreach (var (n, b) in scenes) catalogue.Add(n, b);
        if (scenes.Length == 0) catalogue.Add("Empty", _ => { });
        var host = new HeadlessHost(catalogue);
        host.Runtime.Input.ScreenSize = new Vector2(1920, 1080);
        host.Start(0);
        return host;
    }
}

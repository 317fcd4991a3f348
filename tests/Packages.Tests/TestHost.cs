using Bumperfield.Engine.Hosting;


namespace Bumperfield.Packages.Tests;

/// <summary>A headless host over one scene built by test code, stepping one physics step a frame.</summary>
internal static class TestHost
{
    public static HeadlessHost Start(Action<Scene> build)
    {
        var catalogue = new SceneCatalogue().Add("Test", build);
        var host = new HeadlessHost(catalogue, frameTime: Clock.PhysicsStep);
        host.Start(0);
        return host;
    }
}

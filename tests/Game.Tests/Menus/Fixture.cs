/*
 * Wraps a build callback in a started headless host, with an in-memory store unless the caller
 * passes one.
 */
using Bumperfield.Engine;
using Bumperfield.Engine.Hosting;
using Bumperfield.Engine.Scenes;

namespace Bumperfield.Game.Tests.Menus;

/// <summary>Small hand-built scenes for one component at a time.</summary>
internal static class Fixture
{
    public static HeadlessHost Host(Action<Scene> build, SettingsStore? store = null)
    {
        var catalogue = new SceneCatalogue();
        // Added first, so Start(0) opens it; "Other" is an empty second scene.
        catalogue.Add("Fixture", build);
        catalogue.Add("Other", _ => { });
        var host = new HeadlessHost(catalogue, store ?? new SettingsStore());
        host.Start(0);
        return host;
    }
}

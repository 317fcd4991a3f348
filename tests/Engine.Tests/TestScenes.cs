/*
 * Runs throwaway scenes built by test code on a HeadlessHost, and records component hooks for
 * tests that check their order. The host comes back started on the first scene, so a test can step
 * frames straight away and has to dispose it.
 */
using Bumperfield.Engine;
using Bumperfield.Engine.Hosting;
using Bumperfield.Engine.Scenes;


namespace Bumperfield.Engine.Tests;

/// <summary>A headless host over a catalogue of scenes built by test code.</summary>
internal static class TestScenes
{
    /// <summary>One scene, built by <paramref name="build"/>.</summary>
    public static HeadlessHost Host(string name, Action<Scene> build) => Host((name, build));

    public static HeadlessHost Host(params (string Name, Action<Scene> Build)[] scenes)
    {
        var catalogue = new SceneCatalogue();
        foreach (var (n, b) in scenes) catalogue.Add(n, b);
        // Start(0) needs a scene to load, so a call without any gets an empty one.
        if (scenes.Length == 0) catalogue.Add("Empty", _ => { });
        var host = new HeadlessHost(catalogue);
        host.Start(0);
        return host;
    }
}

/// <summary>Records which hooks ran, in order, into a shared list.</summary>
internal sealed class Recorder : Component
{
    /// <summary>
    /// Settable, so that several recorders can be given one list; the Id before the colon then
    /// tells their calls apart.
    /// </summary>
    public List<string> Calls = new();
    public string Id = "r";
    private void Add(string s) => Calls.Add($"{Id}:{s}");
    protected internal override void OnCreate() => Add("create");
    protected internal override void OnEnabled() => Add("enable");
    protected internal override void OnDisabled() => Add("disable");
    protected internal override void OnFirstFrame() => Add("first");
    protected internal override void OnFrame() => Add("frame");
    protected internal override void OnPhysicsStep() => Add("physics");
    protected internal override void OnAfterFrame() => Add("after");
    protected internal override void OnGui() => Add("gui");
    protected internal override void OnDestroyed() => Add("destroy");
}

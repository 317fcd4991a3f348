/*
 * Follows a scene change through the loader: fade out, load behind an opaque overlay, fade in.
 * Tests run against a host with three empty scenes, get the loader from TransitionLoader.Instance
 * and step time until the scene name or IsLoading changes. The loader must survive the load, since
 * it still has the fade-in to finish in the new scene.
 */
using Bumperfield.Engine.Hosting;
using Bumperfield.Engine.UI;
using Bumperfield.Packages.Transition;

namespace Bumperfield.Packages.Tests.Transition;

public sealed class TransitionLoaderTests : IDisposable
{
    private readonly HeadlessHost _host = PlatformScenes.Host(("First", _ => { }), ("Second", _ => { }), ("Third", _ => { }));

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Loads_after_the_fade_out_in_real_time_and_ignores_requests_meanwhile()
    {
        Clock.TimeScale = 0f;                                   // a paused level still leaves through the fade
        var loader = TransitionLoader.Instance;
        Assert.True(loader.Load("Second"));
        // One request is already under way, so this one is refused, not queued; the run ends in
        // Second.
        Assert.False(loader.Load("Third"));

        _host.Seconds(loader.FadeOutSeconds * 0.5f);
        Assert.Equal("First", _host.Scene.Name);
        // Halfway through the fade, alpha should be near 127; the wide range leaves room for frame
        // timing and the shape of the curve.
        Assert.InRange(loader.Overlay.Color.A, 60, 200);
        Assert.False(loader.Load("Third"));

        Assert.True(_host.RunUntil(() => _host.Scene.Name == "Second", 1f));
        // The switch has to happen at full opacity, or the change of scene would be visible.
        // IsLoading stays true until the fade-in ends.
        Assert.Equal(255, loader.Overlay.Color.A);
        Assert.True(loader.IsLoading);
        Assert.Same(loader, TransitionLoader.Instance);         // it came along with the load

        Assert.True(_host.RunUntil(() => !loader.IsLoading, 1f));
        Assert.Equal(0, loader.Overlay.Color.A);
        Assert.Equal("Second", _host.Scene.Name);
        Assert.True(loader.Load("Third"));
    }

    [Fact]
    public void A_loader_made_while_a_scene_is_built_survives_the_next_load()
    {
        TransitionLoader? made = null;
        // Instance is first asked for inside the build callback, while the scene is still being
        // put together, and the loader must still be properly created and carried over to Menu.
        using var host = PlatformScenes.Host(("Init", _ => made = TransitionLoader.Instance), ("Menu", _ => { }));
        Assert.True(made!.IsCreated);
        Assert.True(made.Load("Menu"));
        Assert.True(host.RunUntil(() => !made.IsLoading, 2f));
        Assert.Equal("Menu", host.Scene.Name);
        Assert.Same(made, TransitionLoader.Instance);
    }

    [Fact]
    public void The_overlay_draws_over_every_other_canvas()
    {
        var loader = TransitionLoader.Instance;
        Assert.Equal(TransitionLoader.OverlaySortOrder, loader.GetComponent<Canvas>()!.SortOrder);
        Assert.Equal(Anchor.Stretch, loader.Overlay.Anchor);
    }

    [Fact]
    public void An_unknown_scene_is_refused_without_a_fade()
    {
        Log.ClearRecent();
        Assert.False(TransitionLoader.Instance.Load("Nowhere"));
        Assert.False(TransitionLoader.Instance.IsLoading);
        // The refusal is also logged with the scene's name, so a misspelt name can be traced.
        Assert.Contains(Log.RecentLines(), l => l.Contains("'Nowhere'", StringComparison.Ordinal));
    }

    [Fact]
    public void The_scene_switch_loads_its_configured_name_on_click()
    {
        var o = _host.Scene.Create("ToThird");
        var button = o.AddComponent<Button>();
        o.AddComponent<SceneSwitch>().SceneName = "Third";
        _host.Frame();
        button.Click();
        Assert.True(TransitionLoader.Instance.IsLoading);
        Assert.True(_host.RunUntil(() => _host.Scene.Name == "Third", 2f));
    }
}

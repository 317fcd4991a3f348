using Xunit;

namespace Bumperfield.Engine.Tests.Settings;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("bf-settings-").FullName;
    private string PathOf => System.IO.Path.Combine(_dir, "settings.json");

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Values_survive_a_restart_and_unknown_keys_read_zero()
    {
        var store = SettingsStore.Open(PathOf);
        store.SetInt("Tank1", 4);
        store.SetInt("Env", 2);
        Assert.True(store.Save());
        var again = SettingsStore.Open(PathOf);
        Assert.Equal(4, again.GetInt("Tank1"));
        Assert.Equal(2, again.GetInt("Env"));
        Assert.Equal(0, again.GetInt("Nope"));
        Assert.Contains("\"Tank1\": 4", File.ReadAllText(PathOf));
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"Tank1\": \"four\"}")]
    [InlineData("")]
    public void Unreadable_file_is_kept_aside_and_defaults_apply(string content)
    {
        File.WriteAllText(PathOf, content);
        var store = SettingsStore.Open(PathOf);
        Assert.Equal(0, store.GetInt("Tank1"));
        Assert.False(File.Exists(PathOf));
        var aside = Directory.GetFiles(_dir, "settings.json.unreadable-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.Contains(Log.RecentLines(), l => l.Contains("could not be read") && l.Contains("kept aside"));
    }

    [Fact]
    public void Crash_during_a_write_leaves_the_old_file()
    {
        var store = SettingsStore.Open(PathOf);
        store.SetInt("Tank1", 1);
        store.Save();
        store.SetInt("Tank1", 2);
        store.BeforeReplace = _ => throw new IOException("power cut");
        Assert.False(store.Save());
        Assert.Equal(1, SettingsStore.Open(PathOf).GetInt("Tank1"));
        store.BeforeReplace = null;
        Assert.True(store.Save());
        Assert.Equal(2, SettingsStore.Open(PathOf).GetInt("Tank1"));
    }

    [Fact]
    public void A_change_saves_itself_after_a_few_seconds_and_on_scene_change()
    {
        var catalogue = new SceneCatalogue().Add("A", _ => { }).Add("B", _ => { });
        using var host = new HeadlessHost(catalogue, SettingsStore.Open(PathOf), 0.1f);
        host.Start(0);
        Engine.Settings.SetInt("Tank2", 3);
        host.Frames(5);
        Assert.False(File.Exists(PathOf));
        host.Seconds(3.5f);
        Assert.Equal(3, SettingsStore.Open(PathOf).GetInt("Tank2"));
        Engine.Settings.SetInt("Tank2", 4);
        host.Runtime.LoadScene("B");
        host.Frame();
        Assert.Equal(4, SettingsStore.Open(PathOf).GetInt("Tank2"));
    }
}

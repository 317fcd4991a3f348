/*
 * Drives the menus headlessly to check that the weather button pressed on the mission selection
 * decides the sky, fog and sun of the free battle's arena. The second test starts the gameplay
 * scene with no pick and expects the arena's own sky. Both read the environment that is active in
 * LevelManger.instance, so the gameplay scene must be running first. MenuHost.ResetStatics clears
 * up after each test, because the level index outlives a host.
 */
using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Derby;
using Bumperfield.Game.Flow;
using Bumperfield.Game.State;
using Xunit;

namespace Bumperfield.Game.Tests.Menus;

/// <summary>The mode selection's weather and free battle tell the truth about the arena that follows.</summary>
public sealed class WeatherTests : IDisposable
{
    public void Dispose() => MenuHost.ResetStatics();

    /// <summary>
    /// First throws when no environment is active, so a missing arena fails here and not as a wrong
    /// colour.
    /// </summary>
    private static Atmosphere ArenaSky() =>
        LevelManger.instance.environmet.First(e => e.ActiveSelf).GetComponentInChildren<Atmosphere>()!;

    [Theory]
    [InlineData("WeatherDAY", 0)]
    [InlineData("WeatherSUNSET", 1)]
    [InlineData("WeatherNIGHT", 2)]
    public void The_weather_picked_lights_the_free_battles_arena(string button, int look)
    {
        using var m = new MenuHost(null, (SettingKeys.Env, 0));
        m.Start(SceneNames.MissionSelection);
        Assert.Equal("One quick fight in the Dirt Bowl", m.Obj("FreeBattle").FindChild("Text")!.GetComponent<Text>()!.Value);
        m.Click(button);
        m.Click("FreeBattle");
        Assert.Equal($"DIRT BOWL  -  {ArenaWeather.Names[look]}  -  ONE QUICK FIGHT", m.Obj("Loading").FindChild("Caption")!.GetComponent<Text>()!.Value);
        Assert.True(m.RunUntilScene(SceneNames.GamePlay, 11f));
        m.Frames(1);
        var sky = ArenaSky();
        Assert.Equal(ArenaWeather.Looks[look].Sky.Top, sky.SkyTop);
        Assert.Equal(ArenaWeather.Looks[look].Sky.FogDensity, sky.FogDensity);
        var sun = LevelManger.instance.environmet.First(e => e.ActiveSelf).GetComponentsInChildren<Light>().First(l => l.Kind == LightKind.Sun);
        Assert.Equal(ArenaWeather.Looks[look].SunIntensity, sun.Intensity);
    }

    [Fact]
    public void Without_a_pick_the_arena_keeps_its_own_sky()
    {
        using var m = new MenuHost(null, (SettingKeys.Env, 1));
        GlobalScripts.CurrLevelIndex = 0;
        m.Start(SceneNames.GamePlay);
        m.Frames(1);
        // Looks are picked by index 0 to 2, so -1 stands for none applied.
        Assert.Equal(-1, LevelManger.instance.Owner.GetComponent<ArenaWeather>()!.Applied);
        Assert.Equal(new Color(6, 8, 20), ArenaSky().SkyTop);
    }
}

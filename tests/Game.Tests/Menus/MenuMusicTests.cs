/*
 * Follows one AudioSource through scene loads to check that the menu music object survives from
 * the main menu to the gun selection and is gone, and silent, once the derby scene opens.
 */
using Bumperfield.Engine.Audio;
using Bumperfield.Game.Menus;
using Bumperfield.Game.State;
using Xunit;

namespace Bumperfield.Game.Tests.Menus;

public class MenuMusicTests
{
    [Fact]
    public void The_menu_music_runs_on_unbroken_from_menu_to_menu_and_the_derby_ends_it()
    {
        using var m = new MenuHost().Start(SceneNames.MainMenu);
        var source = m.Obj(MenuMusic.ObjectName).GetComponent<AudioSource>()!;
        Assert.True(source.IsPlaying);
        Assert.Equal("music-menu", source.Clip!.Name);

        m.Host.Runtime.LoadScene(SceneNames.GunSelection);
        m.Frames(2);
        Assert.Equal(SceneNames.GunSelection, m.SceneName);
        // Same reference, not just an equal clip: a new source would restart the track.
        Assert.Same(source, m.Obj(MenuMusic.ObjectName).GetComponent<AudioSource>());
        Assert.True(source.IsPlaying);
        Assert.Contains(source, Runtime.Current.GetSystem<AudioSystem>()!.Playing);

        m.Host.Runtime.LoadScene(SceneNames.GamePlay);
        m.Frames(2);
        Assert.Null(m.Scene.Find(MenuMusic.ObjectName));
        // The old reference is still held here, so this catches a source that left the scene but
        // kept sounding.
        Assert.DoesNotContain(source, Runtime.Current.GetSystem<AudioSystem>()!.Playing);
        Assert.True(m.Scene.Find("Fight Music")!.GetComponent<AudioSource>()!.IsPlaying);
    }
}

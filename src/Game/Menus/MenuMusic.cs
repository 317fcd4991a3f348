using Bumperfield.Engine.Audio;

namespace Bumperfield.Game.Menus;

/// <summary>
/// The menus' music loop. It lives on an object that survives scene loads, so it runs on unbroken from one menu
/// screen to the next; a scene that is not a menu (the derby, a challenge) ends it.
/// </summary>
public sealed class MenuMusic : Component
{
    public const string ObjectName = "Menu Music";
    public const float Volume = 0.35f;

    /// <summary>Starts the loop unless it already runs (carried over from the last menu).</summary>
    public static void Ensure(Scene scene)
    {
        if (scene.Find(ObjectName) is { IsDestroyed: false }) return;
        var o = scene.Create(ObjectName);
        var source = o.AddComponent<AudioSource>();
        source.Clip = SoundBank.Get("music-menu");
        source.Loop = true;
        source.Volume = Volume;
        source.Category = SoundCategory.Music;
        source.PlayOnCreate = true;
        o.AddComponent<MenuMusic>();
        o.MarkSurvivesLoads();
    }

    /// <summary>Ends the loop in a scene that is not a menu.</summary>
    public static void End(Scene scene)
    {
        if (scene.Find(ObjectName) is { } o) o.Destroy();
    }
}

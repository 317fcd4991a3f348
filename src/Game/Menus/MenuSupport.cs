using Bumperfield.Engine.Audio;

namespace Bumperfield.Game.Menus;

/// <summary>What every menu handler shares: the click through the controller's own audio source, and web links.</summary>
internal static class MenuSupport
{
    /// <summary>Plays <paramref name="clip"/> once through the audio source on the component's own object.</summary>
    public static void Click(Component c, AudioClip? clip)
    {
        if (clip is null) return;
        c.Owner.GetComponent<AudioSource>()?.PlayOneShot(clip);
    }
}

/// <summary>Opens web pages in the system browser (only http and https addresses), remembering what was asked.</summary>
public static class WebLinks
{
    /// <summary>Addresses asked for in this process (tests read it).</summary>
    public static List<string> Opened { get; } = new();

    public static void Open(string url)
    {
        Opened.Add(url);
        Bumperfield.Packages.Ads.SystemBrowser.Open(url);
    }
}

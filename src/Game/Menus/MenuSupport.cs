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

/// <summary>Opens web pages in the system browser. Only http and https addresses are passed on.</summary>
public static class WebLinks
{
    /// <summary>The browser opener; set by the desktop executable. Headless runs only log the address.</summary>
    public static Action<string>? Opener { get; set; }

    /// <summary>Addresses asked for in this process (tests read it).</summary>
    public static List<string> Opened { get; } = new();

    public static void Open(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning($"not opening '{url}': only http and https addresses open");
            return;
        }
        Opened.Add(url);
        Log.Info($"open url: {url}");
        try { Opener?.Invoke(url); }
        catch (Exception e) { Log.Warning($"could not open '{url}': {e.Message}"); }
    }
}

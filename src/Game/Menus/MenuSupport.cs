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

    /// <summary>The showrooms' paging: one step on, held at the last of <paramref name="count"/> items.</summary>
    public static int PageNext(int index, int count) => index + 1 > count - 1 ? count - 1 : index + 1;

    /// <summary>One step back, held at the first item.</summary>
    public static int PagePrev(int index) => index - 1 < 0 ? 0 : index - 1;

    /// <summary>Shows only the item at <paramref name="index"/> of a set (none when the index is outside it).</summary>
    public static void ShowOnly(SceneObject[] items, int index)
    {
        foreach (var o in items) o.SetActive(false);
        if (index >= 0 && index < items.Length) items[index].SetActive(true);
    }
}

/// <summary>Opens web pages in the system browser (only http and https addresses), remembering what was asked.</summary>
public static class WebLinks
{
    /// <summary>Addresses asked for in this runtime (tests read it).</summary>
    public static List<string> Opened => RuntimeState.Current.Shared<Asked>().Addresses;

    private sealed class Asked { public readonly List<string> Addresses = new(); }

    public static void Open(string url)
    {
        Opened.Add(url);
        Bumperfield.Packages.Ads.SystemBrowser.Open(url);
    }

    /// <summary>Opens <paramref name="url"/> when it is a valid web address; false (nothing opened) when this build has none.</summary>
    public static bool TryOpen(string? url)
    {
        if (Bumperfield.Packages.Ads.SystemBrowser.Validate(url) is null) return false;
        Open(url!);
        return true;
    }
}

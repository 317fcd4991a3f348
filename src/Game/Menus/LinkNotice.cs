using Bumperfield.Engine.UI;

namespace Bumperfield.Game.Menus;

/// <summary>The short line a link button shows when this build has no address for it, hidden again after a moment.</summary>
public class LinkNotice : Component
{
    public const string NotAvailable = MenuTexts.NotAvailable;
    public const float Seconds = 2.5f;

    public Text? Line { get; set; }
    /// <summary>What is shown and hidden: the line's card.</summary>
    public SceneObject? Panel { get; set; }

    public void Show()
    {
        if (Line is null) return;
        Line.Value = NotAvailable;
        var shown = Panel ?? Line.Owner;
        shown.SetActive(true);
        CancelCalls();
        CallLater(() => shown.SetActive(false), Seconds, realTime: true);
    }

    public bool Shown => (Panel ?? Line?.Owner)?.ActiveSelf ?? false;

    /// <summary>Opens <paramref name="url"/> when this build has one, else shows the notice.</summary>
    public void Open(string? url)
    {
        if (!WebLinks.TryOpen(url)) Show();
    }
}

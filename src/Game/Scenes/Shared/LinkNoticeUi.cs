/*
 * Builds a hidden notice card under a canvas and returns the LinkNotice component wired to its
 * text line and panel.
 */
using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.UI;
using Bumperfield.Game.Menus;

namespace Bumperfield.Game.Scenes.Shared;

/// <summary>Builds the "not available in this build" line the link buttons of a screen share.</summary>
public static class LinkNoticeUi
{
    public static LinkNotice Build(SceneObject canvas, Anchor anchor = Anchor.Bottom, Vector2? pos = null)
    {
        var host = canvas.Scene!.Create("LinkNotices", canvas);
        var notice = host.AddComponent<LinkNotice>();
        // The card starts inactive and is a child of the host, so hiding it leaves the host and
        // its LinkNotice component active.
        var card = Ui.Panel(host, "LinkNotice", anchor, pos ?? new Vector2(0, -40), new Vector2(760, 80), MenuUi.Ink, active: false);
        card.BlocksPointer = false;
        notice.Line = Ui.Label(card.Owner, "Text", LinkNotice.NotAvailable, Anchor.Stretch, Vector2.Zero, Vector2.Zero, 36, Color.White);
        notice.Panel = card.Owner;
        return notice;
    }
}

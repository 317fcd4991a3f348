/*
 * Builds a sponsor card over the running scene, counts it down in real time and reports back when
 * the player closes it. AdService checks that a video is ready, then calls Show, which creates the
 * objects, disables the button through Refresh and registers the card as Current. OnFrame lowers
 * the remaining time until Refresh enables the button, whose click leads to Close and the
 * callback. The registered card is held per runtime, and AdService reads it to tell whether a
 * video is showing.
 */
using System.Net.NetworkInformation;
using Bumperfield.Engine.Rendering;
using Bumperfield.Engine.UI;

namespace Bumperfield.Packages.Ads;

/// <summary>The rewarded "video": a full-window sponsor card with a real-time countdown and a close button.</summary>
public sealed class SponsorCard : Component
{
    private Action? _onFinished;
    private float _left;
    /// <summary>
    /// Set at the start of Close, so Current stops reporting the card at once, without depending on
    /// when the destruction takes effect.
    /// </summary>
    private bool _closed;

    /// <summary>
    /// Wrapper that gives the card a slot in the runtime's shared storage, so two runtimes each
    /// keep their own.
    /// </summary>
    private sealed class Shown { public SponsorCard? Card; }
    private static SponsorCard? _current { get => RuntimeState.Current.Shared<Shown>().Card; set => RuntimeState.Current.Shared<Shown>().Card = value; }

    /// <summary>The card on screen in the running scene, if any.</summary>
    public static SponsorCard? Current
    {
#pragma warning disable RS0030 // read by the game outside any component; the card kept is this runtime's
        // Filters the slot on every read: a destroyed or closed card, or one whose scene belongs
        // to another runtime, counts as none.
        get => _current is { IsDestroyed: false, _closed: false } c && c.Scene?.Runtime == Runtime.CurrentOrNull ? c : null;
#pragma warning restore RS0030
        private set => _current = value;
    }

    public Text Countdown { get; private set; } = null!;
    public Button CloseButton { get; private set; } = null!;
    public float SecondsLeft => _left;

    /// <summary>
    /// Does not look for a card already open; ShowRewardedVideo does that through
    /// RewardedVideoReady before calling.
    /// </summary>
    internal static SponsorCard Show(Scene scene, float seconds, Action? onFinished)
    {
        var root = scene.Create("Sponsor");
        root.AddComponent<Canvas>().SortOrder = AdService.SponsorSortOrder;
        var card = root.AddComponent<SponsorCard>();
        card._onFinished = onFinished;
        // A negative duration becomes 0, which makes the card closable from the start.
        card._left = Math.Max(0f, seconds);

        var backdrop = scene.Create("Backdrop", root).AddComponent<Image>();
        backdrop.Anchor = Anchor.Stretch;
        backdrop.Color = new Color(0, 0, 0, 215);
        backdrop.BlocksPointer = true;

        var panel = scene.Create("Card", root).AddComponent<Image>();
        panel.Size = new Vector2(900, 560);
        panel.Color = new Color(24, 30, 48, 250);
        panel.CornerRadius = 24;
        panel.BlocksPointer = true;

        var title = scene.Create("Title", panel.Owner).AddComponent<Text>();
        title.Anchor = Anchor.Top; title.Position = new Vector2(0, 50); title.Size = new Vector2(800, 90);
        title.Value = "Sponsored"; title.FontSize = 64; title.Color = new Color(250, 180, 30);

        var body = scene.Create("Message", panel.Owner).AddComponent<Text>();
        body.Anchor = Anchor.Center; body.Position = new Vector2(0, -40); body.Size = new Vector2(800, 120);
        body.Value = "Bumperfield is brought to you by the derby fans."; body.FontSize = 38;

        card.Countdown = scene.Create("Countdown", panel.Owner).AddComponent<Text>();
        card.Countdown.Anchor = Anchor.Center; card.Countdown.Position = new Vector2(0, 70); card.Countdown.Size = new Vector2(800, 70);
        card.Countdown.FontSize = 42;

        card.CloseButton = scene.Create("Close", panel.Owner).AddComponent<Button>();
        card.CloseButton.Anchor = Anchor.Bottom; card.CloseButton.Position = new Vector2(0, -40); card.CloseButton.Size = new Vector2(320, 100);
        card.CloseButton.Label = "Close";
        card.CloseButton.AddListener(() => card.Close(invokeCallback: true));
        // Sets the text and locks the button now, so neither waits for the first OnFrame.
        card.Refresh();
        Current = card;
        return card;
    }

    /// <summary>Removes the card; the completion callback runs once, when asked for.</summary>
    public void Close(bool invokeCallback)
    {
        if (_closed) return;
        _closed = true;
        // Compares the raw slot, because Current already returns null for a card marked closed.
        if (_current == this) Current = null;
        Owner.Destroy();
        Log.Info("ads: rewarded video closed");
        // Taken out and cleared before the call. By then the card no longer counts as showing, so
        // the callback may load and show another video.
        var done = _onFinished;
        _onFinished = null;
        if (!invokeCallback || done is null) return;
        // An exception from the callback is logged here and does not reach the button's click
        // handling.
        try { done(); }
        catch (Exception e) { Log.Error($"ads: rewarded video callback threw {e.GetType().Name}: {e.Message}"); }
    }

    // Real time: the game behind is usually frozen while the card shows.
    protected override void OnFrame()
    {
        if (_left <= 0f) return;
        _left = Math.Max(0f, _left - Clock.RealFrameTime);
        Refresh();
    }

    protected override void OnDestroyed()
    {
        // Covers a card destroyed without Close, for instance along with its owner; the slot is
        // emptied but the callback does not run.
        if (_current == this) Current = null;
    }

    private void Refresh()
    {
        bool done = _left <= 0f;
        // Rounds up, so 4.2 seconds left reads 5 and the countdown never shows 0 before the reward
        // text.
        Countdown.Value = done ? "Reward earned" : $"Reward in {(int)MathF.Ceiling(_left)}";
        CloseButton.Interactable = done;
    }
}

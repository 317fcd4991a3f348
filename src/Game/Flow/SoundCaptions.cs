using Bumperfield.Engine.UI;

namespace Bumperfield.Game.Flow;

/// <summary>
/// With the sound captions option, a line on the HUD for each sound that tells the player something (a ram taken and
/// from where, the barrel's warning beeps, the clock's last seconds, a wave's horn); each stays a few seconds.
/// </summary>
public sealed class SoundCaptions : Component
{
    public const float Seconds = 2.5f;
    public Text? Line { get; set; }
    public SceneObject? Plate { get; set; }
    private float _left;

    /// <summary>The caption shown now, or "" (tests and the HUD read it).</summary>
    public string Shown => Plate is { ActiveSelf: true } && Line is not null ? Line.Value : "";

    /// <summary>Shows <paramref name="text"/> on the captions line of <paramref name="scene"/>, if captions are on.</summary>
    public static void Say(Scene? scene, string text)
    {
        if (!Options.Current.SoundCaptions || scene?.FindComponent<SoundCaptions>() is not { } captions) return;
        captions.Show(text);
    }

    public void Show(string text)
    {
        if (Line is not null) Line.Value = text;
        Plate?.SetActive(true);
        _left = Seconds;
    }

    protected override void OnFrame()
    {
        if (_left <= 0f) return;
        // Real seconds: a caption said just before a pause still goes.
        _left -= Clock.RealFrameTime;
        if (_left <= 0f || !Options.Current.SoundCaptions) { _left = 0f; Plate?.SetActive(false); }
    }
}

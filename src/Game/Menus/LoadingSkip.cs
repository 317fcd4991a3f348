using Bumperfield.Engine.Input;
using Bumperfield.Engine.UI;

namespace Bumperfield.Game.Menus;

/// <summary>
/// Lets a player who does not want to wait skip a loading screen: after its first second a "press any key" line shows,
/// and then any key, gamepad button or click loads the level at once. The bar keeps its own pace for those who wait.
/// </summary>
public sealed class LoadingSkip : Component
{
    public const float ReadyAfterSeconds = 1f;
    public const string HintText = MenuTexts.PressAnyKey;

    /// <summary>What the screen would do when its bar is full.</summary>
    public Action? Skip { get; set; }
    public Text? Hint { get; set; }
    private float _shown;
    private bool _skipped;

    public bool Ready => _shown >= ReadyAfterSeconds;

    protected override void OnEnabled()
    {
        _shown = 0f;
        _skipped = false;
        Hint?.Owner.SetActive(false);
    }

    protected override void OnFrame()
    {
        if (_skipped) return;
        if (!Ready)
        {
            _shown += Clock.RealFrameTime;
            if (Ready) Hint?.Owner.SetActive(true);
            return;
        }
        if (!Pressed(Runtime.Current.Input)) return;
        _skipped = true;
        Skip?.Invoke();
    }

    // The window's own keys (fullscreen) are not a wish to start.
    private static bool Pressed(InputState input) =>
        (input.AnyKeyDown && !input.KeyDown(Key.F11) && !input.KeyHeld(Key.LeftAlt) && !input.KeyHeld(Key.RightAlt))
        || input.FirstPadDown() != PadControl.None || input.ButtonDown(PointerButton.Left);
}

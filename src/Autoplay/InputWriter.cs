using Bumperfield.Engine.Input;

namespace Bumperfield.Autoplay;

/// <summary>
/// What the driver holds, written into the input feed as a player's devices would: gas, brake and handbrake on the
/// keys, steering on the pad's left stick (so that it can be proportional), the pointer for clicks.
/// </summary>
public sealed class InputWriter
{
    private readonly record struct Wanted(bool Gas, bool Brake, bool Handbrake, float Steer, bool Pointer, Vector2 PointerAt);

    private Wanted _want;
    private bool _pointerPlaced;

    private static InputFeed Feed => Runtime.Current.Input.Feed;

    /// <summary>Holds gas and brake (pressed above a half), the handbrake and the steering, and writes them.</summary>
    public void Hold(float gas, float brake, bool handbrake, float steer = 0f)
    {
        _want = _want with { Gas = gas > 0.5f, Brake = brake > 0.5f, Handbrake = handbrake, Steer = Math.Clamp(steer, -1f, 1f) };
        Write(Feed);
    }

    /// <summary>Puts the pointer down at <paramref name="at"/> (window pixels), or lets it go.</summary>
    public void Pointer(bool down, Vector2 at)
    {
        _want = _want with { Pointer = down, PointerAt = at };
        _pointerPlaced = true;
        Write(Feed);
    }

    /// <summary>Writes what is held again, unchanged.</summary>
    public void Again() => Write(Feed);

    /// <summary>Lets go of everything without writing.</summary>
    public void Reset()
    {
        _want = default;
        _pointerPlaced = false;
    }

    public void Write(InputFeed f)
    {
        // Through the player's bindings, as a player would press them.
        Set(f, Bound(InputAction.Accelerate), _want.Gas);
        Set(f, Bound(InputAction.BrakeReverse), _want.Brake);
        Set(f, Bound(InputAction.Handbrake), _want.Handbrake);
        f.GamepadConnected = true;
        f.GamepadAxes[GamepadAxis.LeftX] = _want.Steer;
        if (_want.Pointer) f.PointerDown(_want.PointerAt);
        else
        {
            f.PointerUp();
            // Let go where it was pressed: a window copies the real mouse's place into the feed every frame, and a
            // release anywhere else is no click.
            if (_pointerPlaced) f.PointerPosition = _want.PointerAt;
        }
    }

    private static Key Bound(InputAction action)
    {
        var b = Runtime.CurrentOrNull?.Input.Bindings ?? Options.Current.Controls;
        var k = b.GetKey(action, 0);
        return k != Key.None ? k : b.GetKey(action, 1);
    }

    private static void Set(InputFeed f, Key k, bool held)
    {
        if (held) f.Press(k);
        else f.Release(k);
    }
}

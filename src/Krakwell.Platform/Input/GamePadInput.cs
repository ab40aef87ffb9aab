using System.Numerics;

namespace Krakwell.Platform.Input;

/// <summary>
/// One gamepad as a host reads it: sticks in −1…1 (up and right positive, the device's own dead zone already
/// applied), triggers in 0…1 and the buttons held. The default value is a pad that is not there.
/// </summary>
public readonly record struct GamePadInput(
    bool connected,
    Vector2 leftStick,
    Vector2 rightStick,
    float leftTrigger,
    float rightTrigger,
    GamePadButtons buttons)
{
    public static readonly GamePadInput Disconnected = default;

    public bool IsDown(GamePadButtons button) => (buttons & button) == button && button != GamePadButtons.None;
}

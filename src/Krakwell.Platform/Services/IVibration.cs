namespace Krakwell.Platform.Services;

/// <summary>
/// The device's buzz: one short vibration per call. A phone would shake in the hand; the desktop shakes the 3D
/// view (and whatever else is installed, such as a gamepad's rumble). Asking is always safe: a scene with
/// nothing installed simply stays still.
/// </summary>
public interface IVibration
{
    void Vibrate();
}

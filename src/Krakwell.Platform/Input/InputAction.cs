namespace Krakwell.Platform.Input;

/// <summary>What the player does, read through <see cref="InputBindings"/> rather than from raw keys.</summary>
public enum InputAction
{
    DriveUp,
    DriveDown,
    DriveLeft,
    DriveRight,
    Fire,
    Pause,
    ShowControls,
    Confirm,
    Back,
}

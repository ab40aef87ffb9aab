namespace Krakwell.Game.Common;

/// <summary>Route following, or hunting the player's tank.</summary>
public enum DriveMode
{
    Auto = 1,
    Chase = 2,
}

namespace Krakwell.Game.Common;

/// <summary>State of the player's tank.</summary>
public enum PlayerStatus
{
    Active = 1,
    Crash = 2,
}

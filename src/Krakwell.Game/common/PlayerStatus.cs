namespace Krakwell.Game;

/// <summary>State of the player's tank.</summary>
public enum PlayerStatus
{
    Active = 1,
    Crash = 2,
}

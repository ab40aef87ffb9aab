namespace Krakwell.Game.Common;

/// <summary>What a traffic car hands to the tank when it is destroyed.</summary>
public enum PowerUp
{
    None = 0,
    Health = 1,
    Nuclear = 2,
    Speed = 3,
    Gem = 4,
}

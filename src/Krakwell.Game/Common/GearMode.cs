namespace Krakwell.Game.Common;

/// <summary>Driving state of cars and enemies: parked, driving, reversing, wrecked, waiting.</summary>
public enum GearMode
{
    P = 0,
    D = 1,
    R = 2,
    Crash = 3,
    Wait = 4,
}

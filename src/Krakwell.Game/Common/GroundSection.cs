namespace Krakwell.Game.Common;

/// <summary>The eighth of the active block the tank is in: four quadrants, each split into an outer and an inner part.</summary>
public enum GroundSection
{
    Outer1 = 0,
    Inner1 = 1,
    Outer2 = 2,
    Inner2 = 3,
    Outer3 = 4,
    Inner3 = 5,
    Outer4 = 6,
    Inner4 = 7,
}

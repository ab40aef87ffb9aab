namespace Krakwell.Game.Common;

/// <summary>Every vehicle of the game. The numbers are stored ("PlayerVehicleType") and compared, so they never change.</summary>
public enum VehicleType
{
    MiniTank = 1,
    Car = 2,
    Bus = 3,
    Truck = 4,
    CopCar = 5,
    Swat = 6,
    Hummer = 7,
    LongTank = 8,
    DesertTank = 9,
    ForestTank = 10,
    Destroyer = 11,
    Laser = 12,
    Nuclear = 13,

    /// <summary>Not a vehicle: a building in score reports and damage tables.</summary>
    None = 99,
}

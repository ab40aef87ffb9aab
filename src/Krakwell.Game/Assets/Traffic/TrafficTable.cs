using static Krakwell.Game.Assets.World.CityMeshes;

namespace Krakwell.Game.Assets.Traffic;

/// <summary>The traffic every block's traffic manager sends out. Edit the values here: the templates take them as they stand.</summary>
public static class TrafficTable
{
    public static readonly CarDesign[] Designs =
    [
        new("CarRed", VehicleType.Car, new(2.4f, 1.7f, 4.6f), Rgb(0xD8432F),
            new() { Mass = 10f, MaxSpeed = 15f, Acceleration = 5f, RotationSpeed = 5f }),
        new("CarBlue", VehicleType.Car, new(2.4f, 1.7f, 4.6f), Rgb(0x3C78C8),
            new() { Mass = 10f, MaxSpeed = 15f, Acceleration = 5f, RotationSpeed = 5f }),
        new("Bus", VehicleType.Bus, new(2.9f, 3.1f, 9.0f), Rgb(0xF0B428),
            new() { Mass = 15f, MaxSpeed = 11f, Acceleration = 3.5f, RotationSpeed = 4f }),
        new("Truck", VehicleType.Truck, new(2.8f, 3.0f, 7.6f), Rgb(0x4E8C5A),
            new() { Mass = 14f, MaxSpeed = 12f, Acceleration = 4f, RotationSpeed = 4f }),
    ];
}

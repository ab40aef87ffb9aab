
namespace Krakwell.Game.Assets.Tanks;

/// <summary>One of the player's tanks: its name, which tank it is, how it plays and how it looks.</summary>
public sealed record TankDesign(string Name, VehicleType Type, TankStats Stats, TankLook Look);

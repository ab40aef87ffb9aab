using System.Numerics;

namespace Krakwell.Game.Assets.Traffic;

/// <summary>One traffic vehicle: its name, kind, outer size (width, height, length), body colour and stats.</summary>
public sealed record CarDesign(string Name, VehicleType Type, Vector3 Size, Color Body, CarStats Stats);

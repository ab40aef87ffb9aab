using System.Globalization;
using Krakwell.Platform;

namespace Krakwell.Game;

/// <summary>One 400 × 400 ground block; cell (x, z) is centred at (400·x, 0, 400·z).</summary>
public sealed class Ground : Behaviour
{
    public const string TrafficVehiclesName = "TrafficVehicles";

    public int x;
    public int z;
    public TrafficManager trafficManager = null!;

    /// <summary>"x,z" in decimal, as the ground table is keyed ("0,0", "-1,0", "1,-1").</summary>
    public string Key => x.ToString(CultureInfo.InvariantCulture) + "," + z.ToString(CultureInfo.InvariantCulture);

    protected override void Awake()
    {
        trafficManager ??= GetComponent<TrafficManager>()!;
    }
}

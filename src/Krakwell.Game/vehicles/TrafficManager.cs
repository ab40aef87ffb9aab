using Krakwell.Platform;

namespace Krakwell.Game;

/// <summary>
/// The traffic of one ground block. The city generator holds it off while the block is built; the ground manager
/// and the run flows clear its cars. Spawning cars on the block's routes comes with the traffic.
/// </summary>
public sealed class TrafficManager : Behaviour
{
    public GameObject? trafficVehicles;
    public int ActiveCarLimit = 20;
    public int currentActiveCarCount;

    /// <summary>Cars may be spawned: false while the city generator builds the block, true once it is done.</summary>
    public bool activeTraffic;

    protected override void Awake()
    {
        trafficVehicles ??= transform.Find(Ground.TrafficVehiclesName)?.gameObject;
    }

    /// <summary>Removes every car of the block.</summary>
    public void DestroyTraffic()
    {
        if (trafficVehicles != null)
        {
            foreach (var car in trafficVehicles.transform.Children.ToArray()) Destroy(car.gameObject);
        }
        // Every caller calls this on the active block, whose count is the one that limits spawning.
        var game = GameManager.Current is { } gm && gm.scene == scene ? gm : null;
        var active = game?.groundManager?.activeGround?.trafficManager;
        (active ?? this).currentActiveCarCount = 0;
    }
}

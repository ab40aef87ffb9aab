using Krakwell.Platform;

namespace Krakwell.Game;

/// <summary>
/// A road vehicle that is not the player's tank: traffic cars and, through <see cref="Enemy"/>, the hunters.
/// So far it only takes its body and collider; the driving model comes with the traffic.
/// </summary>
public partial class Car : Behaviour
{
    public float health = 10f;
    public Rigidbody rb = null!;
    public GearMode gearMode = GearMode.D;
    public DriveMode driveMode = DriveMode.Auto;
    public bool isEnemy;
    public BoxCollider collider = null!;
    public VehicleType vehicleType;

    protected override void Awake()
    {
        rb = GetComponent<Rigidbody>()!;
        collider = GetComponent<BoxCollider>()!;
    }
}

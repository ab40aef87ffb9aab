using System.Numerics;

namespace Krakwell.Game.Vehicles;

/// <summary>
/// A road vehicle that is not the player's tank: traffic cars and, through <see cref="Enemy"/>, the hunters.
/// A car drives by moving its own pose each physics step along a loop of road points; its rigid body is there
/// for contacts, for being shoved and for the explosion. Traffic cars also stop for what is in front of them,
/// explode when knocked off their lane, leave when they stand blocked far from the tank, and may carry a
/// power-up for the player.
/// </summary>
public partial class Car : Behaviour
{
    /// <summary>Seconds between a traffic car's forward checks, lane checks and parking checks.</summary>
    public const float ForwardCheckPeriod = 0.18f, RouteCheckPeriod = 0.4f, ParkCheckPeriod = 4f;

    /// <summary>How far a car may be from its road line (and it is checked) before it counts as knocked off it.</summary>
    public const float OffRouteDistance = 3f;

    /// <summary>Squared ground distances: a corner closer than 20, a target reached within 1.3, the tank farther than 70.</summary>
    public const float CornerSqr = 400f, ArrivedSqr = 1.69f, FarFromTankSqr = 4900f;

    /// <summary>A car this far off its heading near a corner takes it at <see cref="CornerSpeedFactor"/> of its top speed.</summary>
    public const float CornerAngle = 30f, CornerSpeedFactor = 0.6f;

    public const float ObstacleProbeRadius = 1.5f, ObstacleProbeReach = 2.5f;

    /// <summary>Wall-clock seconds a wreck lies before it sinks, and the units per second it goes down.</summary>
    public const float SinkDelay = 5f, SinkSpeed = 2f;

    /// <summary>Seconds a car must have stood blocked before it may be taken away.</summary>
    public const float ParkedTooLong = 3f;

    public float health = 10f;
    public List<Vector3>? roadPoints;
    public int targetPointIndex;
    public Vector3 targetPoint;
    public bool isMoving;
    public float maxSpeed = 15f;
    public float acceleration = 5f;
    public float rotationSpeed = 5f;
    public float currentSpeed;
    public Rigidbody rb = null!;
    public bool slowDowned;
    public GearMode gearMode = GearMode.D;
    public float frontDistance;
    public DriveMode driveMode = DriveMode.Auto;
    public bool isEnemy;
    public BoxCollider collider = null!;
    public Ray currentRoadRay;
    public DateTime lastParkTime = DateTime.MaxValue;
    public VehicleType vehicleType;

    // A traffic car's checks and power-up start on its first frame, once it has its route (the traffic manager
    // gives it one straight after creating it); a car that was never given a route is only scenery.
    private bool started, trafficBegun;
    // Set once the car has removed itself, so a second step in the same frame cannot count it out twice.
    private bool removed;

    protected override void Awake()
    {
        rb = GetComponent<Rigidbody>()!;
        collider = GetComponent<BoxCollider>()!;
        fxExplosion = ChildEffect("FX_ExplodeCar");
        fxSmoke = ChildEffect("FX_SmokeCar");
    }

    protected override void Start()
    {
        if (isEnemy) return;
        started = true;
        if (roadPoints != null) BeginTraffic();
    }

    private void BeginTraffic()
    {
        if (trafficBegun) return;
        trafficBegun = true;
        frontDistance = (collider != null ? collider.size.Z : 0f) * 0.5f - 0.1f;
        InvokeRepeating(DetectForwardObstacles, 0f, ForwardCheckPeriod);
        InvokeRepeating(CheckPositionToRoute, 0f, RouteCheckPeriod);
        InvokeRepeating(CheckParkTime, 0f, ParkCheckPeriod);
        TryGetPowerUp();
    }

    /// <summary>The game manager of this car's own scene, if one is registered.</summary>
    private GameManager? Game => GameManager.Current is { } gm && gm.scene == scene ? gm : null;

    private DateTime UtcNow => scene?.Clock.UtcNow ?? DateTime.UtcNow;

    /// <summary>Gives the car its loop of road points (at least two) and sets it off towards the second.</summary>
    public void SetRoute(List<Vector3> road)
    {
        roadPoints = road;
        targetPointIndex = 0;
        targetPoint = road[1];
        currentRoadRay = new Ray(road[0], road[1] - road[0]);
        var facing = Flat(targetPoint - transform.position);
        if (facing.LengthSquared() > 0f) transform.rotation = MathUtil.LookRotation(facing);
        isMoving = true;
        if (started && !isEnemy) BeginTraffic();
    }

    /// <summary>The power-up a traffic car carries for a draw of 1…100, given the tank the player drives.</summary>
    public static PowerUp PowerUpFor(int draw, VehicleType playerTank) => draw switch
    {
        <= 20 => PowerUp.Gem,
        <= 23 => PowerUp.Health,
        // The laser tank has no use for faster shells, and neither it nor the nuclear tank for nuclear ones.
        <= 26 => playerTank == VehicleType.Laser ? PowerUp.Health : PowerUp.Speed,
        <= 29 => playerTank is VehicleType.Laser or VehicleType.Nuclear ? PowerUp.Health : PowerUp.Nuclear,
        _ => PowerUp.None,
    };

    private void TryGetPowerUp()
    {
        powerUp = PowerUp.None;
        var gm = Game;
        if (gm == null) return;
        int draw = scene!.Random.Range(1, 101);
        powerUp = PowerUpFor(draw, (VehicleType)gm.PlayerVehicleType);
        var template = powerUp switch
        {
            PowerUp.Gem => gm.gemPowerupPrefab,
            PowerUp.Health => gm.healthPowerupPrefab,
            PowerUp.Speed => gm.speedPowerUpPrefab,
            PowerUp.Nuclear => gm.nuclearPowerUpPrefab,
            _ => null,
        };
        if (template == null) return;
        var size = collider.size;
        powerUpObject = Instantiate(template, transform.position, Quaternion.Identity);
        powerUpObject.transform.SetParent(transform, true);
        powerUpObject.transform.localPosition = new Vector3(0f, size.Y + 1f, size.Z / 6f);
        powerUpObject.transform.localScale = new Vector3(1.2f, 2f, 1.2f);
        var rays = powerUpObject.transform.Find("FX_Rays")?.gameObject.GetComponent<ParticleEffect>();
        if (rays != null)
        {
            rays.sortingLayerName = "SortingLAyer2";
            rays.sortingOrder = 2;
        }
    }

    protected override void FixedUpdate()
    {
        if (gearMode == GearMode.Crash)
        {
            // Wall-clock time: a wreck left lying through a pause sinks at the first step after it.
            if (crashTime.AddSeconds(SinkDelay) < UtcNow) Sink();
        }
        else if (gearMode == GearMode.D && isMoving)
        {
            AutoDrive();
        }
    }

    /// <summary>One physics step along the route: speed up, ease off for corners, steer, move.</summary>
    public void AutoDrive()
    {
        float dt = Time.deltaTime;
        currentSpeed = Math.Clamp(currentSpeed + dt * acceleration, 0f, maxSpeed);
        var position = transform.position;
        float d2 = Helpers.CheapSqrtDistance(targetPoint, position);

        // Steering stays in the ground plane, so a bump never tips the car's heading up or down.
        var toTarget = Flat(targetPoint - position);
        var rotation = transform.rotation;
        var q = toTarget.LengthSquared() > 0f ? MathUtil.LookRotation(toTarget) : rotation;
        float a = MathUtil.Angle(q, rotation);

        if (d2 < CornerSqr && a > CornerAngle) slowDowned = true;
        if (slowDowned) currentSpeed = Math.Clamp(currentSpeed, 0f, CornerSpeedFactor * maxSpeed);

        if (a >= 0.01f) transform.rotation = rotation = Quaternion.Slerp(rotation, q, Math.Clamp(rotationSpeed * dt, 0f, 1f));
        if (d2 < ArrivedSqr) ChangeTarget();

        transform.position = position + Vector3.Transform(Vector3.UnitZ, rotation) * currentSpeed * dt;
    }

    /// <summary>On to the next road point; after the last the loop starts again at the first.</summary>
    public void ChangeTarget()
    {
        var points = roadPoints!;
        targetPointIndex++;
        if (targetPointIndex == points.Count) targetPointIndex = 0;
        else if (isEnemy && targetPointIndex == points.Count / 2 - 1) driveMode = DriveMode.Chase;

        var old = targetPoint;
        targetPoint = points[targetPointIndex];
        slowDowned = false;
        currentRoadRay = new Ray(old, targetPoint - old);
    }

    /// <summary>Stops for anything just ahead (the tank, a car, a wall) and drives on once the way is clear.</summary>
    public virtual void DetectForwardObstacles()
    {
        if (gearMode == GearMode.Crash || scene == null) return;
        bool blocked = scene.Physics.SphereCast(transform.position, ObstacleProbeRadius, transform.forward, out _,
            frontDistance + ObstacleProbeReach, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide);
        if (!blocked)
        {
            gearMode = GearMode.D;
        }
        else if (gearMode == GearMode.D)
        {
            lastParkTime = UtcNow;
            gearMode = GearMode.P;
            currentSpeed = 0f;
        }
    }

    /// <summary>Distance from the car to the line of the road stage it drives.</summary>
    public float DistanceToRoute()
    {
        var offset = transform.position - currentRoadRay.origin;
        return Vector3.Cross(currentRoadRay.direction, offset).Length();
    }

    /// <summary>A car the tank shoved off its lane blows up as if it had been shot (points, but no power-up).</summary>
    private void CheckPositionToRoute()
    {
        if (gearMode == GearMode.Crash) return;
        var tank = Game?.activePlayerManager;
        if (tank == null || DistanceToRoute() <= OffRouteDistance) return;
        var position = transform.position;
        TakeDamage(999999f, position, false);
        tank.CreateFakeShellForSounds(gameObject, position);
    }

    /// <summary>A car that has stood blocked for a while out of the tank's reach makes room for a new one.</summary>
    private void CheckParkTime()
    {
        if (gearMode != GearMode.P) return;
        var tank = Game?.activePlayerManager;
        if (tank == null || !(lastParkTime.AddSeconds(ParkedTooLong) < UtcNow)) return;
        if (Helpers.CheapSqrtDistance(transform.position, tank.transform.position) <= FarFromTankSqr) return;
        RemoveSelf();
    }

    /// <summary>A wreck sinks out of physics into the ground and is gone one body height below it.</summary>
    protected void Sink()
    {
        if (removed) return;
        if (rb != null)
        {
            rb.useGravity = false;
            rb.isKinematic = true;
        }
        if (collider != null) collider.enabled = false;
        var p = transform.position;
        p.Y -= SinkSpeed * Time.deltaTime;
        transform.position = p;
        float height = collider != null ? collider.size.Y : 0f;
        if (p.Y < -height) RemoveSelf();
    }

    private void RemoveSelf()
    {
        if (removed) return;
        removed = true;
        Destroy(gameObject);
        if (isEnemy) return;
        var traffic = Game?.groundManager?.activeGround?.trafficManager;
        if (traffic != null) traffic.currentActiveCarCount--;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}

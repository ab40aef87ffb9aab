using System.Numerics;

namespace Krakwell.Game.Vehicles;

/// <summary>
/// A police or army vehicle that hunts the tank. It is created on a short road towards the tank's part of the
/// block and drives it like traffic (<see cref="DriveMode.Auto"/>), then hunts for good
/// (<see cref="DriveMode.Chase"/>): it drives at the tank, side-steps what stands in its way, stops at its park
/// range once it sees the tank, fires shells, and backs off, waits or gives up when it runs into things.
/// </summary>
public partial class Enemy : Car
{
    /// <summary>Seconds between park checks and between forward checks.</summary>
    public const float ParkerPeriod = 0.3f, ForwardCheckPeriodEnemy = 0.1f;

    /// <summary>A reversing contact counts towards giving up for this many wall-clock seconds.</summary>
    public const float ReverseMemory = 8f;

    /// <summary>Reversing contacts within <see cref="ReverseMemory"/> after which an enemy gives up.</summary>
    public const int GiveUpContacts = 3;

    /// <summary>The pause of a given-up enemy: it never drives again.</summary>
    public const float GiveUpWait = 9999999f;

    /// <summary>A given-up enemy farther than 70 (squared) from the tank is taken away.</summary>
    public const float GivenUpFarSqr = 4900f;

    /// <summary>How far an enemy is moved back when it stops on a contact.</summary>
    public const float ContactShift = 0.3f;

    public GameObject? shellPrefab;
    public float minParkRange = 10f, maxParkRange = 20f;
    public float minFireRange = 20f, maxFireRange = 31f;
    public float parkRange = 10f;
    public float fireRange = 15f;
    public float sightRange = 40f;
    public float sightRangeSqrt, fireRangeSqrt;
    public float reverseTargetDistance;
    public Vector3 tempTarget;
    public float tempTargetTimer;
    public float waitTimer;
    public int reverseCount;
    public DateTime lastWaitTime = DateTime.MinValue, lastReverseTime = DateTime.MinValue;
    public GameObject? turretObject;
    public GameObject firePointObject = null!;
    public float turretStartRotX;
    public int defaultMask;

    /// <summary>The fire interval this enemy drew when it was set up.</summary>
    public float fireInterval { get; private set; }

    protected override void Awake()
    {
        base.Awake();
        isEnemy = true;
    }

    protected override void Start()
    {
        defaultMask = Layers.GetMask("Default");
        frontDistance = (collider != null ? collider.size.Z : 0f) * 0.5f - 0.1f;
        isEnemy = true;

        var random = scene!.Random;
        parkRange = random.Range(minParkRange, maxParkRange);
        fireRange = random.Range(minFireRange, maxFireRange);
        fireRangeSqrt = fireRange * fireRange;
        sightRangeSqrt = sightRange * sightRange;

        InvokeRepeating(Parker, 0f, ParkerPeriod);
        fireInterval = GetFireInterval();
        InvokeRepeating(Fire, 0f, fireInterval);
        InvokeRepeating(DetectForwardObstacles, 0f, ForwardCheckPeriodEnemy);

        if (turretObject != null)
        {
            firePointObject = turretObject.transform.Find("firePoint")?.gameObject ?? turretObject;
            turretStartRotX = turretObject.transform.eulerAngles.X;
        }
        else
        {
            firePointObject = gameObject;
        }
    }

    /// <summary>2 s at the start of a run, a little less every 15 s of play, and 1 s from difficulty 6 on.</summary>
    public float GetFireInterval()
    {
        var gm = Game;
        int difficulty = gm?.DifficultyByTime ?? 0;
        int k = scene!.Random.Range(0, 501);
        return Math.Clamp(2f - 0.25f * difficulty + k * 0.001f, 1f, 2f);
    }

    /// <summary>The game manager of this enemy's own scene, if one is registered.</summary>
    private GameManager? Game => GameManager.Current is { } gm && gm.scene == scene ? gm : null;

    /// <summary>The player's tank, while there is one.</summary>
    private PlayerManager? Tank => Game?.activePlayerManager is { IsDestroyed: false } t ? t : null;

    private DateTime Now => scene?.Clock.UtcNow ?? DateTime.UtcNow;

    protected override void FixedUpdate()
    {
        if (gearMode == GearMode.Crash)
        {
            if (crashTime.AddSeconds(SinkDelay) < Now) Sink();
            return;
        }
        var tank = Tank;
        if (!isMoving || tank == null) return;

        if ((Now - lastReverseTime).TotalSeconds > ReverseMemory) reverseCount = 0;

        float dt = Time.deltaTime;
        var target = tank.rb.position;
        var position = transform.position;
        float d2 = Helpers.CheapSqrtDistance(target, position);

        if (driveMode == DriveMode.Auto)
        {
            if (d2 < sightRangeSqrt)
            {
                driveMode = DriveMode.Chase;
                return;
            }
            var next = position + transform.forward * maxSpeed * dt;
            if (Helpers.CheapSqrtDistance(target, next) > d2) driveMode = DriveMode.Chase;
            else AutoDrive();
            return;
        }

        switch (gearMode)
        {
            case GearMode.P:
                if (d2 > fireRangeSqrt && d2 < sightRangeSqrt)
                {
                    parkRange = scene!.Random.Range(minParkRange, maxParkRange);
                    gearMode = GearMode.D;
                    Drive(target, dt);
                }
                break;
            case GearMode.D:
                Drive(target, dt);
                break;
            case GearMode.R:
                if (reverseTargetDistance > 0f)
                {
                    currentSpeed = Math.Clamp(currentSpeed + dt * acceleration, 0f, 0.5f * maxSpeed);
                    transform.position = position - transform.forward * currentSpeed * dt;
                    reverseTargetDistance -= currentSpeed * dt;
                }
                else
                {
                    gearMode = GearMode.D;
                    tempTarget = Vector3.Zero;
                    tempTargetTimer = 0f;
                    DetectForwardObstacles();
                }
                break;
            case GearMode.Wait:
                waitTimer -= dt;
                if (waitTimer <= 0f)
                {
                    gearMode = GearMode.D;
                    lastWaitTime = Now;
                }
                break;
        }
    }

    /// <summary>One step of the hunt in gear D: at the tank, or round an obstacle by the side-step point.</summary>
    private void Drive(Vector3 tank, float dt)
    {
        currentSpeed = Math.Clamp(currentSpeed + dt * acceleration * 3f, 0f, 1.5f * maxSpeed);
        var position = transform.position;
        bool sideStep = tempTarget != Vector3.Zero;

        if (sideStep && (tempTargetTimer > 2f || Helpers.CheapSqrtDistance(tempTarget, position) < 2.25f))
        {
            tempTarget = Vector3.Zero;
            tempTargetTimer = 0f;
            DetectForwardObstacles();
            return;
        }

        var rotation = transform.rotation;
        var toward = Flat((sideStep ? tempTarget : tank) - position);
        var q = toward.LengthSquared() > 0f ? MathUtil.LookRotation(Vector3.Normalize(toward)) : rotation;
        float a = MathUtil.Angle(q, rotation);
        float turn;
        if (!sideStep)
        {
            if (a > 30f) currentSpeed = Math.Clamp(currentSpeed, 0f, 0.9f * maxSpeed);
            rotationSpeed = 2f;
            turn = 2f;
        }
        else
        {
            if (a > 30f) currentSpeed = Math.Clamp(currentSpeed, 0f, 0.6f * maxSpeed);
            else if (a > 15f) currentSpeed = Math.Clamp(currentSpeed, 0f, 0.9f * maxSpeed);
            rotationSpeed = currentSpeed < 0.75f * maxSpeed ? 2f : 2.5f;
            turn = rotationSpeed;
            tempTargetTimer += dt;
        }
        if (a >= 0.01f) rotation = Quaternion.Slerp(rotation, q, Math.Clamp(turn * dt, 0f, 1f));
        transform.rotation = rotation;
        transform.position = position + Vector3.Transform(Vector3.UnitZ, rotation) * currentSpeed * dt;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}

using System.Numerics;

namespace Krakwell.Game.World;

/// <summary>
/// A building of the city. Shells and the laser wear its health down; at 0 it sinks into the ground with a wobble
/// while its ruin smokes in its place. Out of the camera's view it leaves physics (kinematic, no collider, no frame
/// code) so that a whole city of bodies costs nothing until it is seen.
/// </summary>
public sealed class Building : Behaviour
{
    /// <summary>Speed of the collapse into the ground, in units per second.</summary>
    public const float SinkSpeed = 7.5f;

    /// <summary>Turn of the wobble per frame, in degrees; the wobble is counted in frames, not seconds.</summary>
    public const float WobbleStep = 0.7f;

    public BuildingType type = BuildingType.Common;
    public float health = 10f;
    public bool isDestroyed;
    public BoxCollider collider = null!;
    public Rigidbody rb = null!;
    public AudioSource demolitionSound = null!;
    public float startRotationY;
    public float rotationLimit = 2f;
    public float rotationDirection = 1f;
    public float currentExtraRotation;
    public Ruin? ruin;
    public bool visibleOnce;

    protected override void Awake()
    {
        collider = GetComponent<BoxCollider>()!;
        rb = GetComponent<Rigidbody>()!;
        demolitionSound = GetComponent<AudioSource>()!;
    }

    protected override void Start()
    {
        startRotationY = transform.eulerAngles.Y;
    }

    /// <summary>Damage of one hit by <paramref name="vType"/>: a building of health 60 falls to as many hits as that shooter needs.</summary>
    public float GetDamageByVehicle(VehicleType vType)
        => CombatTable.BuildingHits.TryGetValue(CombatTable.For(vType).Gun, out int hits) ? CombatTable.TableHealth / hits : 0f;

    /// <summary>Takes one hit; true only for the hit that brings the building down.</summary>
    public bool TakeDamage(float damage)
    {
        health -= damage;
        if (health > 0f || isDestroyed) return false;

        // Only this scene's game manager counts (a test or a reloaded scene may leave another one registered).
        var game = GameManager.Current is { } gm && gm.scene == scene ? gm : null;
        if (demolitionSound != null) game?.soundManager?.PlayAudioSource(demolitionSound);
        isDestroyed = true;
        collider.enabled = false;
        rb.isKinematic = true;
        rb.constraints = RigidbodyConstraints.None;
        ruin?.gameObject.SetActive(true);
        game?.TakeScore(transform.position, true, true, VehicleType.None);
        return true;
    }

    protected override void Update()
    {
        if (!isDestroyed) return;
        transform.position -= new Vector3(0f, Time.deltaTime * SinkSpeed, 0f);

        if (currentExtraRotation >= rotationLimit || currentExtraRotation <= -rotationLimit) rotationDirection = -rotationDirection;
        currentExtraRotation += rotationDirection * WobbleStep;
        transform.rotation = MathUtil.Euler(0f, startRotationY + currentExtraRotation, 0f);

        if (transform.position.Y < -collider.size.Y)
        {
            ruin?.StopDemolision();
            Destroy(gameObject);
        }
    }

    /// <summary>Leaves a building that nobody has seen yet out of physics.</summary>
    public void DisableBuilding()
    {
        if (!visibleOnce) GoInert();
    }

    protected override void OnBecameInvisible()
    {
        // A collapsing building keeps sinking where nobody sees it.
        if (!isDestroyed) GoInert();
    }

    protected override void OnBecameVisible()
    {
        enabled = true;
        // A collapsing building stays out of physics: its sinking is a plain move down, and a live body would be
        // held up by its own rubble.
        if (isDestroyed) return;
        collider.enabled = true;
        rb.isKinematic = false;
        visibleOnce = true;
    }

    private void GoInert()
    {
        enabled = false;
        rb.isKinematic = true;
        collider.enabled = false;
    }
}

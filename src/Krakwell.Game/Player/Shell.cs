using System.Collections;
using System.Numerics;

namespace Krakwell.Game.Player;

/// <summary>
/// The projectile of the tank and of the enemies. It flies straight along its forward axis, sinks towards
/// the ground, and on hitting something tagged applies the damage the target's own table gives for the
/// shooter's type. A fake shell is the same object with its capsule hidden: it only plays the hit effects
/// where the laser or a crash destroyed something.
/// </summary>
public sealed class Shell : Behaviour
{
    /// <summary>Shells never sink below this height, so they skim along the street instead of burying themselves.</summary>
    private const float CruiseHeight = 1f;

    /// <summary>How fast a shell above cruise height sinks, in units per second.</summary>
    private const float SinkSpeed = 4f;

    /// <summary>After a hit or a fizzle the shell lingers this long so its effects and sounds can finish.</summary>
    private const float RemovalDelay = 3f;

    /// <summary>Hits are reported a little below the touched point so effects sit on the target, not above it.</summary>
    private static readonly Vector3 HitDrop = new(0f, 0.5f, 0f);

    public float speed;
    public float range;
    public float travelledDistance;
    public GameObject? shooter;
    public ParticleEffect? fxShell, fxBuildingExplosion, fxPoof, fxExhaust;
    public GameObject? capsule;
    public VehicleType shooterVehicleType;
    public Material? nucMat;
    public AudioSource? tankShellSound, policeShellSound, carHitSound, buildingHitSound, buildingAndCarExplosionSound;

    [NotCopied] private bool removing;

    protected override void Awake()
    {
        fxShell = Effect("FX_Shell");
        fxBuildingExplosion = Effect("FX_BuildingExplosion");
        fxPoof = Effect("FX_ShellPoof");
        fxExhaust = Effect("FX_ShellExhaust");
        capsule = transform.Find("ShellCapsule")?.gameObject;
        tankShellSound = Sound("Sound_tankShell");
        policeShellSound = Sound("Sound_policeShell");
        carHitSound = Sound("Sound_carHit");
        buildingHitSound = Sound("Sound_buildingHit");
        buildingAndCarExplosionSound = Sound("Sound_buildingExplosion");
    }

    private ParticleEffect? Effect(string child) => transform.Find(child)?.gameObject.GetComponent<ParticleEffect>();

    private AudioSource? Sound(string child) => transform.Find(child)?.gameObject.GetComponent<AudioSource>();

    /// <summary>Arms the shell: how fast and how far it flies, who fired it and with what.</summary>
    public void SetSettings(float speed, float range, GameObject shooter, VehicleType vehicleType)
    {
        var tank = GameManager.Current?.activePlayerManager;
        // The nuclear power-up arms whatever the tank fires.
        if (tank != null && !tank.IsDestroyed && shooter == tank.gameObject && tank.nuclearPowerUpTimer > 0f)
            vehicleType = VehicleType.Nuclear;

        this.speed = speed;
        this.range = range;
        this.shooter = shooter;
        shooterVehicleType = vehicleType;
        travelledDistance = 0f;

        // The laser's beam and anything that fires no shell of its own keep the template's look, silently.
        var shellLook = CombatTable.For(vehicleType).Shell;
        if (shellLook == null) return;

        transform.localScale = shellLook.Scale;
        if (shellLook.Exhaust) fxExhaust?.Play();
        if (shellLook.ExtraVolume != 0f && tankShellSound != null) tankShellSound.volume += shellLook.ExtraVolume;
        PlaySound(shellLook.TankSound ? tankShellSound : policeShellSound);

        if (shellLook.NuclearSkin && nucMat != null)
        {
            var look = GetComponentInChildren<MeshRenderer>(true);
            if (look != null) look.material = nucMat;
        }
    }

    protected override void Update()
    {
        if (capsule == null || !capsule.activeSelf) return;
        float t = Time.deltaTime;
        travelledDistance += speed * t;
        transform.position += transform.forward * (speed * t);
        if (transform.position.Y > CruiseHeight) transform.position -= transform.up * (t * SinkSpeed);
        if (travelledDistance >= range)
        {
            fxPoof?.Play();
            StartRemoval();
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var target = other.gameObject;
        if (target == shooter) return;
        if (capsule == null || !capsule.activeSelf) return;
        if (shooterVehicleType == VehicleType.Laser) return;
        OnShellHit(target, other.ClosestPointOnBounds(transform.position));
    }

    /// <summary>What a shell does to what it hit; targets without a tag of interest let it fly on.</summary>
    public void OnShellHit(GameObject target, Vector3 hitPoint)
    {
        var hit = hitPoint - HitDrop;
        fxShell?.Stop();
        switch (target.tag)
        {
            case "Enemy":
                {
                    PlaySound(carHitSound);
                    var enemy = target.GetComponent<Car>();
                    if (enemy != null && enemy.TakeDamage(enemy.GetDamageByShooter(shooterVehicleType), hit, false))
                        PlaySound(buildingAndCarExplosionSound);
                    StartRemoval();
                    fxShell?.Play();
                    break;
                }
            case "car":
                {
                    PlaySound(carHitSound);
                    var car = target.GetComponent<Car>();
                    // Only the player's own shells hand a carried power-up over.
                    bool isPlayerBullet = shooter != null && shooter.tag == "Player";
                    if (car != null && car.TakeDamage(car.GetDamageByShooter(shooterVehicleType), hit, isPlayerBullet))
                        PlaySound(buildingAndCarExplosionSound);
                    StartRemoval();
                    fxShell?.Play();
                    break;
                }
            case "Building":
                {
                    if (buildingHitSound != null) buildingHitSound.volume += 0.4f;
                    PlaySound(buildingHitSound);
                    var building = target.GetComponent<Building>();
                    float damage = building != null ? building.GetDamageByVehicle(shooterVehicleType) : 0f;
                    StartRemoval();
                    if (building != null && building.TakeDamage(damage))
                    {
                        fxBuildingExplosion?.Play();
                        PlaySound(buildingAndCarExplosionSound);
                    }
                    else fxShell?.Play();
                    break;
                }
            case "Player":
                {
                    PlaySound(carHitSound);
                    var tank = GameManager.Current?.activePlayerManager ?? target.GetComponent<PlayerManager>();
                    if (tank != null && tank.healthPowerUpTimer > 0f)
                    {
                        // The shield swallows the shell.
                        fxPoof?.Play();
                    }
                    else
                    {
                        // Where the shell left the barrel: back along its flight.
                        var from = transform.position - transform.forward * travelledDistance;
                        tank?.TakeDamage(tank.GetDamageByEnemy(shooterVehicleType), hit, from);
                        fxShell?.Play();
                    }
                    StartRemoval();
                    break;
                }
        }
    }

    /// <summary>The look and sound of a hit, without damage: the laser or a crash already destroyed the target.</summary>
    public void OnFakeShellHit(GameObject target)
    {
        fxShell?.Stop();
        switch (target.tag)
        {
            case "Enemy":
            case "car":
                PlaySound(carHitSound);
                PlaySound(buildingAndCarExplosionSound);
                fxShell?.Play();
                break;
            case "Building":
                if (buildingHitSound != null) buildingHitSound.volume += 0.4f;
                PlaySound(buildingHitSound);
                fxBuildingExplosion?.Play();
                PlaySound(buildingAndCarExplosionSound);
                break;
        }
        StartRemoval();
    }

    private void StartRemoval()
    {
        if (removing) return;
        removing = true;
        StartCoroutine(DestroyMe(RemovalDelay));
    }

    /// <summary>The capsule goes at once (no more flight or hits); the object goes when the effects are done.</summary>
    private IEnumerator DestroyMe(float seconds)
    {
        capsule?.SetActive(false);
        yield return new WaitForSeconds(seconds);
        Destroy(gameObject);
    }

    private static void PlaySound(AudioSource? source)
    {
        if (source == null) return;
        var sounds = GameManager.Current?.soundManager;
        if (sounds != null) sounds.PlayAudioSource(source);
    }
}

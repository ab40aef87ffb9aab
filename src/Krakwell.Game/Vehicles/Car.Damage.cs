using System.Numerics;

namespace Krakwell.Game.Vehicles;

// What shells and the laser need of a car: how much one hit of each shooter takes, and what happens when it is
// wrecked — the burnt look, the explosion, the power-up it carried and the points.
public partial class Car
{
    private const float ExplosionForce = 2000f;
    private const float ExplosionRadius = 1f;

    /// <summary>Seconds a carried power-up runs once the player collects it.</summary>
    public const float POWERUP_TIME = 15f;

    public DateTime crashTime;
    public Material? crashMat;
    public ParticleEffect? fxExplosion, fxSmoke;
    public PowerUp powerUp = PowerUp.None;
    public GameObject? powerUpObject;

    /// <summary>Hits of each shooter that destroy a vehicle of 60 health; 0 where the combat table has no entry.</summary>
    public static int HitsToDestroy(VehicleType shooter, VehicleType target)
        => CombatTable.For(target).HitsToDestroy.GetValueOrDefault(CombatTable.For(shooter).Gun);

    /// <summary>Damage of one hit by a shooter of <paramref name="shooterType"/>; a shooter without an entry destroys at once.</summary>
    public float GetDamageByShooter(VehicleType shooterType)
    {
        int hits = HitsToDestroy(shooterType, vehicleType);
        return hits > 0 ? CombatTable.TableHealth / hits : float.PositiveInfinity;
    }

    /// <summary>
    /// Applies one hit; true only for the hit that wrecked the car. <paramref name="isPlayerBullet"/> says the
    /// player fired it, so a carried power-up goes to the tank.
    /// </summary>
    public virtual bool TakeDamage(float damage, Vector3 hitPoint, bool isPlayerBullet = false)
    {
        health -= damage;
        if (health > 0f || gearMode == GearMode.Crash) return false;

        ApplyWreckLook();

        var v = hitPoint + 0.2f * (transform.position - hitPoint);
        // Centred just below the street, a little towards the hit, so the wreck is thrown up and away from it.
        rb?.AddExplosionForce(ExplosionForce, new Vector3(v.X, -0.5f, v.Z), ExplosionRadius);

        fxExplosion ??= ChildEffect("FX_ExplodeCar");
        fxSmoke ??= ChildEffect("FX_SmokeCar");
        fxExplosion?.Play();
        fxSmoke?.Play();
        gearMode = GearMode.Crash;
        crashTime = scene?.Clock.UtcNow ?? DateTime.UtcNow;

        if (powerUp != PowerUp.None) HandOverPowerUp(isPlayerBullet);

        GameManager.Current?.TakeScore(transform.position, isEnemy, false, vehicleType);
        return true;
    }

    private ParticleEffect? ChildEffect(string childName) => transform.Find(childName)?.gameObject.GetComponent<ParticleEffect>();

    /// <summary>Each mesh gets its own burnt copy that keeps the mesh's texture.</summary>
    private void ApplyWreckLook()
    {
        if (crashMat == null) return;
        foreach (var r in GetComponentsInChildren<MeshRenderer>(true))
            r.material = new Material(crashMat) { mainTexture = r.sharedMaterial?.mainTexture };
    }

    private void HandOverPowerUp(bool isPlayerBullet)
    {
        var gm = GameManager.Current;
        if (isPlayerBullet && gm != null)
        {
            powerUpObject?.transform.Find("FX_Rays")?.gameObject.GetComponent<ParticleEffect>()?.Play();
            gm.soundManager?.Play_Sound("buy", 0.2f);
            var tank = gm.activePlayerManager;
            switch (powerUp)
            {
                case PowerUp.Health:
                    if (tank != null) tank.healthPowerUpTimer = POWERUP_TIME;
                    break;
                case PowerUp.Nuclear:
                    if (tank != null) tank.nuclearPowerUpTimer = POWERUP_TIME;
                    break;
                case PowerUp.Speed:
                    if (tank != null) tank.speedPowerUpTimer = POWERUP_TIME;
                    break;
                case PowerUp.Gem:
                    gm.gemManager?.Gem_Collected();
                    break;
            }
        }
        // The marker goes whoever wrecked the car.
        if (powerUpObject == null) return;
        var marker = powerUpObject.GetComponent<MeshRenderer>();
        if (marker != null) marker.enabled = false;
        var glow = powerUpObject.GetComponent<Glow>();
        if (glow != null) glow.enabled = false;
    }
}

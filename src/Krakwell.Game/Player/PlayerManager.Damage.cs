using System.Numerics;

namespace Krakwell.Game.Player;

// What an enemy shell does to the tank. Only enemy shells hurt it; how much one takes depends on both the
// shooter and this tank, through the shooter's row of the combat table.
public partial class PlayerManager
{
    /// <summary>Damage of one shell from an enemy the table does not know, or to a tank it does not know: one hit.</summary>
    private const int OneHit = 60;

    /// <summary>The explosion that throws the wreck, centred just below the street a fifth of the way from the hit.</summary>
    private const float CrashExplosionForce = 2000f, CrashExplosionRadius = 1f;

    /// <summary>Hits that have counted this run (the shield's and those outside a run do not); the display and the flash watch it.</summary>
    public int hitsTaken;

    /// <summary>Where the last counted hit's shell came from.</summary>
    public Vector3 lastShotFrom;

    /// <summary>Damage of one enemy shell to this tank.</summary>
    public int GetDamageByEnemy(VehicleType enemyType)
        => CombatTable.For(enemyType).DamageToTank.GetValueOrDefault(playerType, OneHit);

    /// <summary>
    /// An enemy shell hit the tank. Outside a run nothing happens, so shells still in the air after a game over
    /// change nothing. The first hit that takes the health to 0 wrecks the tank.
    /// </summary>
    public void TakeDamage(float damage, Vector3 hitPoint) => TakeDamage(damage, hitPoint, hitPoint);

    /// <summary>
    /// As <see cref="TakeDamage(float, Vector3)"/>, for a shell fired from <paramref name="shotFrom"/>: the display
    /// marks the edge of the screen on that side.
    /// </summary>
    public void TakeDamage(float damage, Vector3 hitPoint, Vector3 shotFrom)
    {
        var gm = GameManager.Current;
        if (gm == null || !gm.play) return;
        hitsTaken++;
        lastShotFrom = shotFrom;
        health -= damage;
        gm.LastPlayerHealth = health;
        if (gm.IsVibrate)
        {
            Vibration.For(scene!).Vibrate();
            Log.Line("Bzzz!");
        }
        if (health > 0f || playerStatus == PlayerStatus.Crash) return;
        Crash(hitPoint);
    }

    private void Crash(Vector3 hitPoint)
    {
        var gm = GameManager.Current!;
        gm.soundManager?.PlayAudioSource(explosionSound);
        if (crashMat != null)
        {
            foreach (var r in GetComponentsInChildren<MeshRenderer>(true))
                r.material = new Material(crashMat) { mainTexture = r.sharedMaterial?.mainTexture };
        }
        if (playerType == VehicleType.Laser) tankLaser?.DrawLaser(false);
        rb.constraints = RigidbodyConstraints.None;
        var centre = hitPoint + 0.2f * (transform.position - hitPoint);
        rb.AddExplosionForce(CrashExplosionForce, new Vector3(centre.X, -0.5f, centre.Z), CrashExplosionRadius);
        fxExplosion?.Play();
        fxSmoke?.Play();
        playerStatus = PlayerStatus.Crash;
        Log.Line("The tank crashed.");
        gm.GameOver();
    }
}

using System.Numerics;

namespace Krakwell.Game.Vehicles;

// An enemy is a car to shells and the laser; it never hands a power-up over and leaves the enemy manager's
// list when it is wrecked.
public partial class Enemy
{
    public override bool TakeDamage(float damage, Vector3 hitPoint, bool isPlayerBullet = false)
    {
        if (gearMode == GearMode.Crash) return false;
        base.TakeDamage(damage, hitPoint, false);
        if (gearMode != GearMode.Crash) return false;
        GameManager.Current?.enemyManager?.ActiveEnemyList.Remove(this);
        return true;
    }
}

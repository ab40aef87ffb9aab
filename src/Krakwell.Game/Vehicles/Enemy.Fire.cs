using System.Numerics;

namespace Krakwell.Game.Vehicles;

// Parking with a clear line to the tank, and firing down it.
public partial class Enemy
{
    /// <summary>Shell speed and range of every enemy.</summary>
    public const float ShellSpeed = 30f, ShellRange = 40f;

    /// <summary>Roll (z Euler angle) beyond which an enemy lies on its side or roof, and beyond which it is tilted.</summary>
    public const float OverturnedRoll = 70f, TiltedRoll = 10f;

    /// <summary>Every 0.3 s: parks once the tank is within park range and in plain sight; a far given-up enemy goes.</summary>
    public void Parker()
    {
        var tank = Tank;
        if (gearMode == GearMode.Crash || tank == null) return;
        var position = transform.position;
        var target = tank.rb.position;
        float d2 = Helpers.CheapSqrtDistance(target, position);
        if (d2 <= parkRange * parkRange)
        {
            var u = Flat(target - position);
            if (u.LengthSquared() == 0f) return;
            // The squared distance as the ray's length: always past the tank.
            if (scene!.Physics.Raycast(position + Vector3.UnitY, Vector3.Normalize(u), out var hit, d2, defaultMask, QueryTriggerInteraction.Ignore)
                && hit.gameObject.tag == "Player")
            {
                gearMode = GearMode.P;
                currentSpeed = 0f;
            }
        }
        else if (d2 > GivenUpFarSqr && gearMode == GearMode.Wait && waitTimer > 100f)
        {
            Game?.enemyManager?.ActiveEnemyList.Remove(this);
            Destroy(gameObject);
        }
    }

    /// <summary>Every fire interval: a shell at the tank when it is in range and the line to it is clear.</summary>
    public void Fire()
    {
        var tank = Tank;
        if (gearMode == GearMode.Crash || tank == null || tank.playerStatus == PlayerStatus.Crash) return;

        float roll = transform.eulerAngles.Z;
        if (roll > OverturnedRoll && roll < 360f - OverturnedRoll)
        {
            // Lying on its side or roof: it blows up, and a wreck fires nothing.
            TakeDamage(999999f, transform.position, false);
            Log.Line("rotated crash");
            return;
        }
        if (roll > TiltedRoll && roll < 360f - TiltedRoll) return;

        var position = transform.position;
        var target = tank.rb.position;
        float d2 = Helpers.CheapSqrtDistance(target, position);
        if (d2 > fireRangeSqrt) return;

        var toTank = target - position;
        if (toTank.LengthSquared() == 0f) return;
        var u = Vector3.Normalize(toTank);
        var from = (turretObject != null ? turretObject.transform.position : position) + Vector3.UnitY;
        // Trigger volumes (a spent shell lingering for its effects, the road triggers) never block the view.
        if (!scene!.Physics.Raycast(from, u, out var hit, d2, defaultMask, QueryTriggerInteraction.Ignore)) return;

        if (hit.gameObject.tag == "Player")
        {
            var aim = MathUtil.LookRotation(u);
            if (turretObject != null)
                turretObject.transform.rotation = MathUtil.Euler(turretStartRotX, MathUtil.ToEuler(aim).Y, 0f);
            if (shellPrefab != null)
            {
                var at = firePointObject.transform.position;
                if (at.Y < 1f) at.Y = 1f;
                var shell = Instantiate(shellPrefab, at, aim);
                shell.GetComponent<Shell>()?.SetSettings(ShellSpeed, ShellRange, gameObject, vehicleType);
            }
            tempTarget = Vector3.Zero;
        }
        else if (gearMode == GearMode.P)
        {
            gearMode = GearMode.D;
        }
    }
}

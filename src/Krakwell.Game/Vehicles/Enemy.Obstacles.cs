using System.Numerics;

namespace Krakwell.Game.Vehicles;

// Seeing what is ahead and running into things: the side-step point round an obstacle, and what a contact
// does — a pause when struck from behind by another enemy, otherwise reversing, and after the third reversing
// contact in a short while giving up.
public partial class Enemy
{
    /// <summary>How far past its front a hunting enemy looks for obstacles.</summary>
    public const float ChaseProbeReach = 7f;

    /// <summary>Side-step offsets are tried from 4 in steps of 4, below 20; the point chosen lies at least 8 to the side.</summary>
    public const float SideStepFirst = 4f, SideStepStep = 4f, SideStepLimit = 20f, SideStepMinimum = 8f;

    private static readonly string[] IgnoredObstacleTags = ["Player", "fence", "shell", "Ground"];

    /// <summary>Every 0.1 s: in Auto, anything close ahead starts the hunt; hunting in D, an obstacle ahead gets a side-step point.</summary>
    public override void DetectForwardObstacles()
    {
        if (gearMode == GearMode.Crash || scene == null) return;
        var physics = scene.Physics;
        var position = transform.position;
        var forward = transform.forward;

        if (driveMode == DriveMode.Auto)
        {
            if (physics.SphereCast(position + forward * frontDistance, ObstacleProbeRadius, forward, out _, ObstacleProbeReach,
                    Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide))
                driveMode = DriveMode.Chase;
            return;
        }

        if (gearMode != GearMode.D || tempTarget != Vector3.Zero) return;
        float radius = (collider != null ? collider.size.X : 2f) / 2f;
        if (!physics.SphereCast(position, radius, forward, out var hit, frontDistance + ChaseProbeReach,
                Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide))
            return;
        var obstacle = hit.gameObject;
        if (Array.IndexOf(IgnoredObstacleTags, obstacle.tag) >= 0 || obstacle.name.Contains("tree")) return;

        for (float c = SideStepFirst; c < SideStepLimit; c += SideStepStep)
        {
            var dir = hit.point - position;
            dir = dir.LengthSquared() > 0f ? Vector3.Normalize(dir) : forward;
            var side = new Vector3(dir.Z, 0f, -dir.X);
            var right = hit.point + side * c;
            if (!Blocks(position, radius, right, obstacle))
            {
                tempTarget = c < SideStepMinimum ? right + side * (SideStepMinimum - c) : right;
                tempTargetTimer = -1f;
                return;
            }
            var left = hit.point - side * c;
            if (!Blocks(position, radius, left, obstacle))
            {
                tempTarget = c < SideStepMinimum ? left - side * (SideStepMinimum - c) : left;
                tempTargetTimer = -1f;
                return;
            }
        }
    }

    /// <summary>Whether a sphere swept from here towards <paramref name="point"/> first meets <paramref name="obstacle"/>.</summary>
    private bool Blocks(Vector3 from, float radius, Vector3 point, GameObject obstacle)
    {
        var dir = point - from;
        if (dir.LengthSquared() == 0f) return true;
        return scene!.Physics.SphereCast(from, radius, dir, out var hit, float.PositiveInfinity, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide)
            && hit.gameObject == obstacle;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (gearMode == GearMode.Crash) return;
        var other = collision.gameObject;
        string tag = other.tag;
        if (tag is not ("Building" or "Enemy" or "Prop")) return;

        if (tag == "Prop")
        {
            other.GetComponent<Prop>()?.Crash();
            // A tree breaks and the enemy drives on through where it stood.
            if (other.name.ToLowerInvariant().Contains("tree")) return;
        }

        // A contact while reversing ends the reversing and counts like one while driving.
        if (gearMode == GearMode.R) gearMode = GearMode.D;
        if (gearMode != GearMode.D) return;

        if (tag == "Enemy" && collision.contactCount > 0)
        {
            var local = transform.InverseTransformPoint(collision.GetContact(0).point);
            // Struck from behind: wait a moment for the one behind to back off.
            if (-local.Z > frontDistance - 0.5f && (Now - lastWaitTime).TotalSeconds > 0.3)
            {
                gearMode = GearMode.Wait;
                currentSpeed = 0f;
                waitTimer = scene!.Random.Range(75, 151) / 100f;
                ShiftBack();
                return;
            }
        }

        reverseCount++;
        if (reverseCount >= GiveUpContacts)
        {
            // Stuck: it stays and may still shoot, but no longer counts, so the enemy manager sends another.
            currentSpeed = 0f;
            gearMode = GearMode.Wait;
            waitTimer = GiveUpWait;
            ShiftBack();
            Game?.enemyManager?.ActiveEnemyList.Remove(this);
            return;
        }
        gearMode = GearMode.R;
        tempTarget = Vector3.Zero;
        lastReverseTime = Now;
        currentSpeed = 0f;
        reverseTargetDistance = scene!.Random.Range(7, 15);
    }

    private void ShiftBack() => transform.position -= transform.forward * ContactShift;
}

using Krakwell.Desktop.Hosting;
using Krakwell.Game;
using Krakwell.Platform;

namespace Krakwell.CityBench;

/// <summary>
/// Brings down the building nearest the tank that the camera sees, through its own damage calls (six mini-tank
/// hits), and takes screenshots as it sinks and wobbles and after it has gone, leaving its smoking ruin.
/// </summary>
internal sealed class Demolition(KrakwellGame game, string? shots) : Drive(game, 0, shots)
{
    private Building? target;
    private int hitFrame = -1;
    private int frameNo;
    private readonly List<string> notes = new();

    public override void OnFrame(FrameReport frame)
    {
        frameNo = frame.Frame;
        if (frame.Frame == 1)
        {
            Scene.Time.vSyncCount = 0;
            Scene.Time.targetFrameRate = 60;
        }
        var gm = Manager;
        if (gm == null || gm.activePlayerManager == null || gm.groundManager.groundChangeInProgress || frame.Frame < 60) return;

        if (target == null && hitFrame < 0)
        {
            var tank = gm.activePlayerManager.transform.position;
            target = Scene.FindObjectsOfType<Building>()
                .Where(b => b.GetComponent<MeshRenderer>()?.isVisible == true && b.collider.enabled)
                .OrderBy(b => Vector(b.transform.position - tank))
                .FirstOrDefault();
            if (target == null) return;
            Shot("demolish-0-standing.png");
            float damage = target.GetDamageByVehicle(VehicleType.MiniTank);
            target.health = 60f;
            int hits = 0;
            while (!target.TakeDamage(damage)) hits++;
            notes.Add($"{target.name} ({target.GetComponent<MeshRenderer>()!.mesh!.name}) at {target.transform.position} fell on hit {hits + 1}");
            hitFrame = frame.Frame;
            return;
        }
        if (hitFrame < 0) return;
        int since = frame.Frame - hitFrame;
        if (since == 12) Shot("demolish-1-dust.png");
        if (since == 45) { Shot("demolish-2-sinking.png"); notes.Add($"after 45 frames: height {target?.transform.position.Y:0.0}, wobble {target?.currentExtraRotation:0.0}°"); }
        if (target != null && target.gameObject.destroyed)
        {
            notes.Add($"building gone after {since} frames");
            target = null;
        }
        if (since == 300) Shot("demolish-3-ruin.png");
        if (since > 305) game.Exit();
    }

    private static float Vector(System.Numerics.Vector3 v) => v.X * v.X + v.Z * v.Z;

    public override int Report()
    {
        foreach (var n in notes) Console.WriteLine(n);
        return hitFrame >= 0 ? 0 : 1;
    }
}

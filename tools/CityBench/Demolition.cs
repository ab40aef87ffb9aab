
/*
 * Works once a frame through a sequence kept in hitFrame and shotsTaken: press Play until a run
 * exists, fell one building within a single frame, then take three timed screenshots and quit. The
 * base OnFrame is not called, so none of the drive's steering or measuring happens here. Findings
 * gather in notes, which Report prints once the game loop has returned.
 */
namespace Krakwell.CityBench;

/// <summary>
/// Brings down the building nearest the tank that the camera sees, through its own damage calls (six mini-tank
/// hits), and takes screenshots as it sinks and wobbles and after it has gone, leaving its smoking ruin.
/// </summary>
internal sealed class Demolition(KrakwellGame game, string? shots) : Drive(game, 0, shots)
{
    private Building? target;
    private int hitFrame = -1;
    private float hitTime;
    private int shotsTaken;
    private int frameNo;
    private int nextPlayPress = 30;
    private readonly List<string> notes = new();

    public override void OnFrame(FrameReport frame)
    {
        frameNo = frame.Frame;
        if (frame.Frame == 1)
        {
            Scene.Time.vSyncCount = 0;
            Scene.Time.targetFrameRate = -1;
        }
        var gm = Manager;
        // A press at frame 30 is repeated no sooner than frame 630, and only if no run came of it.
        if (gm != null && gm.activePlayerManager == null && !gm.play && frame.Frame >= nextPlayPress)
        {
            gm.canvasManager.HomeCanvas.PlayButton_Click();
            nextPlayPress = frame.Frame + 600;
        }
        if (gm == null || gm.activePlayerManager == null || gm.groundManager.groundChangeInProgress || frame.Frame < 60) return;

        // Testing hitFrame as well keeps a second building from being picked after target is
        // cleared below.
        if (target == null && hitFrame < 0)
        {
            var tank = gm.activePlayerManager.transform.position;
            target = Scene.FindObjectsOfType<Building>()
                .Where(b => b.GetComponent<MeshRenderer>()?.isVisible == true && b.collider.enabled)
                .OrderBy(b => Vector(b.transform.position - tank))
                .FirstOrDefault();
            // Nothing suitable in view yet: the search runs again next frame.
            if (target == null) return;
            Shot("demolish-0-standing.png");
            float damage = target.GetDamageByVehicle(VehicleType.MiniTank);
            target.health = 60f;
            // Counts the hits that left the building standing, so the felling one is hits + 1:
            // five false returns read as hit 6.
            int hits = 0;
            while (!target.TakeDamage(damage)) hits++;
            notes.Add($"{target.name} ({target.GetComponent<MeshRenderer>()!.mesh!.name}) at {target.transform.position} fell on hit {hits + 1}");
            hitFrame = frame.Frame;
            hitTime = Scene.Time.time;
            return;
        }
        if (hitFrame < 0) return;
        float since = Scene.Time.time - hitTime;
        // Screenshots by game time: the frames are not paced.
        if (shotsTaken == 0 && since >= 0.25f) { Shot("demolish-1-dust.png"); shotsTaken++; Note(since); }
        else if (shotsTaken == 1 && since >= 0.9f) { Shot("demolish-2-sinking.png"); shotsTaken++; Note(since); }
        else if (shotsTaken == 2 && since >= 5f) { Shot("demolish-3-ruin.png"); shotsTaken++; }
        if (target != null && target.gameObject.IsDestroyed)
        {
            notes.Add($"building gone {since:0.00} s ({frame.Frame - hitFrame} frames) after the last hit");
            target = null;
        }
        // shotsTaken advances even without a screenshot folder, so the run still ends about 5 s of
        // game time after the last hit.
        if (shotsTaken == 3) game.Exit();
    }

    private void Note(float since)
        => notes.Add($"{since:0.00} s after the last hit: height {target?.transform.position.Y:0.0}, wobble {target?.currentExtraRotation:0.0}°");

    /// <summary>
    /// Squared distance over the ground, height left out; skipping the root does not change which
    /// building is nearest.
    /// </summary>
    private static float Vector(System.Numerics.Vector3 v) => v.X * v.X + v.Z * v.Z;

    public override int Report()
    {
        foreach (var n in notes) Console.WriteLine(n);
        // Gives 1 only when the game ended before a building was felled.
        return hitFrame >= 0 ? 0 : 1;
    }
}

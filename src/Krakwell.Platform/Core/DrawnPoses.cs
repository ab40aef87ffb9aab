using System.Numerics;

namespace Krakwell.Platform.Core;

/// <summary>
/// Where moving things are drawn between two physics steps. Whatever a physics step moves (a body the world
/// writes back, a tank or car driven in its per-step callback, the camera that follows the tank) moves only 50
/// times a second, while frames come 60 or more times a second: drawn where they stand, they would stand still
/// one frame in six and judder. Each transform moved during a step keeps its local pose from before the step and
/// after it, and is drawn in between by the fraction of the next step that has gone by (<see cref="Fraction"/>),
/// so every frame shows it a little further on, evenly. The drawing lags the real pose by less than a step; the
/// game, the physics and every query keep reading the real one.
/// <para>
/// A transform placed by hand is drawn at its new place at once: moved outside the steps (a respawn, a recycled
/// block, a teleport in a routine) it is drawn where it is until the next step starts from there; moved further in
/// one step than a drive can go (<see cref="JumpLimit"/>), or given a new parent, it is not swept across.
/// </para>
/// </summary>
public sealed class DrawnPoses
{
    /// <summary>A move in one step longer than this is a jump, not motion: the same limit past which physics teleports a body.</summary>
    public const float JumpLimit = 3f;

    /// <summary>Steps a transform may keep still before it stops being followed (it is followed again when a step moves it).</summary>
    private const int StillSteps = 10;

    private readonly Scene scene;
    private readonly List<Pose> poses = new();

    internal DrawnPoses(Scene scene) => this.scene = scene;

    /// <summary>The share of the next physics step gone by at this frame's drawing, 0 to 1.</summary>
    public float Fraction
    {
        get
        {
            var t = scene.Time;
            return (float)Math.Clamp(t.accumulator / t.fixedDeltaTime, 0.0, 1.0);
        }
    }

    /// <summary>Whether drawing goes between the steps at all (off: everything is drawn where it stands, for comparisons).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Transforms moved by recent physics steps, drawn between their last two poses.</summary>
    public int Count => poses.Count;

    internal sealed class Pose(DrawnPoses owner, Transform transform)
    {
        public readonly DrawnPoses owner = owner;
        public readonly Transform transform = transform;
        public Vector3 p0, p1, s0, s1;
        public Quaternion r0, r1;
        public int stamp = -1;
        public int stillSteps;
        public bool jumped;

        /// <summary>Whether the drawing lies between the two poses: nothing moved the transform since the step's end, and it moved in the step.</summary>
        public bool Between => transform.localVersion == stamp && !(p0 == p1 && r0 == r1 && s0 == s1);

        public void TakeBefore()
        {
            p0 = transform.localPosition;
            r0 = transform.localRotation;
            s0 = transform.localScale;
        }
    }

    /// <summary>Called as a step is about to change <paramref name="t"/>'s local pose: what it was is kept first.</summary>
    internal void Moving(Transform t)
    {
        if (t.drawnPose != null) return;
        var pose = new Pose(this, t);
        pose.TakeBefore();
        t.drawnPose = pose;
        poses.Add(pose);
    }

    /// <summary>Called when a step gives <paramref name="t"/> a new parent: its local pose jumps, its world pose does not.</summary>
    internal void Reparented(Transform t)
    {
        if (t.drawnPose != null) t.drawnPose.jumped = true;
    }

    /// <summary>Before a physics step: each followed transform's pose before it (a move made since the last step already counts as its start).</summary>
    internal void BeforeStep()
    {
        for (int i = poses.Count - 1; i >= 0; i--)
        {
            var pose = poses[i];
            var go = pose.transform.gameObject;
            if (go.IsDestroyed || go.scene != scene)
            {
                Forget(i);
                continue;
            }
            pose.TakeBefore();
            pose.jumped = false;
        }
    }

    /// <summary>After a physics step: each followed transform's pose after it; jumps are not drawn as motion.</summary>
    internal void AfterStep()
    {
        for (int i = poses.Count - 1; i >= 0; i--)
        {
            var pose = poses[i];
            var t = pose.transform;
            pose.p1 = t.localPosition;
            pose.r1 = t.localRotation;
            pose.s1 = t.localScale;
            pose.stamp = t.localVersion;
            if (pose.jumped || Vector3.DistanceSquared(pose.p0, pose.p1) > JumpLimit * JumpLimit)
            {
                pose.p0 = pose.p1;
                pose.r0 = pose.r1;
                pose.s0 = pose.s1;
            }
            if (pose.p0 == pose.p1 && pose.r0 == pose.r1 && pose.s0 == pose.s1)
            {
                if (++pose.stillSteps > StillSteps) Forget(i);
            }
            else pose.stillSteps = 0;
        }
    }

    private void Forget(int i)
    {
        var pose = poses[i];
        if (pose.transform.drawnPose == pose) pose.transform.drawnPose = null;
        poses[i] = poses[^1];
        poses.RemoveAt(poses.Count - 1);
    }

    /// <summary>The local pose <paramref name="pose"/>'s transform is drawn at, at <paramref name="fraction"/> of the way from the step's start to its end.</summary>
    internal static void Local(Pose pose, float fraction, out Vector3 position, out Quaternion rotation, out Vector3 scale)
    {
        if (fraction >= 1f)
        {
            (position, rotation, scale) = (pose.p1, pose.r1, pose.s1);
            return;
        }
        position = pose.p0 == pose.p1 ? pose.p1 : Vector3.Lerp(pose.p0, pose.p1, fraction);
        rotation = pose.r0 == pose.r1 ? pose.r1 : Quaternion.Slerp(pose.r0, pose.r1, fraction);
        scale = pose.s0 == pose.s1 ? pose.s1 : Vector3.Lerp(pose.s0, pose.s1, fraction);
    }
}

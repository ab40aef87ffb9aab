using System.Numerics;

namespace Krakwell.Platform.Tests.Core;

/// <summary>Moves its object along +X by <see cref="step"/> each physics step, as a driven vehicle or the following camera is.</summary>
internal sealed class StepMover : Behaviour
{
    public float step = 1f;
    public Vector3? teleportInUpdate;
    public Vector3? teleportInStep;

    protected internal override void FixedUpdate()
    {
        if (teleportInStep is Vector3 to)
        {
            transform.position = to;
            teleportInStep = null;
            return;
        }
        transform.position += new Vector3(step, 0f, 0f);
    }

    protected internal override void Update()
    {
        if (teleportInUpdate is not Vector3 to) return;
        transform.position = to;
        teleportInUpdate = null;
    }
}

public class DrawnPosesTests
{
    private const float Step = 0.02f;

    private static (HeadlessHost host, StepMover mover) MovingObject(float step = 1f)
    {
        var host = new HeadlessHost();
        host.Scene.Time.fixedDeltaTime = Step;
        var go = new GameObject("mover", host.Scene);
        var mover = go.AddComponent<StepMover>();
        mover.step = step;
        // Two steps: the object is followed, its last step from x = 1 to x = 2.
        host.RunFrame(Step);
        host.RunFrame(Step);
        return (host, mover);
    }

    private static Vector3 Drawn(Transform t)
    {
        t.GetDrawnPose(out var p, out _);
        return p;
    }

    [Theory]
    // Just after a step nothing of the next one has gone by: drawn where the step started. Half a step on, half
    // way. Just before the next step (the accumulator one whisker short of a whole step): where the step ended.
    [InlineData(0f, 1f)]
    [InlineData(Step * 0.5f, 1.5f)]
    [InlineData(Step * 0.9999f, 2f)]
    public void A_body_moved_by_the_steps_is_drawn_between_its_last_two_poses_by_the_fraction_gone_by(float extra, float expectedX)
    {
        var (host, mover) = MovingObject();
        // A frame with no step in it: only time goes by.
        host.RunFrame(extra);
        Assert.Equal(2f, mover.transform.position.X, 4);
        Assert.Equal(expectedX, Drawn(mover.transform).X, 2);
        Assert.Equal(expectedX, mover.transform.drawnToWorldMatrix.Translation.X, 2);
    }

    [Fact]
    public void What_hangs_below_a_moving_body_is_drawn_with_it_and_logic_keeps_the_real_pose()
    {
        var (host, mover) = MovingObject();
        var turret = new GameObject("turret", host.Scene);
        turret.transform.SetParent(mover.transform, false);
        turret.transform.localPosition = new Vector3(0f, 1f, 0f);
        host.RunFrame(Step * 0.5f);
        Assert.Equal(new Vector3(1.5f, 1f, 0f), Drawn(turret.transform));
        Assert.Equal(new Vector3(2f, 1f, 0f), turret.transform.position);
    }

    [Fact]
    public void A_body_placed_by_hand_is_drawn_at_its_new_place_on_the_next_frame_and_never_swept_across()
    {
        var (host, mover) = MovingObject();
        // Outside the steps (a respawn in a routine, a recycled block): drawn where it is at once.
        mover.teleportInUpdate = new Vector3(100f, 0f, 0f);
        host.RunFrame(Step * 0.5f);
        Assert.Equal(100f, Drawn(mover.transform).X, 3);
        // The step after starts from the new place.
        host.RunFrame(Step * 0.5f);
        Assert.InRange(Drawn(mover.transform).X, 100f, 101f);

        // Inside a step, further than any drive goes in one: a sweep would show it at the old place just after the step.
        mover.teleportInStep = new Vector3(-50f, 0f, 0f);
        host.RunFrame(Step);
        Assert.Equal(-50f, mover.transform.position.X, 3);
        Assert.Equal(-50f, Drawn(mover.transform).X, 3);
    }

    [Fact]
    public void A_body_that_stops_is_drawn_exactly_where_it_stands_and_is_soon_let_go()
    {
        var (host, mover) = MovingObject();
        mover.enabled = false;
        for (int i = 0; i < 3; i++) host.RunFrame(Step * 1.5f);
        // Exactly, not nearly: the still view's copy needs the same picture as the frame before.
        Assert.Equal(mover.transform.localToWorldMatrix, mover.transform.drawnToWorldMatrix);
        for (int i = 0; i < 20; i++) host.RunFrame(Step);
        Assert.Equal(0, host.Scene.DrawnPoses.Count);
    }

    [Fact]
    public void The_drawn_pose_stands_still_while_the_game_is_paused()
    {
        var (host, mover) = MovingObject();
        host.RunFrame(Step * 0.3f);
        var before = Drawn(mover.transform);
        host.Scene.Time.timeScale = 0f;
        for (int i = 0; i < 5; i++) host.RunFrame(Step * 0.7f);
        Assert.Equal(before, Drawn(mover.transform));
    }
}

/*
 * Checks when coroutines and repeating calls resume, stop and get counted as simulated time moves
 * on. Host supplies the routine bodies and records what ran in log and repeats. The tests get a
 * new HeadlessHost and one Host component from Make, start work on the component, advance time
 * with RunFor or RunFrame, and then read those two fields. Waits move on only while frames run, so
 * an assertion placed between two runs describes the state at that point of simulated time.
 */
using System.Collections;

namespace Krakwell.Platform.Tests.Core;

internal sealed class Host : Behaviour
{
    public List<string> log = new();
    public int repeats;

    public IEnumerator WaitThen(float seconds, string label)
    {
        yield return new WaitForSeconds(seconds);
        log.Add(label);
    }

    /// <summary>
    /// Waits on an inner routine in two ways: through the handle that StartCoroutine returns, and
    /// by yielding a bare enumerator. The waits add up, so the inner label comes at about 0.5 s and
    /// the nested one at about 0.75 s.
    /// </summary>
    public IEnumerator Outer()
    {
        log.Add("outer start");
        yield return StartCoroutine(WaitThen(0.5f, "inner done"));
        log.Add("outer after handle");
        yield return WaitThen(0.25f, "nested enumerator done");
        log.Add("outer end");
    }

    public IEnumerator Frames()
    {
        log.Add($"frame {Time.frameCount}");
        yield return null;
        log.Add($"frame {Time.frameCount}");
        yield return WaitForEndOfFrame.Instance;
        log.Add($"end of frame {Time.frameCount}");
    }

    public void Tick() => repeats++;
}

public class RoutineTests
{
    private static (HeadlessHost host, Host comp) Make()
    {
        var host = new HeadlessHost();
        var comp = new GameObject("h", host.Scene).AddComponent<Host>();
        return (host, comp);
    }

    [Fact]
    public void A_two_second_wait_stands_still_while_the_time_scale_is_zero_and_then_resumes()
    {
        var (host, c) = Make();
        c.StartCoroutine(c.WaitThen(2f, "done"));
        host.RunFor(1f);
        host.Scene.Time.timeScale = 0f;
        host.RunFor(5f);
        Assert.Empty(c.log);
        host.Scene.Time.timeScale = 1f;
        // One second had passed before the pause, so this brings the wait to about 1.9 of its 2 s.
        // The 0.15 s after it crosses the end with room for whole frames.
        host.RunFor(0.9f);
        Assert.Empty(c.log);
        host.RunFor(0.15f);
        Assert.Equal(new[] { "done" }, c.log);
    }

    [Fact]
    public void Nested_waits_resume_the_outer_routine_when_the_inner_one_ends()
    {
        var (host, c) = Make();
        c.StartCoroutine(c.Outer());
        // No frame has run yet: StartCoroutine itself runs the body up to its first yield.
        Assert.Equal(new[] { "outer start" }, c.log);
        host.RunFor(0.45f);
        Assert.Single(c.log);
        host.RunFor(0.1f);
        Assert.Equal(new[] { "outer start", "inner done", "outer after handle" }, c.log);
        host.RunFor(0.3f);
        Assert.Equal(new[] { "outer start", "inner done", "outer after handle", "nested enumerator done", "outer end" }, c.log);
    }

    [Fact]
    public void Next_frame_and_end_of_frame_waits()
    {
        var (host, c) = Make();
        host.RunFrame();
        // Read before the routine starts, because the first entry is logged inside StartCoroutine
        // with this same count. The one frame run afterwards ends both the null wait and the
        // end-of-frame wait, so both later entries carry start + 1.
        var start = host.Scene.Time.frameCount;
        c.StartCoroutine(c.Frames());
        host.Scene.Time.timeScale = 0f; // a frame wait does not care about the time scale
        host.RunFrame();
        Assert.Equal(new[] { $"frame {start}", $"frame {start + 1}", $"end of frame {start + 1}" }, c.log);
    }

    [Fact]
    public void A_stopped_handle_never_resumes()
    {
        var (host, c) = Make();
        var h = c.StartCoroutine(c.WaitThen(0.1f, "should not happen"));
        h.Stop();
        host.RunFor(1f);
        Assert.Empty(c.log);
        Assert.True(h.IsDone);
    }

    [Fact]
    public void Routines_end_when_their_object_is_deactivated_and_do_not_restart()
    {
        var (host, c) = Make();
        c.StartCoroutine(c.WaitThen(0.5f, "a"));
        host.RunFor(0.2f);
        c.gameObject.SetActive(false);
        host.RunFor(0.1f);
        c.gameObject.SetActive(true);
        // Only about 0.3 s of the wait was left, so a routine that had merely been paused would
        // log within this second.
        host.RunFor(1f);
        Assert.Empty(c.log);
        Assert.Equal(0, host.Scene.Routines.Count);
    }

    [Fact]
    public void Routines_end_when_their_object_is_destroyed()
    {
        var (host, c) = Make();
        c.StartCoroutine(c.WaitThen(0.5f, "a"));
        GameObject.Destroy(c.gameObject);
        host.RunFor(1f);
        Assert.Empty(c.log);
    }

    /// <summary>
    /// The expected count is the whole periods that fit after the delay, plus one for the first
    /// call: 10 / 0.1121 gives 89 and so 90, 7 / 0.1 gives 71, and 10 / 5 gives 3 with the last
    /// call due right at the end. A period of 0.1121 s is about 6.7 frames, so a timer restarted
    /// from the frame it fired on would take 7 frames each time and reach only 86.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.1121f, 10f, 90)]   // at once, then every 0.1121 s: 0, 0.1121, …, 9.9769
    [InlineData(3f, 0.1f, 10f, 71)]      // first after 3 s, then 7 s of 0.1 s periods
    [InlineData(0f, 5f, 10f, 3)]
    public void Repeats_are_called_the_right_number_of_times_at_sixty_frames_a_second(float delay, float period, float seconds, int expected)
    {
        var (host, c) = Make();
        c.InvokeRepeating(c.Tick, delay, period);
        host.RunFor(seconds, 1f / 60f);
        Assert.Equal(expected, c.repeats);
    }

    [Fact]
    public void Repeats_stand_still_at_time_scale_zero_and_are_cancelled_one_by_one_or_together()
    {
        var (host, c) = Make();
        c.InvokeRepeating(c.Tick, 0f, 0.5f);
        host.RunFrame();
        Assert.Equal(1, c.repeats);
        host.Scene.Time.timeScale = 0f;
        host.RunFor(3f);
        Assert.Equal(1, c.repeats);
        host.Scene.Time.timeScale = 1f;
        host.RunFor(0.55f);
        Assert.Equal(2, c.repeats);

        Assert.True(c.IsInvoking(c.Tick));
        c.CancelInvoke(c.Tick);
        Assert.False(c.IsInvoking(c.Tick));
        host.RunFor(2f);
        Assert.Equal(2, c.repeats);

        c.InvokeRepeating(c.Tick, 0f, 0.5f);
        // Cancelled before a frame runs. The count staying at 2 also shows that a delay of zero
        // does not call Tick inside InvokeRepeating.
        c.CancelInvoke();
        host.RunFor(2f);
        Assert.Equal(2, c.repeats);
    }

    [Fact]
    public void Repeats_end_with_their_owner()
    {
        var (host, c) = Make();
        c.InvokeRepeating(c.Tick, 0f, 0.1f);
        host.RunFor(0.35f);
        int before = c.repeats;
        GameObject.Destroy(c.gameObject);
        host.RunFor(1f);
        Assert.Equal(before, c.repeats);
        Assert.Equal(0, host.Scene.Invokes.Count);
    }
}


/*
 * Pins down when behaviours get their callbacks: on creation, activation, disabling and
 * destruction, and within frames and physics steps. Most tests attach a Recorder, which writes its
 * label and the callback's name to a Journal, then run frames on a headless host and compare the
 * list. Small behaviours that destroy, throw, count steps or touch a child provoke the special
 * cases. An object built without a scene is a template and wakes nothing; Instantiate makes the
 * live copy.
 */
namespace Krakwell.Platform.Tests.Core;

/// <summary>Records every callback it gets, with the object's name, into a shared list.</summary>
/// <summary>A shared record of callbacks; a reference type so template copies write to the same one.</summary>
internal sealed class Journal : List<string> { }

/// <summary>
/// Copying a template carries over the label and the journal reference, so a copy reports under the
/// template's label into the list the test holds.
/// </summary>
internal sealed class Recorder : Behaviour
{
    public Journal log = new();
    public string label = "";

    private void Add(string what) => log.Add($"{label}.{what}");

    protected internal override void Awake() => Add("Awake");
    protected internal override void OnEnable() => Add("OnEnable");
    protected internal override void Start() => Add("Start");
    protected internal override void Update() => Add("Update");
    protected internal override void FixedUpdate() => Add("FixedUpdate");
    protected internal override void LateUpdate() => Add("LateUpdate");
    protected internal override void OnDisable() => Add("OnDisable");
    protected internal override void OnDestroy() => Add("OnDestroy");
}

public class LifecycleTests
{
    private static (Scene scene, HeadlessHost host) NewScene()
    {
        var host = new HeadlessHost();
        // As long as the 1/60 s frame the tests run, so that one such frame holds one FixedUpdate
        // and the expected lists are exact.
        host.Scene.Time.fixedDeltaTime = 1f / 60f;
        return (host.Scene, host);
    }

    [Fact]
    public void Object_created_active_runs_creation_first_frame_and_frame_callbacks_in_order()
    {
        var (scene, host) = NewScene();
        var log = new Journal();
        var go = new GameObject("a", scene);
        var r = go.AddComponent<Recorder>();
        r.log = log; r.label = "a";
        // Awake and OnEnable came before the label was set; the frame order is what matters here.
        log.Clear();
        host.RunFrame(1f / 60f);
        Assert.Equal(new[] { "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, log);
    }

    [Fact]
    public void Awake_and_enable_come_when_a_template_copy_is_created_active()
    {
        var (scene, host) = NewScene();
        var template = new GameObject("tpl");
        var log = new Journal();
        var r = template.AddComponent<Recorder>();
        r.log = log; r.label = "t";
        Assert.Empty(log); // a template wakes nothing

        scene.Instantiate(template, System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        Assert.Equal(new[] { "t.Awake", "t.OnEnable" }, log);
        host.RunFrame();
        Assert.Equal(new[] { "t.Awake", "t.OnEnable", "t.Start", "t.FixedUpdate", "t.Update", "t.LateUpdate" }, log);
    }

    [Fact]
    public void Object_created_inactive_wakes_only_when_activated()
    {
        var (scene, host) = NewScene();
        var template = new GameObject("tpl");
        template.SetActive(false);
        var log = new Journal();
        var r = template.AddComponent<Recorder>();
        r.log = log; r.label = "i";
        // The copy takes over the template's inactive state, so neither creating it nor running
        // three frames wakes it.
        var copy = scene.Instantiate(template, default, System.Numerics.Quaternion.Identity);
        host.RunFrames(3);
        Assert.Empty(log);

        // Awake and OnEnable run inside SetActive, while Start waits for the next frame.
        copy.SetActive(true);
        Assert.Equal(new[] { "i.Awake", "i.OnEnable" }, log);
        host.RunFrame();
        Assert.Equal(new[] { "i.Awake", "i.OnEnable", "i.Start", "i.FixedUpdate", "i.Update", "i.LateUpdate" }, log);

        log.Clear();
        copy.SetActive(false);
        host.RunFrame();
        Assert.Equal(new[] { "i.OnDisable" }, log);

        log.Clear();
        copy.SetActive(true);
        host.RunFrame();
        // Creation and first-frame callbacks happen once in an object's life.
        Assert.Equal(new[] { "i.OnEnable", "i.FixedUpdate", "i.Update", "i.LateUpdate" }, log);
    }

    /// <summary>Destroys an object (its own or another) from inside its per-frame callback.</summary>
    private sealed class Destroyer : Behaviour
    {
        /// <summary>
        /// Null leaves Update with nothing to destroy, which lets the test choose the frame of the
        /// kill.
        /// </summary>
        public GameObject? target;
        public Journal log = new();
        protected internal override void Update()
        {
            if (target != null) Destroy(target);
            log.Add("destroyer.Update");
        }
    }

    [Fact]
    public void Destroyed_in_the_middle_of_a_frame_goes_at_its_end_and_the_frame_completes()
    {
        var (scene, host) = NewScene();
        var log = new Journal();
        // Created before the victim, so its Update runs first and the victim's own Update comes
        // after Destroy was called.
        var killer = new GameObject("killer", scene).AddComponent<Destroyer>();
        killer.log = log;
        var victim = new GameObject("victim", scene);
        var child = new GameObject("child", scene);
        child.transform.SetParent(victim.transform);
        var r = victim.AddComponent<Recorder>(); r.log = log; r.label = "v";
        var rc = child.AddComponent<Recorder>(); rc.log = log; rc.label = "c";
        host.RunFrame();
        log.Clear();

        // At the end of the frame OnDisable runs from parent to child, and only then OnDestroy
        // from child to parent, so a parent's OnDestroy comes after its child's. FixedUpdate
        // entries are left out of the comparison.
        killer.target = victim;
        host.RunFrame();
        // The victim still gets this frame's callbacks; it goes after the frame, children with it.
        Assert.Equal(new[] { "destroyer.Update", "v.Update", "c.Update", "v.LateUpdate", "c.LateUpdate", "v.OnDisable", "c.OnDisable", "c.OnDestroy", "v.OnDestroy" },
            log.Where(l => !l.EndsWith("FixedUpdate")));
        Assert.True(victim.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.Null(scene.Find("victim"));

        // With no target the killer only logs, so a further entry would have to come from an
        // object already destroyed.
        killer.target = null;
        log.Clear();
        host.RunFrame();
        Assert.Equal(new[] { "destroyer.Update" }, log);
    }

    [Fact]
    public void Delayed_destroy_waits_for_scaled_time()
    {
        var (scene, host) = NewScene();
        var go = new GameObject("x", scene);
        // The 3 s at scale 0 count for nothing. After that 0.9 s is still short of the delay and
        // 1.1 s is past it, so no check falls on the exact moment.
        GameObject.Destroy(go, 1f);
        scene.Time.timeScale = 0f;
        host.RunFor(3f);
        Assert.False(go.IsDestroyed);
        scene.Time.timeScale = 1f;
        host.RunFor(0.9f);
        Assert.False(go.IsDestroyed);
        host.RunFor(0.2f);
        Assert.True(go.IsDestroyed);
    }

    [Fact]
    public void Component_added_at_run_time_gets_its_first_frame_before_its_first_update()
    {
        var (scene, host) = NewScene();
        var go = new GameObject("x", scene);
        host.RunFrames(2);
        var log = new Journal();
        // Made with its journal already set, so Awake and OnEnable, which run inside AddComponent,
        // are recorded too.
        var r = new Recorder { log = log, label = "late" };
        go.AddComponent(r);
        Assert.Equal(new[] { "late.Awake", "late.OnEnable" }, log);
        host.RunFrame();
        Assert.Equal("late.Start", log[2]);
        Assert.Equal(1, log.Count(l => l == "late.Start"));
        host.RunFrame();
        Assert.Equal(1, log.Count(l => l == "late.Start"));
    }

    [Fact]
    public void A_disabled_component_gets_no_frame_or_step_callbacks()
    {
        var (scene, host) = NewScene();
        var log = new Journal();
        var r = new Recorder { log = log, label = "d" };
        var go = new GameObject("x", scene);
        go.AddComponent(r);
        host.RunFrame();
        log.Clear();
        r.enabled = false;
        host.RunFrames(3);
        // The first entry is OnDisable and the list has just one, so three frames while disabled
        // added nothing.
        Assert.Equal(new[] { "d.OnDisable" }, log.Take(1));
        Assert.Single(log);
        r.enabled = true;
        host.RunFrame();
        Assert.Contains("d.Update", log);
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("broken on purpose");
    }

    [Fact]
    public void A_failing_callback_is_logged_with_its_message_and_stack_and_the_frame_goes_on()
    {
        var (scene, host) = NewScene();
        using var cap = Log.Capture();
        // Created before the good object, so its exception comes ahead of that object's Update in
        // the same frame; a frame cut short there would leave out g.LateUpdate.
        new GameObject("bad", scene).AddComponent<Thrower>();
        var log = new Journal();
        var after = new GameObject("good", scene);
        after.AddComponent(new Recorder { log = log, label = "g" });
        host.RunFrame();
        Assert.Contains("g.LateUpdate", log);
        Assert.True(cap.Contains("broken on purpose"));
        Assert.Contains(cap.Lines, l => l.Contains("Thrower") && l.Contains("at "));
    }

    [Fact]
    public void Physics_steps_follow_scaled_time_with_a_cap_per_frame()
    {
        var (scene, host) = NewScene();
        var counter = new GameObject("c", scene).AddComponent<StepCounter>();
        scene.Time.fixedDeltaTime = 0.02f;
        // 1 s / 0.02 s is 50 steps, with one either way for the rounding of frame times.
        host.RunFor(1f, 1f / 60f);
        Assert.InRange(counter.steps, 49, 51);

        counter.steps = 0;
        scene.Time.timeScale = 0f;
        host.RunFor(1f);
        Assert.Equal(0, counter.steps);
        Assert.Equal(0f, scene.Time.deltaTime);

        // One very long frame cannot run away with steps.
        scene.Time.timeScale = 1f;
        // 5 s would hold 250 steps without the cap.
        host.RunFrame(5f);
        Assert.Equal(scene.Time.maximumStepsPerFrame, counter.steps);
        counter.steps = 0;
        // The time beyond the cap is dropped, not owed: a 1/60 s frame is shorter than a step and
        // runs one at most, where a kept backlog would reach the cap again.
        host.RunFrame(1f / 60f);
        Assert.InRange(counter.steps, 0, 1);
    }

    private sealed class StepCounter : Behaviour
    {
        public int steps;
        public float seenDelta;
        /// <summary>
        /// Reads the time from within the step, since deltaTime there is the step length and not
        /// the frame's.
        /// </summary>
        protected internal override void FixedUpdate() { steps++; seenDelta = Time.deltaTime; }
    }

    [Fact]
    public void Inside_a_step_frame_time_is_the_step_length()
    {
        var (scene, host) = NewScene();
        var counter = new GameObject("c", scene).AddComponent<StepCounter>();
        scene.Time.fixedDeltaTime = 0.025f;
        // Room for about eight steps, so seenDelta is sure to have been written.
        host.RunFor(0.2f);
        Assert.Equal(0.025f, counter.seenDelta);
    }
}

/// <summary>
/// Instantiate marks the whole copied tree active before it runs the first Awake, and looks at each
/// object's state again when its turn comes. The tests cover both: a parent sees its child active,
/// and can still keep it from waking.
/// </summary>
public class ActivationOrderTests
{
    /// <summary>Notes, at its creation, whether its first child was already active.</summary>
    private sealed class ChildWatcher : Behaviour
    {
        public bool childActiveAtAwake;
        protected internal override void Awake() => childActiveAtAwake = transform.GetChild(0).gameObject.activeInHierarchy;
    }

    /// <summary>
    /// Runs before the child's own Awake, as parents wake first. It needs a child at index 0.
    /// </summary>
    private sealed class SwitchesChildOff : Behaviour
    {
        protected internal override void Awake() => transform.GetChild(0).gameObject.SetActive(false);
    }

    [Fact]
    public void A_creation_callback_sees_its_children_already_active()
    {
        var host = new HeadlessHost();
        var tpl = new GameObject("tank");
        // The child has to be in place before Instantiate, because the watcher reads child 0
        // during the copy's Awake.
        new GameObject("Sound_engine").transform.SetParent(tpl.transform, false);
        tpl.AddComponent<ChildWatcher>();
        var copy = host.Scene.Instantiate(tpl, default, System.Numerics.Quaternion.Identity);
        Assert.True(copy.GetComponent<ChildWatcher>()!.childActiveAtAwake);
    }

    [Fact]
    public void A_child_switched_off_by_its_parents_creation_callback_never_wakes()
    {
        var host = new HeadlessHost();
        var tpl = new GameObject("p");
        var child = new GameObject("c");
        child.transform.SetParent(tpl.transform, false);
        var log = new Journal();
        child.AddComponent(new Recorder { log = log, label = "c" });
        tpl.AddComponent<SwitchesChildOff>();
        var copy = host.Scene.Instantiate(tpl, default, System.Numerics.Quaternion.Identity);
        // Gives a late wake-up the chance to show in the journal before it is checked.
        host.RunFrame();
        Assert.Empty(log);
        Assert.False(copy.transform.GetChild(0).gameObject.activeInHierarchy);
    }
}

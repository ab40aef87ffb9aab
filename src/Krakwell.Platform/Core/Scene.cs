using System.Numerics;

namespace Krakwell.Platform.Core;

/// <summary>
/// One scene and its frame loop. A frame (<see cref="Tick"/>) runs, in this order: the modules' frame start;
/// the physics steps the accumulator holds (each: first-frame callbacks due, every per-step callback, the
/// physics world's step with its contact and trigger callbacks); first-frame callbacks due; every per-frame
/// callback; timed routines, delayed destroys and repeats that are due; every late-frame callback; the
/// modules' late frame (visibility); the host's drawing; routines waiting for the end of the frame; the
/// modules' end of frame; and last, the objects destroyed during the frame go.
/// </summary>
public sealed partial class Scene
{
    private readonly List<GameObject> roots = new();
    private readonly BehaviourList updateList = new(b => ref b.updateSlot);
    private readonly BehaviourList fixedList = new(b => ref b.fixedSlot);
    private readonly BehaviourList lateList = new(b => ref b.lateSlot);
    private readonly List<Behaviour> pendingStarts = new();
    private readonly List<Behaviour> startBatch = new();
    private readonly List<GameObject> destroyQueue = new();
    private readonly List<Component> componentDestroyQueue = new();
    private readonly List<(GameObject obj, double due)> delayedDestroys = new();

    public Scene(string name = "Main")
    {
        Name = name;
        Routines = new RoutineScheduler(this);
        Invokes = new InvokeScheduler(this);
        Physics = new PhysicsWorld(this);
        DrawnPoses = new DrawnPoses(this);
        Visibility.EnsureFor(this);
    }

    public string Name { get; }

    public TimeState Time { get; } = new();

    public ScreenState Screen { get; } = new();

    public IClock Clock { get; set; } = SystemClock.Instance;

    public IRandom Random { get; set; } = new SeededRandom();

    public RoutineScheduler Routines { get; }

    public InvokeScheduler Invokes { get; }

    public PhysicsWorld Physics { get; }

    /// <summary>Where what the physics steps move is drawn between two steps.</summary>
    public DrawnPoses DrawnPoses { get; }

    /// <summary>Failures of callbacks in this scene, each kind logged in full once and then counted.</summary>
    public FailureCounter Failures { get; } = new();

    /// <summary>Runtime parts with their own moments in the frame (visibility, audio, UI).</summary>
    public List<ISceneModule> Modules { get; } = new();

    /// <summary>Anything the host or the game wants to hang on the scene (input, audio backend, services).</summary>
    public Dictionary<Type, object> Services { get; } = new();

    public T? GetService<T>() where T : class => Services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    public void SetService<T>(T service) where T : class => Services[typeof(T)] = service;

    /// <summary>True while a frame is running (between the start of <see cref="Tick"/> and its end).</summary>
    public bool InFrame { get; private set; }

    public IReadOnlyList<GameObject> RootObjects => roots;

    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        else
        {
            AddRoot(go);
            go.OnHierarchyChanged(this);
        }
        return go;
    }

    internal void AddRoot(GameObject go)
    {
        if (!roots.Contains(go)) roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    internal int RootIndex(GameObject go) => roots.IndexOf(go);

    // ---- the frame ----

    /// <summary>Runs one frame of <paramref name="unscaledDelta"/> seconds; <paramref name="draw"/> is the host's drawing.</summary>
    public void Tick(float unscaledDelta, Action? draw = null)
    {
        InFrame = true;
        try
        {
            Time.BeginFrame(unscaledDelta);
            RunModules(BeginFrameCall, "frame start");

            int steps = Time.TakeSteps();
            for (int s = 0; s < steps; s++) RunFixedStep();

            RunStarts();
            Walk(updateList, CallUpdate);

            Routines.RunDue();
            RunDelayedDestroys();
            Invokes.RunDue();

            Walk(lateList, CallLate);
            RunModules(LateFrameCall, "late frame");

            if (draw != null)
            {
                try { draw(); }
                catch (Exception e) { Failures.Report(e, "drawing"); }
            }

            Routines.RunEndOfFrame();
            RunModules(EndOfFrameCall, "end of frame");
            ProcessDestroys();
            updateList.Compact();
            fixedList.Compact();
            lateList.Compact();
        }
        finally
        {
            InFrame = false;
        }
    }

    private void RunFixedStep()
    {
        RunStarts();
        DrawnPoses.BeforeStep();
        Time.inFixedStep = true;
        try
        {
            Walk(fixedList, CallFixed);
            try { Physics.Step(Time.fixedDeltaTime); }
            catch (Exception e) { Failures.Report(e, "physics step"); }
        }
        finally
        {
            Time.inFixedStep = false;
            DrawnPoses.AfterStep();
        }
    }

    private static readonly Action<Behaviour> CallUpdate = b => b.Update();
    private static readonly Action<Behaviour> CallFixed = b => b.FixedUpdate();
    private static readonly Action<Behaviour> CallLate = b => b.LateUpdate();

    private void Walk(BehaviourList list, Action<Behaviour> call)
    {
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            var b = list[i];
            if (b == null) continue;
            if (!b.started)
            {
                // Switched on during this walk: its first-frame callback comes first, at the next chance.
                continue;
            }
            try { call(b); }
            catch (Exception e) { Failures.Report(e, $"{b.GetType().Name} on {SafeName(b)}"); }
        }
    }

    private void RunStarts()
    {
        while (pendingStarts.Count > 0)
        {
            startBatch.Clear();
            startBatch.AddRange(pendingStarts);
            pendingStarts.Clear();
            foreach (var b in startBatch)
            {
                b.pendingStart = false;
                if (b.started || b.IsDestroyed || !b.enabled || !b.gameObject.activeInHierarchy) continue;
                b.started = true;
                Guard(b, nameof(Behaviour.Start), b.Start);
            }
        }
    }

    /// <summary>Runs a callback of a behaviour inside the runtime's guard: a failure is logged and the frame goes on.</summary>
    public void Guard(Behaviour b, string what, Action call)
    {
        try { call(); }
        catch (Exception e) { Failures.Report(e, $"{b.GetType().Name}.{what} on {SafeName(b)}"); }
    }

    private static readonly Action<ISceneModule> BeginFrameCall = m => m.OnBeginFrame();
    private static readonly Action<ISceneModule> LateFrameCall = m => m.OnLateFrame();
    private static readonly Action<ISceneModule> EndOfFrameCall = m => m.OnEndOfFrame();

    // Modules added during the walk wait for the next frame; one that fails is logged and the frame goes on.
    private void RunModules(Action<ISceneModule> call, string what)
    {
        int n = Modules.Count;
        for (int i = 0; i < n && i < Modules.Count; i++)
        {
            var m = Modules[i];
            try { call(m); }
            catch (Exception e) { Failures.Report(e, $"{m.GetType().Name} {what}"); }
        }
    }

    private static string SafeName(Component c)
    {
        try { return c.gameObject.name; }
        catch (InvalidOperationException) { return "(detached)"; }
    }

    // ---- activation and lifecycle ----

    private readonly Stack<List<GameObject>> activationLists = new();

    /// <summary>
    /// Brings an object's tree in line with its active flags. The whole tree's flags change first and only then
    /// do the callbacks run, so a creation callback already sees its children active (and can play their sounds).
    /// </summary>
    internal void RefreshActive(GameObject go)
    {
        var changed = activationLists.Count > 0 ? activationLists.Pop() : new List<GameObject>();
        try
        {
            CollectActiveChanges(go, changed);
            if (changed.Count == 0) return;
            bool activating = changed[0].activeInHierarchyFlag;
            foreach (var g in changed)
            {
                // An earlier callback may have switched this one back already; that call did its work.
                if (g.activeInHierarchyFlag != activating) continue;
                foreach (var c in g.components.ToArray())
                {
                    if (c is not Behaviour b) continue;
                    if (activating)
                    {
                        if (!b.IsDestroyed && g.activeInHierarchyFlag) WakeBehaviour(b);
                    }
                    else if (b.enableCalled) DisableBehaviour(b);
                }
                if (!activating) Routines.StopAllOf(g);
            }
        }
        finally
        {
            changed.Clear();
            activationLists.Push(changed);
        }
    }

    private void CollectActiveChanges(GameObject go, List<GameObject> changed)
    {
        bool now = go.scene == this && !go.IsDestroyed && !go.dying && go.activeSelf && go.ParentActiveInHierarchy;
        if (now == go.activeInHierarchyFlag) return;
        go.activeInHierarchyFlag = now;
        changed.Add(go);
        foreach (var child in go.transform.children) CollectActiveChanges(child.gameObject, changed);
    }

    /// <summary>The object just became active (or the behaviour was just added to an active object).</summary>
    internal void WakeBehaviour(Behaviour b)
    {
        if (!b.awoken)
        {
            b.awoken = true;
            Guard(b, nameof(Behaviour.Awake), b.Awake);
            if (b.IsDestroyed || !b.gameObject.activeInHierarchy) return;
        }
        if (b.enabled && !b.enableCalled) EnableBehaviour(b);
    }

    internal void EnableBehaviour(Behaviour b)
    {
        if (b.enableCalled) return;
        if (!b.awoken)
        {
            WakeBehaviour(b);
            return;
        }
        b.enableCalled = true;
        var (u, f, l) = Behaviour.OverridesOf(b.GetType());
        if (u) updateList.Add(b);
        if (f) fixedList.Add(b);
        if (l) lateList.Add(b);
        Guard(b, nameof(Behaviour.OnEnable), b.OnEnable);
        if (!b.started && !b.pendingStart)
        {
            b.pendingStart = true;
            pendingStarts.Add(b);
        }
    }

    internal void DisableBehaviour(Behaviour b)
    {
        if (!b.enableCalled) return;
        b.enableCalled = false;
        updateList.Remove(b);
        fixedList.Remove(b);
        lateList.Remove(b);
        Guard(b, nameof(Behaviour.OnDisable), b.OnDisable);
    }

    // ---- destruction ----

    internal void ScheduleDestroy(GameObject go, float delay)
    {
        if (delay > 0f)
        {
            delayedDestroys.Add((go, Time.scaledTime + delay));
            return;
        }
        if (go.destroyPending) return;
        go.destroyPending = true;
        destroyQueue.Add(go);
        if (!InFrame) ProcessDestroys();
    }

    internal void ScheduleDestroy(Component c)
    {
        if (componentDestroyQueue.Contains(c)) return;
        componentDestroyQueue.Add(c);
        if (!InFrame) ProcessDestroys();
    }

    private void RunDelayedDestroys()
    {
        if (delayedDestroys.Count == 0) return;
        double now = Time.scaledTime;
        for (int i = delayedDestroys.Count - 1; i >= 0; i--)
        {
            var (obj, due) = delayedDestroys[i];
            if (now + 1e-9 < due) continue;
            delayedDestroys.RemoveAt(i);
            if (!obj.IsDestroyed) ScheduleDestroy(obj, 0f);
        }
    }

    private void ProcessDestroys()
    {
        while (componentDestroyQueue.Count > 0 || destroyQueue.Count > 0)
        {
            var comps = componentDestroyQueue.ToArray();
            componentDestroyQueue.Clear();
            foreach (var c in comps) DestroyComponentNow(c);

            var objs = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var go in objs)
            {
                if (go.IsDestroyed) continue;
                go.SetActiveForDestroy();
                DestroyTreeNow(go);
                if (go.transform.parent != null) go.transform.parent.children.Remove(go.transform);
                else RemoveRoot(go);
            }
        }
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            if (b.enableCalled) DisableBehaviour(b);
            Routines.StopAll(b);
            Invokes.CancelAll(b);
            if (b.awoken) Guard(b, nameof(Behaviour.OnDestroy), b.OnDestroy);
        }
        c.IsDestroyed = true;
        c.gameObject.components.Remove(c);
    }

    private void DestroyTreeNow(GameObject go)
    {
        // Switch the whole tree off first (disable callbacks), then tell each behaviour it is gone.
        RefreshActive(go);
        foreach (var child in go.transform.children.ToArray()) DestroyTreeNow(child.gameObject);
        foreach (var c in go.components.ToArray())
        {
            if (c is Behaviour b)
            {
                Routines.StopAll(b);
                Invokes.CancelAll(b);
                if (b.awoken) Guard(b, nameof(Behaviour.OnDestroy), b.OnDestroy);
            }
            c.IsDestroyed = true;
        }
        go.IsDestroyed = true;
    }

    // ---- application events from the host ----

    public void SendApplicationPause(bool paused) => ForEachActiveBehaviour(b => b.OnApplicationPause(paused), nameof(Behaviour.OnApplicationPause));

    public void SendApplicationFocus(bool focused)
    {
        ForEachActiveBehaviour(b => b.OnApplicationFocus(focused), nameof(Behaviour.OnApplicationFocus));
        RunModules(m => m.OnApplicationFocus(focused), "application focus");
    }

    private void ForEachActiveBehaviour(Action<Behaviour> call, string what)
    {
        foreach (var go in AllObjects(false).ToArray())
            foreach (var c in go.components.ToArray())
                if (c is Behaviour b && b.enabled && !b.IsDestroyed && go.activeInHierarchy) Guard(b, what, () => call(b));
    }

    // ---- finding things ----

    /// <summary>Every object of the scene, depth-first in hierarchy order.</summary>
    public IEnumerable<GameObject> AllObjects(bool includeInactive = true)
    {
        var stack = new Stack<Transform>();
        for (int i = roots.Count - 1; i >= 0; i--) stack.Push(roots[i].transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            var go = t.gameObject;
            if (go.IsDestroyed) continue;
            if (!includeInactive && !go.activeInHierarchy) continue;
            yield return go;
            for (int i = t.children.Count - 1; i >= 0; i--) stack.Push(t.children[i]);
        }
    }

    /// <summary>An active object by name, or by a path from a root ("Canvas/DarkPanel", "/Grounds").</summary>
    public GameObject? Find(string nameOrPath)
    {
        var path = nameOrPath.TrimStart('/');
        if (path.Contains('/'))
        {
            var first = path[..path.IndexOf('/')];
            foreach (var r in roots)
            {
                if (r.name != first || !r.activeInHierarchy) continue;
                var t = r.transform.Find(path[(path.IndexOf('/') + 1)..]);
                if (t != null && t.gameObject.activeInHierarchy) return t.gameObject;
            }
            return null;
        }
        foreach (var go in AllObjects(false))
            if (go.name == path) return go;
        return null;
    }

    public GameObject? FindWithTag(string tag)
    {
        foreach (var go in AllObjects(false))
            if (go.tag == tag) return go;
        return null;
    }

    public GameObject[] FindGameObjectsWithTag(string tag) => AllObjects(false).Where(g => g.tag == tag).ToArray();

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var go in AllObjects(includeInactive))
        {
            var c = go.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        // Into one list: asking each object for its own array would make garbage of every object in the scene.
        var found = new List<T>();
        foreach (var go in AllObjects(includeInactive)) go.CollectComponents(found);
        return found.ToArray();
    }

    // ---- creation from templates ----

    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
        => TemplateCopier.Instantiate(this, original, parent, position, rotation);

    /// <summary>A copy with the original's local pose, under <paramref name="parent"/> or at the root.</summary>
    public GameObject Instantiate(GameObject original, Transform? parent = null)
        => TemplateCopier.Instantiate(this, original, parent, null, null);
}

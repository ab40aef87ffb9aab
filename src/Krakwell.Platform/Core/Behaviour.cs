using System.Collections;
using System.Reflection;

namespace Krakwell.Platform.Core;

/// <summary>
/// A component with an enabled flag and the runtime's callbacks. A disabled behaviour gets no frame or step
/// callbacks; every callback runs inside the runtime's guard, so one failure is logged and the frame goes on.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabledFlag = true;
    [NotCopied] internal bool awoken;
    [NotCopied] internal bool started;
    [NotCopied] internal bool enableCalled;
    [NotCopied] internal int updateSlot = -1, fixedSlot = -1, lateSlot = -1;
    [NotCopied] internal bool pendingStart;

    public bool enabled
    {
        get => enabledFlag;
        set
        {
            if (enabledFlag == value) return;
            enabledFlag = value;
            var s = scene;
            if (s == null || IsDestroyed || !gameObject.activeInHierarchy) return;
            if (value) s.EnableBehaviour(this);
            else s.DisableBehaviour(this);
        }
    }

    public bool isActiveAndEnabled => enabledFlag && !IsDestroyed && scene != null && gameObject.activeInHierarchy;

    // Callbacks: all empty by default. Only the overridden per-frame ones cost anything.
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationFocus(bool focused) { }
    protected internal virtual void OnBecameVisible() { }
    protected internal virtual void OnBecameInvisible() { }

    /// <summary>Contact began with another collider; <paramref name="collision"/> is a physics contact record.</summary>
    protected internal virtual void OnCollisionEnter(Collision collision) { }

    /// <summary>Another collider entered a trigger volume of this object (or this object's collider entered one).</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    // ---- timed routines ----

    /// <summary>Starts a routine; it runs at once up to its first wait.</summary>
    public RoutineHandle StartCoroutine(IEnumerator routine) => RequireScene().Routines.Start(this, routine);

    public void StopCoroutine(RoutineHandle? handle) => handle?.Stop();

    public void StopAllCoroutines() => scene?.Routines.StopAll(this);

    // ---- repeating invocations ----

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> scaled seconds, then every <paramref name="period"/>.</summary>
    public void InvokeRepeating(Action action, float delay, float period)
    {
        if (!(period > 0f)) throw new ArgumentOutOfRangeException(nameof(period), "a repeat needs a positive period");
        RequireScene().Invokes.Add(this, action, delay, period);
    }

    public void Invoke(Action action, float delay) => RequireScene().Invokes.Add(this, action, delay, 0f);

    public void CancelInvoke(Action action) => scene?.Invokes.Cancel(this, action.Method.Name);

    public void CancelInvoke(string methodName) => scene?.Invokes.Cancel(this, methodName);

    public void CancelInvoke() => scene?.Invokes.CancelAll(this);

    public bool IsInvoking(Action action) => scene?.Invokes.IsInvoking(this, action.Method.Name) ?? false;

    public bool IsInvoking() => scene?.Invokes.IsInvoking(this, null) ?? false;

    private Scene RequireScene() => scene ?? throw new InvalidOperationException("routines need an object in a scene");

    // ---- which callbacks a type overrides (so empty ones are never called) ----

    private static readonly Dictionary<Type, (bool update, bool fixedUpdate, bool late)> Overrides = new();

    internal static (bool update, bool fixedUpdate, bool late) OverridesOf(Type t)
    {
        lock (Overrides)
        {
            if (Overrides.TryGetValue(t, out var o)) return o;
            o = (Overrides_(t, nameof(Update)), Overrides_(t, nameof(FixedUpdate)), Overrides_(t, nameof(LateUpdate)));
            Overrides[t] = o;
            return o;
        }
    }

    private static bool Overrides_(Type t, string method)
    {
        var m = t.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Behaviour);
    }
}

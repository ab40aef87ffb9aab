using System.Numerics;

namespace Krakwell.Platform.Core;

/// <summary>
/// A scene object: a name, a tag, a physics layer, an active flag, a transform and components.
/// An object outside any scene is a template (or a detached object): nothing of it runs.
/// </summary>
public sealed class GameObject
{
    private bool activeSelfFlag = true;
    internal bool activeInHierarchyFlag;
    internal readonly List<Component> components = new();
    internal bool destroyPending;
    internal bool dying;

    public string name;
    public string tag = "Untagged";
    public int layer;

    public Transform transform { get; }

    /// <summary>The scene the object lives in, or null for a template.</summary>
    public Scene? scene { get; private set; }

    /// <summary>Makes an object outside any scene (a template, or one to place later).</summary>
    public GameObject(string name = "GameObject")
    {
        this.name = name;
        transform = new Transform();
        transform.Attach(this);
        components.Add(transform);
    }

    /// <summary>Makes an active object at the root of <paramref name="scene"/>.</summary>
    public GameObject(string name, Scene scene) : this(name)
    {
        scene.AddRoot(this);
        OnHierarchyChanged(scene);
    }

    public bool activeSelf => activeSelfFlag;

    public bool activeInHierarchy => activeInHierarchyFlag;

    /// <summary>True once the object has been destroyed (after the end of the frame it was destroyed in).</summary>
    public bool IsDestroyed { get; internal set; }

    public void SetActive(bool value)
    {
        if (activeSelfFlag == value) return;
        activeSelfFlag = value;
        scene?.RefreshActive(this);
    }

    internal bool ParentActiveInHierarchy => transform.parent == null ? scene != null : transform.parent.gameObject.activeInHierarchyFlag;

    internal void OnHierarchyChanged(Scene? newScene)
    {
        if (newScene != scene) SetSceneRecursive(newScene);
        scene?.RefreshActive(this);
        if (scene == null) ClearActiveRecursive();
    }

    private void SetSceneRecursive(Scene? s)
    {
        scene = s;
        foreach (var c in transform.children) c.gameObject.SetSceneRecursive(s);
    }

    private void ClearActiveRecursive()
    {
        activeInHierarchyFlag = false;
        foreach (var c in transform.children) c.gameObject.ClearActiveRecursive();
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AddComponent(c);
        return c;
    }

    public Component AddComponent(Component c)
    {
        if (c is Transform) throw new InvalidOperationException("an object has exactly one transform");
        c.Attach(this);
        components.Add(c);
        if (scene != null && activeInHierarchyFlag && c is Behaviour b) scene.WakeBehaviour(b);
        return c;
    }

    public IReadOnlyList<Component> Components => components;

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        CollectComponents(list);
        return list.ToArray();
    }

    /// <summary>Adds this object's live components of type <typeparamref name="T"/> to <paramref name="into"/>.</summary>
    internal void CollectComponents<T>(List<T> into) where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) into.Add(t);
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !IsActiveForSearch()) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in transform.children)
        {
            var found = child.gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !IsActiveForSearch()) return;
        foreach (var c in components)
            if (c is T t && !c.IsDestroyed) list.Add(t);
        foreach (var child in transform.children) child.gameObject.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // Templates are never "active in the hierarchy"; searching them goes by their own flags.
    private bool IsActiveForSearch() => scene != null ? activeInHierarchyFlag : activeSelfFlag;

    // ---- destruction ----

    /// <summary>Destroys the object (with its children) at the end of the frame, or after a delay in scaled seconds.</summary>
    public static void Destroy(GameObject? obj, float delaySeconds = 0f)
    {
        if (obj == null || obj.IsDestroyed) return;
        if (obj.scene == null)
        {
            // Templates and detached objects have no frame to wait for.
            obj.DestroyDetached();
            return;
        }
        obj.scene.ScheduleDestroy(obj, delaySeconds);
    }

    public static void Destroy(Component? c)
    {
        if (c == null || c.IsDestroyed) return;
        if (c is Transform t)
        {
            Destroy(t.gameObject);
            return;
        }
        var s = c.scene;
        if (s == null) { c.IsDestroyed = true; c.gameObject.components.Remove(c); return; }
        s.ScheduleDestroy(c);
    }

    internal void SetActiveForDestroy() => dying = true;

    private void DestroyDetached()
    {
        IsDestroyed = true;
        foreach (var c in components) c.IsDestroyed = true;
        foreach (var child in transform.children.ToArray()) child.gameObject.DestroyDetached();
    }

    // ---- messages from physics and visibility ----

    public void SendCollisionEnter(Collision collision) => ForEachLiveBehaviour(b => b.OnCollisionEnter(collision), nameof(Behaviour.OnCollisionEnter));

    public void SendTriggerEnter(Collider other) => ForEachLiveBehaviour(b => b.OnTriggerEnter(other), nameof(Behaviour.OnTriggerEnter));

    // Visibility reaches switched-off behaviours too: a building that left physics while unseen switches itself
    // back on when it comes into view.
    public void SendBecameVisible() => ForEachLiveBehaviour(b => b.OnBecameVisible(), nameof(Behaviour.OnBecameVisible), includeDisabled: true);

    public void SendBecameInvisible() => ForEachLiveBehaviour(b => b.OnBecameInvisible(), nameof(Behaviour.OnBecameInvisible), includeDisabled: true);

    private void ForEachLiveBehaviour(Action<Behaviour> call, string what, bool includeDisabled = false)
    {
        if (scene == null || IsDestroyed) return;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b && (b.enabled || includeDisabled) && !b.IsDestroyed && activeInHierarchyFlag)
                scene.Guard(b, what, () => call(b));
        }
    }

    public override string ToString() => $"GameObject({name})";

    public Vector3 position => transform.position;
}

using System.Numerics;

namespace Krakwell.Platform.Core;

/// <summary>Marks a field that a template copy does not take over: the copy starts with the field's default.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotCopiedAttribute : Attribute { }

/// <summary>Anything attached to a scene object.</summary>
public abstract class Component
{
    [NotCopied] private GameObject? owner;

    public GameObject gameObject => owner ?? throw new InvalidOperationException("the component is not attached to an object");

    public Transform transform => gameObject.transform;

    /// <summary>The scene the object lives in; null for templates.</summary>
    public Scene? scene => owner?.scene;

    /// <summary>The scene's time (a component of a template sees none).</summary>
    public TimeState Time => (scene ?? throw new InvalidOperationException("a template has no time")).Time;

    public string name
    {
        get => gameObject.name;
        set => gameObject.name = value;
    }

    public string tag
    {
        get => gameObject.tag;
        set => gameObject.tag = value;
    }

    public bool CompareTag(string t) => gameObject.tag == t;

    /// <summary>True once the component is removed or its object is gone.</summary>
    public bool IsDestroyed { get; internal set; }

    internal void Attach(GameObject go) => owner = go;

    internal Component ShallowCopy() => (Component)MemberwiseClone();

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public T[] GetComponents<T>() where T : class => gameObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => gameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>Creates a copy of a template (or of any object) in this component's scene.</summary>
    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
        => (scene ?? throw new InvalidOperationException("a template cannot create objects")).Instantiate(original, position, rotation, parent);

    public GameObject Instantiate(GameObject original, Transform? parent = null)
        => (scene ?? throw new InvalidOperationException("a template cannot create objects")).Instantiate(original, parent);

    public static void Destroy(GameObject? obj, float delaySeconds = 0f) => GameObject.Destroy(obj, delaySeconds);

    public static void Destroy(Component? c) => GameObject.Destroy(c);

    /// <summary>Called on the copy after a template copy has remapped its fields (before the copy wakes).</summary>
    protected internal virtual void OnCopied() { }

    public override string ToString() => $"{GetType().Name} on {owner?.name ?? "(none)"}";
}

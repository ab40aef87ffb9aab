namespace Krakwell.Platform.UI;

/// <summary>
/// The handlers of a button's click (or a slider's change). It is a view over a list owned by the control, so
/// every copy of a template has its own handlers. Arguments go in through closures:
/// <c>button.onClick.AddListener(() => shop.BuyChar_Click(9))</c>.
/// </summary>
public readonly struct UiEvent
{
    private readonly List<Action> listeners;

    internal UiEvent(List<Action> listeners) => this.listeners = listeners;

    public void AddListener(Action handler) => listeners.Add(handler);

    public void RemoveListener(Action handler) => listeners.Remove(handler);

    public void RemoveAllListeners() => listeners.Clear();

    public int listenerCount => listeners.Count;

    /// <summary>Calls every handler in the order they were added; a failing handler is logged and the rest still run.</summary>
    public void Invoke()
    {
        foreach (var h in listeners.ToArray())
        {
            try { h(); }
            catch (Exception e) { Log.Exception(e, "UI handler"); }
        }
    }
}

/// <summary>Handlers that take the new value of a control.</summary>
public readonly struct UiEvent<T>
{
    private readonly List<Action<T>> listeners;

    internal UiEvent(List<Action<T>> listeners) => this.listeners = listeners;

    public void AddListener(Action<T> handler) => listeners.Add(handler);

    public void RemoveListener(Action<T> handler) => listeners.Remove(handler);

    public void RemoveAllListeners() => listeners.Clear();

    public int listenerCount => listeners.Count;

    public void Invoke(T value)
    {
        foreach (var h in listeners.ToArray())
        {
            try { h(value); }
            catch (Exception e) { Log.Exception(e, "UI handler"); }
        }
    }
}

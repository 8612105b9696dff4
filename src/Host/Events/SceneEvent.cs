namespace Host;

/// <summary>
/// An event whose listeners are bound in the level data (a target, an operation, maybe a
/// fixed argument) or added by code. Bound listeners run first, then code listeners, each
/// in the order they were added.
/// </summary>
public class SceneEvent : IBindableEvent
{
    ListenerList<Action> bound;
    ListenerList<Action> added;

    /// <summary>Number of listeners bound in the level data.</summary>
    public int BoundCount => bound.Count;

    /// <summary>Number of listeners added by code.</summary>
    public int ListenerCount => added.Count;

    /// <summary>Adds a code listener.</summary>
    public void AddListener(Action listener) => added.Add(listener);

    /// <summary>Removes the most recently added copy of a code listener.</summary>
    public void RemoveListener(Action listener) => added.Remove(listener);

    /// <summary>Removes every code listener; bound listeners stay.</summary>
    public void RemoveAllListeners() => added.Clear();

    /// <summary>Adds a listener from the level data.</summary>
    public void Bind(Action call) => bound.Add(call);

    void IBindableEvent.BindAll(List<Delegate> calls) => bound.AddRange(calls.ConvertAll(c => (Action)c));

    /// <summary>Calls every listener.</summary>
    public void Invoke()
    {
        foreach (var call in bound.Items) call();
        foreach (var call in added.Items) call();
    }
}

/// <summary>
/// An event that passes one value to its listeners. A bound listener either receives the
/// event's value or calls its operation with a fixed argument from the level data.
/// </summary>
public class SceneEvent<T> : IBindableEvent
{
    ListenerList<Action<T>> bound;
    ListenerList<Action<T>> added;

    /// <summary>Number of listeners bound in the level data.</summary>
    public int BoundCount => bound.Count;

    /// <summary>Number of listeners added by code.</summary>
    public int ListenerCount => added.Count;

    /// <summary>Adds a code listener.</summary>
    public void AddListener(Action<T> listener) => added.Add(listener);

    /// <summary>Removes the most recently added copy of a code listener.</summary>
    public void RemoveListener(Action<T> listener) => added.Remove(listener);

    /// <summary>Removes every code listener; bound listeners stay.</summary>
    public void RemoveAllListeners() => added.Clear();

    /// <summary>Adds a listener from the level data.</summary>
    public void Bind(Action<T> call) => bound.Add(call);

    void IBindableEvent.BindAll(List<Delegate> calls) => bound.AddRange(calls.ConvertAll(c => (Action<T>)c));

    /// <summary>Calls every listener with <paramref name="value"/>.</summary>
    public void Invoke(T value)
    {
        foreach (var call in bound.Items) call(value);
        foreach (var call in added.Items) call(value);
    }
}

// The loader binds all of an event's level-data listeners at once.
internal interface IBindableEvent
{
    void BindAll(List<Delegate> calls);
}

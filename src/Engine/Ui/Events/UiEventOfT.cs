namespace Engine.Ui.Events;

/// <summary>A widget's event carrying a value; listeners run in the order they were added.</summary>
public class UiEvent<T>
{
    private readonly List<Action<T>> listeners = [];

    public int ListenerCount => listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    /// <summary>Removes the most recently added copy of the listener, if any.</summary>
    public void RemoveListener(Action<T> listener) => UiEvent.RemoveLast(listeners, listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke(T value)
    {
        // Listeners added while it runs wait for the next time.
        var count = listeners.Count;
        for (var i = 0; i < count && i < listeners.Count; i++)
        {
            listeners[i](value);
        }
    }
}

namespace Engine.Ui.Events;

/// <summary>
/// A widget's event: listeners run in the order they were added. A listener that throws stops the ones
/// after it; the event system that called the widget logs the exception.
/// </summary>
public class UiEvent
{
    private readonly List<Action> listeners = [];

    public int ListenerCount => listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners.Add(listener);
    }

    /// <summary>Removes the most recently added copy of the listener, if any.</summary>
    public void RemoveListener(Action listener) => RemoveLast(listeners, listener);

    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        // Listeners added while it runs wait for the next time.
        var count = listeners.Count;
        for (var i = 0; i < count && i < listeners.Count; i++)
        {
            listeners[i]();
        }
    }

    internal static void RemoveLast<T>(List<T> list, T item)
    {
        var index = list.LastIndexOf(item);
        if (index >= 0)
        {
            list.RemoveAt(index);
        }
    }
}

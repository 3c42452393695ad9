namespace Engine.Platform;

/// <summary>
/// The layer the game runs on beyond the engine (on a phone: the activity and the SDKs it hosts).
/// The game calls its methods by name with one text argument; the layer answers with a typed result
/// and sends text messages back to the receiver the game sets.
/// </summary>
public interface IPlatformLayer
{
    /// <summary>Calls the named method and ignores its answer.</summary>
    void Call(string methodName, string data);

    /// <summary>Calls the named method and gives its answer as <typeparamref name="T"/>: bool, int, long or string.</summary>
    T Call<T>(string methodName, string data);

    /// <summary>
    /// Names where the layer's messages go, from whichever thread sends them; messages sent while no
    /// receiver is set wait and reach the next receiver in the order they were sent. Null detaches.
    /// </summary>
    void SetMessageReceiver(Action<string>? receiver);
}

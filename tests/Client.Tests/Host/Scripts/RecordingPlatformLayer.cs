using Engine.Platform;

namespace Client.Tests.Host.Scripts;

/// <summary>Stands in for the phone's platform layer: records the methods called and answers with empty values.</summary>
public sealed class RecordingPlatformLayer : IPlatformLayer
{
    public List<(string Method, string Data)> Calls { get; } = [];

    public void Call(string methodName, string data) => Calls.Add((methodName, data));

    public T Call<T>(string methodName, string data)
    {
        Calls.Add((methodName, data));
        return default!;
    }

    public void SetMessageReceiver(Action<string>? receiver)
    {
    }
}

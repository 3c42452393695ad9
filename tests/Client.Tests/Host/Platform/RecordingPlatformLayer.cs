using Engine.Platform;

namespace Client.Tests.Host.Platform;

/// <summary>A platform layer standing in for a phone's: records every call, answers from a table, may fail or act inside a call.</summary>
internal sealed class RecordingPlatformLayer : IPlatformLayer
{
    private readonly List<(string Method, string Data)> calls = [];

    public Dictionary<string, string> Answers { get; } = new(StringComparer.Ordinal);

    /// <summary>Run inside every call (a layer that logs, or throws).</summary>
    public Action<string>? DuringCall { get; set; }

    public Action<string>? Receiver { get; private set; }

    public List<(string Method, string Data)> Calls
    {
        get
        {
            lock (calls)
            {
                return [.. calls];
            }
        }
    }

    public void Call(string methodName, string data) => Record(methodName, data);

    public T Call<T>(string methodName, string data)
    {
        Record(methodName, data);
        return (T)(object)(Answers.TryGetValue(methodName, out var answer) ? answer : string.Empty);
    }

    public void SetMessageReceiver(Action<string>? receiver) => Receiver = receiver;

    private void Record(string methodName, string data)
    {
        lock (calls)
        {
            calls.Add((methodName, data));
        }

        DuringCall?.Invoke(methodName);
    }
}

using Engine.Platform;

namespace Client.Tests.Host.Scripts;

/// <summary>
/// Stands in for a phone's platform layer: records every call, answers from a table or with the
/// asked type's empty value ("" for text, false, 0), and may fail or act inside a call.
/// </summary>
public sealed class RecordingPlatformLayer : IPlatformLayer
{
    private readonly List<(string Method, string Data)> calls = [];

    /// <summary>What typed calls answer, by method name; the value must be of the type asked for.</summary>
    public Dictionary<string, object> Answers { get; } = new(StringComparer.Ordinal);

    /// <summary>Run inside every call (a layer that logs, or throws).</summary>
    public Action<string>? DuringCall { get; set; }

    /// <summary>The calls so far, oldest first (a copy: calls may come from other threads).</summary>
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
        if (Answers.TryGetValue(methodName, out var answer))
        {
            return (T)answer;
        }

        return typeof(T) == typeof(string) ? (T)(object)string.Empty : default!;
    }

    public void SetMessageReceiver(Action<string>? receiver)
    {
    }

    private void Record(string methodName, string data)
    {
        lock (calls)
        {
            calls.Add((methodName, data));
        }

        DuringCall?.Invoke(methodName);
    }
}

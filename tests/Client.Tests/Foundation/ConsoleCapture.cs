using Engine.Core;

namespace Client.Tests.Foundation;

/// <summary>The console messages raised while it lives, from every thread.</summary>
public sealed class ConsoleCapture : IDisposable
{
    private readonly List<(string Text, string Stack, LogType Type)> messages = [];

    public ConsoleCapture() => AppInfo.LogMessageReceived += OnLog;

    /// <summary>The messages whose text contains <paramref name="fragment"/>.</summary>
    public List<(string Text, string Stack, LogType Type)> Containing(string fragment)
    {
        lock (messages)
        {
            return [.. messages.Where(m => m.Text.Contains(fragment, StringComparison.Ordinal))];
        }
    }

    public void Dispose() => AppInfo.LogMessageReceived -= OnLog;

    private void OnLog(string text, string stack, LogType type)
    {
        lock (messages)
        {
            messages.Add((text, stack, type));
        }
    }
}

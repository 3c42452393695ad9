using System.Collections;

namespace ClientHost;

/// <summary>
/// Writes bytes to a persistent file (creating its folder, replacing an earlier file), tried a bounded
/// number of times one frame apart, so a passing lock or a full disk ends in a clear failure.
/// </summary>
public sealed class PersistentWrite
{
    /// <summary>How often a write is tried before it counts as failed.</summary>
    public const int MaxAttempts = 3;

    private readonly string path;
    private readonly byte[] bytes;

    public PersistentWrite(string path, byte[] bytes)
    {
        this.path = path;
        this.bytes = bytes;
    }

    public bool Succeeded { get; private set; }

    /// <summary>The error text of the last failed attempt.</summary>
    public string Error { get; private set; } = string.Empty;

    /// <summary>One attempt, now; true when the file holds the bytes.</summary>
    public bool TryOnce()
    {
        try
        {
            var folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            File.WriteAllBytes(path, bytes);
            Succeeded = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Error = e.Message;
        }

        return Succeeded;
    }

    /// <summary>The routine: attempts until one succeeds or <see cref="MaxAttempts"/> have failed.</summary>
    public IEnumerator Run()
    {
        for (var attempt = 1; attempt <= MaxAttempts && !TryOnce(); attempt++)
        {
            yield return null;
        }
    }
}

using System.Text;

namespace Client.Foundation;

/// <summary>
/// Whole-file rewrites that a crash or a failed write cannot leave half done: the content goes to a
/// temporary file beside the target, reaches the disk, and then replaces the target in one rename.
/// </summary>
public static class AtomicFile
{
    private static readonly Encoding Utf8 = new UTF8Encoding(false);
    private static long tempCounter;

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var temp = TempPathFor(path);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(true);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>Writes the text as UTF-8 without a byte-order mark.</summary>
    public static void WriteAllText(string path, string text) => WriteAllBytes(path, Utf8.GetBytes(text));

    /// <summary>
    /// Writes what <paramref name="write"/> puts into the stream; nothing replaces the target when it throws.
    /// With <paramref name="durable"/> off the content is not forced to the disk before the rename (bulk
    /// writes such as extractions, where a crash may lose the file but never leaves part of it under its name).
    /// A known final size is reserved up front (<paramref name="expectedSize"/>), which makes large writes cheaper;
    /// the file's length still grows only with what is written.
    /// </summary>
    public static void Write(string path, Action<FileStream> write, bool durable = true, long expectedSize = 0)
    {
        ArgumentNullException.ThrowIfNull(write);
        var temp = TempPathFor(path);
        try
        {
            var options = new FileStreamOptions
            {
                Mode = FileMode.CreateNew,
                Access = FileAccess.Write,
                Share = FileShare.None,
                PreallocationSize = Math.Max(0, expectedSize),
            };
            using (var stream = new FileStream(temp, options))
            {
                write(stream);
                if (stream.Length < expectedSize)
                {
                    // Cutting at the length written frees the reserved space beyond it (a size that was overstated).
                    stream.SetLength(stream.Length);
                }

                stream.Flush(durable);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>A name beside the target that no other writer of this process uses.</summary>
    internal static string TempPathFor(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        return path + "." + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture)
            + "-" + Interlocked.Increment(ref tempCounter).ToString(System.Globalization.CultureInfo.InvariantCulture) + ".tmp";
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}

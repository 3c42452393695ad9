/*
 * Loads a dictionary of settings from disk and saves it back, keeping no state between calls. Read
 * first clears temporaries left by unfinished writes, then parses the file entry by entry through
 * ReadValue; one bad entry rejects the whole file. Write builds the complete JSON in memory before
 * touching the disk, then swaps it in. Failed clean-up or setting aside is tolerated, while a
 * failed save reaches the caller as an IOException.
 */
using System.Buffers;
using System.Globalization;
using System.Text.Json;
using Engine.Core;

namespace Engine.Storage;

/// <summary>
/// The file of the stored settings: a JSON object of keys, each {"int": n}, {"float": x} or
/// {"string": "text"}. It is replaced whole through a temporary file that is flushed to disk and
/// renamed over it, so a crash leaves the old or the new file, never a partial one.
/// </summary>
internal static class StoredSettingsFile
{
    private const string TemporarySuffix = ".tmp";

    /// <summary>Reads the file; a missing file is empty, a corrupt one is moved aside with a warning and read as empty.</summary>
    public static Dictionary<string, StoredValue> Read(string path)
    {
        var values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        RemoveLeftoverTemporaries(path);
        byte[] bytes;
        try
        {
            // Only a missing file or folder counts as empty. Other failures, such as denied
            // access, reach the caller, so an unreadable file isn't mistaken for one without
            // settings.
            bytes = File.ReadAllBytes(path);
        }
        catch (FileNotFoundException)
        {
            return values;
        }
        catch (DirectoryNotFoundException)
        {
            return values;
        }

        try
        {
            using var document = JsonDocument.Parse(bytes);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                throw new InvalidDataException("the file is not a JSON object");
            }

            foreach (var entry in document.RootElement.EnumerateObject())
            {
                // The indexer overwrites, so when a key occurs twice the last one wins instead of
                // throwing.
                values[entry.Name] = ReadValue(entry.Value);
            }

            return values;
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or InvalidOperationException or FormatException)
        {
            var aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture);
            // The move doesn't overwrite: if it fails, the bad file stays at its path and the
            // warning omits the kept name.
            var kept = TryMove(path, aside);
            ConsoleLog.Warning("Stored settings file \"" + path + "\" is corrupt (" + e.Message + "); starting with no stored settings"
                + (kept ? ", the bad file is kept as \"" + aside + "\"" : string.Empty));
            // Entries read before the bad one are already in the dictionary; clearing them keeps
            // the result all or nothing.
            values.Clear();
            return values;
        }
    }

    /// <exception cref="IOException">The folder or the file cannot be written; the message names the path.</exception>
    public static void Write(string path, IReadOnlyDictionary<string, StoredValue> values)
    {
        var buffer = new ArrayBufferWriter<byte>();
        // The writer must be disposed before the buffer is used, since disposal flushes its
        // pending bytes.
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            // Ordinal order makes the output independent of dictionary order, so equal settings
            // give identical files.
            foreach (var (key, value) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                json.WriteStartObject(key);
                switch (value.Kind)
                {
                    case StoredValueKind.Int:
                        json.WriteNumber("int", value.Integer);
                        break;
                    case StoredValueKind.Float:
                        // Narrowing restores the short form: 0.1f held as a double is
                        // 0.10000000149011612, but is written as 0.1.
                        json.WriteNumber("float", (float)value.Number);
                        break;
                    default:
                        json.WriteString("string", value.Text);
                        break;
                }

                json.WriteEndObject();
            }

            json.WriteEndObject();
        }

        // Being in the target's folder keeps the final move a rename within one volume.
        var temporary = path + "." + Guid.NewGuid().ToString("N") + TemporarySuffix;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            // The stream is opened unshared, so it has to close before the move below.
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(buffer.WrittenSpan);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The target is replaced only by the move, so after a failure before it the previous
            // settings remain.
            TryDelete(temporary);
            throw new IOException("Stored settings cannot be saved to \"" + path + "\": " + e.Message, e);
        }
    }

    /// <summary>
    /// The first known property wins, in the order int, float, string. A wrong type or an int
    /// beyond 32 bits throws from the getter, and a null string falls through to the throw below;
    /// Read treats each as corruption.
    /// </summary>
    private static StoredValue ReadValue(JsonElement element)
    {
        if (element.ValueKind == JsonValueKind.Object)
        {
            if (element.TryGetProperty("int", out var integer))
            {
                return StoredValue.Of(integer.GetInt32());
            }

            if (element.TryGetProperty("float", out var number))
            {
                return StoredValue.Of(number.GetSingle());
            }

            if (element.TryGetProperty("string", out var text) && text.GetString() is { } value)
            {
                return StoredValue.Of(value);
            }
        }

        throw new InvalidDataException("a value is not {\"int\": n}, {\"float\": x} or {\"string\": \"text\"}");
    }

    private static void RemoveLeftoverTemporaries(string path)
    {
        var folder = Path.GetDirectoryName(path);
        if (folder == null || !Directory.Exists(folder))
        {
            return;
        }

        // For "settings.json" the pattern is "settings.json.*.tmp", which matches neither the
        // settings file nor a ".corrupt-" copy.
        foreach (var leftover in Directory.EnumerateFiles(folder, Path.GetFileName(path) + ".*" + TemporarySuffix))
        {
            TryDelete(leftover);
        }
    }

    private static bool TryMove(string from, string to)
    {
        try
        {
            File.Move(from, to);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>
    /// Deleting a file that doesn't exist is no error, so Write can call this even when the
    /// temporary was never created.
    /// </summary>
    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is harmless; the next start removes it.
        }
    }
}

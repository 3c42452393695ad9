using Client.Foundation;
using Engine.Core;

namespace ZelFrameWork.Scripts.DownLoadUpdate;

/// <summary>
/// Reading and writing a status file of the <see cref="StatusInfoFile"/> form: a missing file is created
/// empty, a damaged one is kept aside (".corrupt") so its states start again, and a write replaces the
/// file in one step.
/// </summary>
public static class StatusFileStore
{
    /// <summary>The states in the file at <paramref name="path"/>; empty when it was missing or damaged.</summary>
    /// <param name="what">What the file is, for the error about a damaged one.</param>
    /// <param name="created">Told when the file was missing and has been created.</param>
    /// <exception cref="IOException">The file cannot be read or made now.</exception>
    /// <exception cref="UnauthorizedAccessException">The file cannot be read or made now.</exception>
    public static OrderedDictionary<string, int> Read(string path, string what, Action created)
    {
        ArgumentNullException.ThrowIfNull(created);
        if (!File.Exists(path))
        {
            created();
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, string.Empty);
            return new OrderedDictionary<string, int>(StringComparer.Ordinal);
        }

        try
        {
            return StatusInfoFile.Read(File.ReadAllText(path));
        }
        catch (InvalidDataException e)
        {
            ConsoleLog.Error("The " + what + " " + path + " is damaged and was kept aside; its states start again: " + e.Message);
            File.Move(path, path + ".corrupt", overwrite: true);
            File.WriteAllText(path, string.Empty);
            return new OrderedDictionary<string, int>(StringComparer.Ordinal);
        }
    }

    /// <summary>Replaces the file with the table's text in one step; false, after <paramref name="busy"/> was told why, when that failed.</summary>
    public static bool TryWrite(string path, IEnumerable<KeyValuePair<string, int>> table, Action<Exception> busy)
    {
        ArgumentNullException.ThrowIfNull(busy);
        try
        {
            AtomicFile.WriteAllText(path, StatusInfoFile.Write(table));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            busy(e);
            return false;
        }
    }
}

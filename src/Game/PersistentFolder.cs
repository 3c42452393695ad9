namespace Game;

/// <summary>Checks at start that the persistent data folder exists (creating it) and takes writes.</summary>
public static class PersistentFolder
{
    /// <summary>Null when the folder is usable, else a message naming it and the cause.</summary>
    public static string? WhyNotWritable(string folder)
    {
        var probe = Path.Combine(folder, ".write-check-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(probe, [1]);
            File.Delete(probe);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return "the persistent data folder \"" + folder + "\" is not writable: " + e.Message;
        }
    }
}

using System.Runtime.InteropServices;
using Engine.Core;

namespace Engine.Platform;

/// <summary>
/// What the game may tell about the machine it runs on. The identifier is a random one made at the
/// first run and kept in a file of its own in the persistent folder (stored settings may be erased),
/// so it names this installation without revealing anything about the machine or its user.
/// </summary>
public static class DeviceInfo
{
    /// <summary>The file under the persistent folder that keeps the identifier.</summary>
    public const string IdentifierFileName = "device_id.txt";

    private const string LinuxModelFile = "/sys/class/dmi/id/product_name";

    private static readonly Lazy<string> Model = new(ReadModel);

    /// <summary>The installation's identifier, 32 lower-case hexadecimal digits, created when there is none.</summary>
    public static string UniqueIdentifier()
    {
        var path = Path.Combine(AppInfo.PersistentDataPath, IdentifierFileName);
        try
        {
            if (File.Exists(path) && AsIdentifier(File.ReadAllText(path).Trim()) is { } kept)
            {
                return kept;
            }

            var made = Guid.NewGuid().ToString("N");
            Directory.CreateDirectory(AppInfo.PersistentDataPath);
            var temporary = path + ".tmp";
            File.WriteAllText(temporary, made);
            File.Move(temporary, path, overwrite: true);
            return made;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ConsoleLog.Warning("The device identifier cannot be kept, this run uses a new one: " + e.Message);
            return Guid.NewGuid().ToString("N");
        }
    }

    /// <summary>The machine's model name where the system tells it, otherwise "PC".</summary>
    public static string DeviceModel => Model.Value;

    /// <summary>The operating system's description, as the runtime gives it.</summary>
    public static string OperatingSystemDescription => RuntimeInformation.OSDescription;

    private static string? AsIdentifier(string text) =>
        text.Length == 32 && text.All(char.IsAsciiHexDigitLower) ? text : null;

    private static string ReadModel()
    {
        try
        {
            if (OperatingSystem.IsLinux() && File.Exists(LinuxModelFile) && File.ReadAllText(LinuxModelFile).Trim() is { Length: > 0 } model)
            {
                return model;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not every system lets a program read it; the generic name does then.
        }

        return "PC";
    }
}

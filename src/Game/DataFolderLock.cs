namespace Game;

/// <summary>
/// Keeps a second copy of the game off a data folder in use: an exclusive OS lock on a file in the folder,
/// held for the whole run. The system drops the lock when the process ends however it ends, so a crash or a
/// kill never leaves the folder locked; the file itself stays and is reused.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "Morvex.lock";

    private readonly FileStream file;

    private DataFolderLock(FileStream file) => this.file = file;

    /// <summary>Takes the folder's lock, or gives null when another process holds it.</summary>
    /// <exception cref="IOException">The lock file cannot be opened for another reason.</exception>
    /// <exception cref="UnauthorizedAccessException">The lock file may not be opened.</exception>
    public static DataFolderLock? TryTake(string folder)
    {
        var path = Path.Combine(folder, FileName);
        try
        {
            return new DataFolderLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            return null;
        }
    }

    public void Dispose() => file.Dispose();

    // A sharing violation on Windows; elsewhere .NET takes an advisory lock on the file, refused with "would block".
    private static bool IsHeldElsewhere(IOException e) =>
        OperatingSystem.IsWindows() ? e.HResult == unchecked((int)0x80070020) : e.HResult == (OperatingSystem.IsMacOS() ? 35 : 11);
}

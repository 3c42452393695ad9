namespace Game;

/// <summary>How the game process ends.</summary>
public enum ExitCode
{
    Success = 0,
    Failed = 1,
    BadCommandLine = 2,
    DataFolderNotWritable = 3,
    NoDisplay = 4,
    ScreenshotFailed = 5,
    DataFolderInUse = 6,
}

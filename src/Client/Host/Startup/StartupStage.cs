namespace ClientHost;

/// <summary>Where the game manager is on its road from the first scene to running scripts.</summary>
public enum StartupStage
{
    /// <summary>Created; waiting for <c>Init</c>.</summary>
    Created,

    /// <summary><c>Init</c> ran; the extraction check is next.</summary>
    Initialised,

    /// <summary>The persistent tree is complete; comparing the packaged version file with the installed one.</summary>
    CheckingVersion,

    /// <summary>Copying the small bundle archive (and unpacking it) and the archive list.</summary>
    ExtractingBundles,

    /// <summary>Copying the listed script files.</summary>
    ExtractingScripts,

    /// <summary>The persistent tree is complete and the scripts have been started.</summary>
    ResourcesReady,

    /// <summary>Start-up gave up; the install is left incomplete so the next start extracts again.</summary>
    Failed,
}

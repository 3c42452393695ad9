namespace ZelFrameWork.Scripts.DownLoadUpdate;

/// <summary>
/// One file of a version file, and the download record of the pipeline. JSON members keep these
/// names in this order.
/// </summary>
public class UpdatePatchFileData
{
    /// <summary>Path relative to the persistent root, with "/" separators.</summary>
    public string Path { get; set; } = string.Empty;

    /// <summary>Lower-case 32-digit hex MD5 of the file, compared by exact text.</summary>
    public string MD5 { get; set; } = string.Empty;

    /// <summary>Size in bytes.</summary>
    public long Size { get; set; }

    /// <summary>The dotted resource version in which the file last changed.</summary>
    public string Version { get; set; } = string.Empty;

    public bool FirstPackage { get; set; }

    /// <summary>Download priority group, lower first.</summary>
    public int Priority { get; set; }
}

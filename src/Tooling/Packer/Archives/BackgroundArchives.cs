using ZelFrameWork.Scripts.DownLoadUpdate;

namespace Packer.Archives;

/// <summary>What splitting resource bundles into archives produced.</summary>
/// <param name="Archives">The archives written, in the order given.</param>
/// <param name="ArchiveListJson">The archive list's content (enciphered names, MD5, megabytes), stored under <see cref="ResourceArchiveWriter.ArchiveListFileName"/>.</param>
/// <param name="VersionEntries">One version-file entry per placed bundle, for the current version file.</param>
public sealed record BackgroundArchives(IReadOnlyList<WrittenArchive> Archives, string ArchiveListJson, IReadOnlyList<UpdatePatchFileData> VersionEntries);

namespace Packer.Archives;

/// <summary>An archive written into the content server's tree.</summary>
/// <param name="FileName">"BigZipFile_0" + id + ".abz".</param>
/// <param name="Md5">Lower-case hex MD5 of the archive file.</param>
/// <param name="Size">Bytes.</param>
/// <param name="Path">Where it was written.</param>
public sealed record WrittenArchive(int Id, string FileName, string Md5, long Size, string Path);

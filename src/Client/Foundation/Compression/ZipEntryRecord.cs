/// <summary>One entry of a zip archive as listed by <see cref="CompressUtils.GetAllZipEntryInFile"/>.</summary>
/// <param name="Name">The entry's name in the archive ("/"-separated; a folder entry ends in "/").</param>
/// <param name="Size">Its unpacked size in bytes.</param>
/// <param name="CompressedSize">Its packed size in bytes.</param>
/// <param name="Time">Its last-write time.</param>
/// <param name="IsDirectory">Whether it is a folder entry.</param>
public sealed record ZipEntryRecord(string Name, long Size, long CompressedSize, DateTimeOffset Time, bool IsDirectory);

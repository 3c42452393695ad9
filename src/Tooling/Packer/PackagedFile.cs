namespace Packer;

/// <summary>A file the extraction places in the persistent folder: its path there and its bytes.</summary>
public sealed record PackagedFile(string PersistentPath, byte[] Bytes);

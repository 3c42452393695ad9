namespace Packer.Archives;

/// <summary>The bundles that go into one resource archive.</summary>
public sealed record ArchiveContents(int Id, IReadOnlyList<PlacedBundleFile> Files);

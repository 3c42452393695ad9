namespace Packer.Archives;

/// <summary>The bundles that go into one resource archive.</summary>
public sealed record ResourceArchive(int Id, IReadOnlyList<ResourceBundleFile> Files);

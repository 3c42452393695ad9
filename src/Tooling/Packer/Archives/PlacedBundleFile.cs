namespace Packer.Archives;

/// <summary>A resource bundle file as it is placed in the resource tree.</summary>
/// <param name="FileName">The bundle file name (lower-cased enciphered name + ".ab"), which fixes its folder in "Res/".</param>
/// <param name="SourcePath">The file with its bytes as placed (fill prefix included).</param>
public sealed record PlacedBundleFile(string FileName, string SourcePath);

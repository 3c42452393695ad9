using ClientHost.DownLoadUpdate;

namespace Packer.Archives;

/// <summary>
/// The content server's folder tree for one platform, channel and version: a file of the version lies at
/// root + platform + "/UpdatePatch/" + channel + "/" + the version's second dotted part + "/" + version + "/" + its path,
/// the layout the client's addresses follow.
/// </summary>
public sealed record ContentTreeLayout(string Root, string Platform, string Channel, string Version)
{
    /// <summary>The full path of a file of this version in the tree.</summary>
    /// <exception cref="FormatException">The version has fewer than two dotted parts.</exception>
    public string PathOf(string relativePath) =>
        Path.Combine(Root, UpdatePatchUrl.RelativePath(Platform, Channel, UpdatePatchUrl.SecondPartOf(Version), Version, relativePath));
}

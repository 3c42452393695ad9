using ZelFrameWork.Scripts.DownLoadUpdate;

namespace ClientHost.DownLoadUpdate;

/// <summary>
/// The address layout of every file on the content server:
/// base + platform + "/UpdatePatch/" + channel + "/" + the version's second dotted part + "/" + version + "/" + path.
/// </summary>
public static class UpdatePatchUrl
{
    /// <summary>The setting holding the base URL of archives and single files (ending in "/").</summary>
    public const string BaseUrlSetting = "contentServer.patchBaseUrl";

    /// <exception cref="FormatException">The version has fewer than two dotted parts, or the base is not an http(s) URL.</exception>
    public static string Combine(string baseUrl, string platform, string channel, string version, string path) =>
        Combine(baseUrl, platform, channel, SecondPartOf(version), version, path);

    /// <summary>The same layout with the folder part given separately (the first-install parts name it themselves).</summary>
    /// <exception cref="FormatException">The base is not an absolute http(s) URL.</exception>
    public static string Combine(string baseUrl, string platform, string channel, string part, string version, string path)
    {
        if (!Uri.TryCreate(baseUrl, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            throw new FormatException("The content-server base URL is not an http(s) address: \"" + baseUrl + "\"");
        }

        return (baseUrl.EndsWith('/') ? baseUrl : baseUrl + "/") + RelativePath(platform, channel, part, version, path);
    }

    /// <summary>The part after the base: where a file lies in the content server's tree.</summary>
    public static string RelativePath(string platform, string channel, string part, string version, string path) =>
        platform + "/" + UpdateConst.UpdatePatch + "/" + channel + "/" + part + "/" + version + "/" + path;

    /// <exception cref="FormatException">The version has fewer than two dotted parts.</exception>
    public static string SecondPartOf(string version)
    {
        var parts = version.Split('.');
        return parts.Length >= 2 ? parts[1] : throw new FormatException("The version \"" + version + "\" has no second dotted part");
    }
}

/*
 * Checks where packaged content and persistent data are looked up, given the platform and base
 * paths held in AppInfo. Those settings are static, so each test changes them for the whole
 * process and Dispose puts them back.
 */
using ClientHost;
using Engine.Core;

namespace Client.Tests.Host;

[Collection(SerialCollection.Name)]
public sealed class StorageRootTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so these fields capture the values before
    /// the test body changes them.
    /// </summary>
    private readonly RuntimePlatform platform = AppInfo.Platform;
    private readonly string installPath = AppInfo.InstallDataPath;
    private readonly string dataPath = AppInfo.PersistentDataPath;

    public void Dispose()
    {
        AppInfo.Platform = platform;
        AppInfo.InstallDataPath = installPath;
        AppInfo.PersistentDataPath = dataPath;
    }

    [Theory]
    [InlineData(RuntimePlatform.Android, "jar:file:///app!/assets/")]
    [InlineData(RuntimePlatform.IPhonePlayer, "/app/Raw/")]
    [InlineData(RuntimePlatform.LinuxPlayer, "/app/StreamingAssets/")]
    [InlineData(RuntimePlatform.WindowsPlayer, "/app/StreamingAssets/")]
    [InlineData(RuntimePlatform.OSXEditor, "/app/StreamingAssets/")]
    public void ThePackagedRootDependsOnThePlatform(RuntimePlatform running, string expected)
    {
        AppInfo.Platform = running;
        AppInfo.InstallDataPath = "/app";

        Assert.Equal(expected, Util.AppContentPath());
    }

    [Fact]
    public void ThePersistentFolderHasNoTrailingSeparator()
    {
        // The slash at the end is deliberate: DataPath has to strip it.
        AppInfo.PersistentDataPath = "/data/morvex/";

        Assert.Equal("/data/morvex", Util.DataPath);
    }
}

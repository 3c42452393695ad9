using System.Text.Json;
using Engine.Core;

namespace EndToEnd.Tests.Support;

/// <summary>What a game run left in its data folder.</summary>
public static class InstalledTree
{
    /// <summary>
    /// Every file of the data folder's current version file lies in place with its MD5, and the list holds at least
    /// <paramref name="resources"/> resource files (those of the first package and the background ones).
    /// </summary>
    public static void AssertEveryListedFileMatches(string data, int resources = 7)
    {
        AppSettings.Load(Path.Combine(GameRun.GameDirectory, "settings.json"), null, []);
        using var version = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, CryptoUtils.GetEncryptedAssetBundleName("VersionFile", true))));
        var entries = version.RootElement.GetProperty("UpdatePatchFileDataList").EnumerateArray().ToList();
        Assert.True(entries.Count(e => e.GetProperty("Path").GetString()!.StartsWith("Res/", StringComparison.Ordinal)) >= resources);
        foreach (var entry in entries)
        {
            var path = Path.Combine(data, entry.GetProperty("Path").GetString()!);
            Assert.True(File.Exists(path), path + " is missing");
            Assert.Equal(entry.GetProperty("MD5").GetString(), CryptoUtils.MD5EncryptFile(path));
        }
    }
}

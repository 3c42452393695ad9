using System.Globalization;
using System.Text.Json;
using Bench.Foundation;
using ClientHost;
using Engine.Core;
using ZelFrameWork.Scripts.DownLoadUpdate;

namespace Bench.Update;

/// <summary>
/// A persistent folder as the missing-file scans meet it: a current version file listing 20,000 resource
/// files of a newer version than the first package, half of them present in the resource tree (in
/// 256 sub-folders), an installed-package version file listing them too, and the configuration.
/// </summary>
internal sealed class ScanFolder
{
    public const int Listed = 20_000;

    public ScanFolder(string purpose)
    {
        BenchFiles.LoadGameSettings();
        ConsoleLog.EchoToOutput = false;
        Path = BenchFiles.NewScratchFolder(purpose);
        AppInfo.PersistentDataPath = Path;
        var entries = new List<UpdatePatchFileData>(Listed);
        for (var i = 0; i < Listed; i++)
        {
            var folder = (i % 256).ToString("x2", CultureInfo.InvariantCulture);
            var relative = "Res/" + folder + "/" + folder + "bundle" + i.ToString(CultureInfo.InvariantCulture) + ".ab";
            entries.Add(new UpdatePatchFileData { Path = relative, MD5 = new string('a', 32), Size = 2048, Version = "1.3.0.0" });
            if (i % 2 == 0)
            {
                var file = System.IO.Path.Combine(Path, relative);
                Directory.CreateDirectory(System.IO.Path.GetDirectoryName(file)!);
                File.WriteAllBytes(file, [1]);
            }
        }

        var versionFile = JsonSerializer.Serialize(new VersionFileData { VersionStr = "1.3.0.0", UpdatePatchFileDataList = entries });
        VersionFilePath = System.IO.Path.Combine(Path, CryptoUtils.GetEncryptedAssetBundleName(MissingFileManager.VERSION_FILE_NAME, true));
        File.WriteAllText(VersionFilePath, versionFile);
        File.WriteAllText(System.IO.Path.Combine(Path, CryptoUtils.GetEncryptedAssetBundleName(MissingFileManager.ORIGINAL_VERSION_FILE_NAME, false)), versionFile);
        var config = "{\"FirstPackageId\":\"1.2.0.0\",\"IsForbidDownload\":false,\"IsUseFirstPackageMode\":\"true\",\"IsOldVersions\":\"false\",\"RuntimePlatform\":\"Linux\",\"UpdateChannelName\":\"dev\"}";
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(AppConfigFile.PersistentPath)!);
        File.WriteAllText(AppConfigFile.PersistentPath, CryptoUtils.GetXXTEAEncryptFileStr(config, true));
    }

    public string Path { get; }

    public string VersionFilePath { get; }

    /// <summary>Starts the scans as a script start does and ticks the dispatcher until the missing files are known.</summary>
    public static void ScanToTheMissingFiles()
    {
        MissingFileManager.Instance.CheckMissingFile();
        WaitForTheMissingFiles();
    }

    /// <summary>Ticks the dispatcher until the scans started last have found the missing files.</summary>
    public static void WaitForTheMissingFiles()
    {
        var manager = MissingFileManager.Instance;
        var until = DateTime.UtcNow.AddMinutes(1);
        while (!manager.IsScanDone || manager.MissingFiles().Count != Listed / 2)
        {
            if (DateTime.UtcNow > until)
            {
                throw new TimeoutException("The missing-file scans did not finish");
            }

            MainDriver.Instance.Loop();
            Thread.Yield();
        }
    }

    public void Delete() => BenchFiles.Delete(Path);
}

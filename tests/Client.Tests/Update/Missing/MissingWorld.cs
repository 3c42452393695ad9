using System.Text.Json;
using ClientHost;
using ZelFrameWork.Scripts.DownLoadUpdate;
using ZelFrameWork.Scripts.Manager;

namespace Client.Tests.Update.Missing;

/// <summary>
/// The update world (configuration, current version file, content server with the packer's single-file
/// tree) with an installed-package version file and the missing-file manager's switches back at their start.
/// </summary>
public sealed class MissingWorld : IDisposable
{
    public MissingWorld(int bundles = 4, int bundleBytes = 2000, bool firstInstallPackage = false)
    {
        Update = new UpdateWorld([1001], bundles, bundleBytes);
        SuperMiniManager.Instance.isSuperMiniPackage = firstInstallPackage;
        Repairs.Timeout = TimeSpan.FromSeconds(30);
        WriteOriginalVersionFile([]);
    }

    public UpdateWorld Update { get; }

    public static MissingFileManager Manager => MissingFileManager.Instance;

    public static DownloadMissingFileMgr Repairs => DownloadMissingFileMgr.Instance;

    /// <summary>The version-file entries of the served bundles.</summary>
    public IReadOnlyList<UpdatePatchFileData> Entries => Update.Set.VersionEntries;

    public string DataFile(string relative) => Update.Data.File(relative);

    public void WriteOriginalVersionFile(IEnumerable<UpdatePatchFileData> entries)
    {
        var data = new VersionFileData { VersionStr = UpdateWorld.Version, UpdatePatchFileDataList = [.. entries] };
        File.WriteAllText(DataFile(CryptoUtils.GetEncryptedAssetBundleName(MissingFileManager.ORIGINAL_VERSION_FILE_NAME, false)), JsonSerializer.Serialize(data));
    }

    /// <summary>Puts a served bundle at its place in the resource tree.</summary>
    public void Place(UpdatePatchFileData entry)
    {
        var target = DataFile(entry.Path);
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        File.Copy(Update.Bundles.Single(b => entry.Path.EndsWith("/" + b.FileName, StringComparison.Ordinal)).SourcePath, target, true);
    }

    /// <summary>Starts the scans as a script start does and runs frames until both have completed.</summary>
    public void Scan()
    {
        Manager.CheckMissingFile();
        Update.Pump(() => Manager.IsScanDone);
    }

    public bool LoggedText(string text) => Update.LoggedTexts().Any(l => l.Contains(text, StringComparison.Ordinal));

    public void Dispose()
    {
        Update.Pump(() => Repairs.Count == 0);
        // The last scan's computation and the repair worker's last step settle before the folder goes.
        Thread.Sleep(50);
        Update.Frame();
        for (var i = 0; i < 10; i++)
        {
            Update.Frame();
        }

        SuperMiniManager.Instance.isSuperMiniPackage = false;
        Update.Dispose();
    }
}

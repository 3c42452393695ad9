/*
 * Measures three ways of getting one archive's files onto disk: the unpack worker, a hand-written
 * extract, check and move loop, and plain extraction. Global setup builds the archive once, noting
 * each entry's target path and MD5 both in a dictionary for the hand-written loop and in the
 * version data handed to DealWithABZ. The worker's run needs its iteration setup first, which puts
 * the archive back, removes the placed tree and resets the status. The benchmark then queues the
 * archive id, starts the thread and polls the shared status until it reads Moved.
 */
using System.Globalization;
using System.IO.Compression;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using Bench.Foundation;
using ClientHost;
using Engine.Core;
using ZelFrameWork.Scripts.DownLoadUpdate;

namespace Bench.Update;

/// <summary>
/// Unpacking, verifying (MD5 of every file against the version file) and placing an archive of 2,000
/// bundles of 50 KB into the resource tree through the unpack worker, against the floor: the base library
/// extracting each file of the same archive, checking its MD5 and moving it into place, in a fresh folder
/// each run (plain extraction alone is shown too). MB/s = 100 MB (the bundles' bytes) over the measured time.
/// </summary>
public class UnpackBenchmarks
{
    private const int FileCount = 2000;
    private const int FileSize = 50 * 1024;
    private const int ArchiveId = 1;
    private string? folder;
    private string archive = string.Empty;
    /// <summary>
    /// Keyed by entry name; filled in Setup and read by ExtractVerifyAndMove, which fails on a name
    /// that is not listed.
    /// </summary>
    private readonly Dictionary<string, (string Path, string Md5)> expected = new(StringComparer.Ordinal);

    [GlobalSetup]
    public void Setup()
    {
        BenchFiles.LoadGameSettings();
        folder = BenchFiles.NewScratchFolder("unpack");
        AppInfo.PersistentDataPath = Path.Combine(folder, "data");
        archive = Path.Combine(folder, ArchiveName.FileNameOf(ArchiveId));
        var entries = new JsonArray();
        using (var zip = ZipFile.Open(archive, ZipArchiveMode.Create))
        {
            for (var i = 0; i < FileCount; i++)
            {
                // The index at the end keeps names unique, while the prefix cycles through 36 hex
                // values: i = 35 gives "b23bundle35.ab" and i = 36 gives "b0bundle36.ab".
                var name = "b" + (i % 36).ToString("x", CultureInfo.InvariantCulture) + "bundle" + i.ToString(CultureInfo.InvariantCulture) + ".ab";
                var bytes = BenchFiles.AssetLikeBytes(FileSize, i);
                using (var stream = zip.CreateEntry(name, CompressionLevel.Fastest).Open())
                {
                    stream.Write(bytes);
                }

                ResourceTreePath.TryRelativePathOf(name, out var relative);
                expected[name] = (relative, CryptoUtils.MD5EncryptBytes(bytes));
                entries.Add(new JsonObject { ["Path"] = relative, ["MD5"] = CryptoUtils.MD5EncryptBytes(bytes), ["Size"] = FileSize, ["Version"] = "1.0.0.0", ["FirstPackage"] = false, ["Priority"] = 0 });
            }
        }

        DealWithABZ.Instance.SetVersionData(new JsonObject { ["VersionStr"] = "1.0.0.0", ["UpdatePatchFileDataList"] = entries });
    }

    [GlobalCleanup]
    public void Cleanup() => BenchFiles.Delete(folder);

    [IterationSetup(Target = nameof(UnpackVerifyAndPlace))]
    public void PutArchiveBack()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(DealWithABZ.ArchivePath(ArchiveId))!);
        File.Copy(archive, DealWithABZ.ArchivePath(ArchiveId), overwrite: true);
        var tree = Path.Combine(AppInfo.PersistentDataPath, "Res");
        if (Directory.Exists(tree))
        {
            Directory.Delete(tree, true);
        }

        // The benchmark's wait ends at Moved, so a status left from the previous iteration would
        // end it before any work was done.
        ABZStatusInfoHelper.Instance.StoreABZStatus(ArchiveId, (int)DealWithABZ.ABZStatus.Loaded);
    }

    /// <summary>
    /// Runs outside the measured time, so the baseline pays for creating its folders and files but
    /// not for deleting the old ones.
    /// </summary>
    [IterationSetup(Target = nameof(ExtractVerifyAndMove))]
    public void EmptyHandMadeTree()
    {
        var tree = Path.Combine(folder!, "by-hand");
        if (Directory.Exists(tree))
        {
            Directory.Delete(tree, true);
        }
    }

    [Benchmark(Baseline = true)]
    public void ExtractVerifyAndMove()
    {
        var tree = Path.Combine(folder!, "by-hand");
        var staging = Path.Combine(tree, "staging");
        Directory.CreateDirectory(staging);
        using var zip = ZipFile.OpenRead(archive);
        foreach (var entry in zip.Entries)
        {
            var staged = Path.Combine(staging, entry.Name);
            entry.ExtractToFile(staged, overwrite: true);
            var (relative, md5) = expected[entry.Name];
            // The digest is taken from the bytes read back from disk, so the baseline pays for
            // that read as well as for the write.
            if (CryptoUtils.MD5EncryptBytes(File.ReadAllBytes(staged)) != md5)
            {
                throw new InvalidDataException(entry.Name + " does not match its digest");
            }

            var placed = Path.Combine(tree, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(placed)!);
            File.Move(staged, placed, overwrite: true);
        }
    }

    /// <summary>
    /// No iteration setup empties this folder, so runs after the first replace existing files and
    /// would throw without the overwrite flag.
    /// </summary>
    [Benchmark]
    public void PlainExtraction() => ZipFile.ExtractToDirectory(archive, Path.Combine(folder!, "plain"), overwriteFiles: true);

    [Benchmark]
    public void UnpackVerifyAndPlace()
    {
        DecompressAndMoveBigZip.Instance.AddDecompressQueue(ArchiveId);
        DecompressAndMoveBigZip.Instance.StartThread();
        var until = DateTime.UtcNow.AddMinutes(5);
        // Completion is seen only through the status, polled about once a millisecond, so the
        // measured time can include one last sleep. An archive that never reaches Moved fails the
        // run after five minutes instead of hanging it.
        while (ABZStatusInfoHelper.Instance.GetABZStatus(ArchiveId) != (int)DealWithABZ.ABZStatus.Moved)
        {
            if (DateTime.UtcNow > until)
            {
                throw new InvalidOperationException("The archive was not placed");
            }

            Thread.Sleep(1);
        }
    }
}

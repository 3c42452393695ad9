/*
 * Tests the update files against a real temporary folder: the archive status table, the enciphered
 * configuration, and the version file with its background reader. The constructor points the
 * process-wide persistent path at the folder and empties the status singleton, and Dispose undoes
 * both, so the tests share no table or path. Status tests go through the singleton and then
 * compare the raw file text, with frames of the main driver run where a failed write has to be
 * repeated. Reader tests wait on an event, because the callbacks come from a worker thread.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Client.Tests.Foundation;
using ClientHost;
using ClientHost.DownLoadUpdate;
using Engine.Core;
using ZelFrameWork.Scripts.DownLoadUpdate;

namespace Client.Tests.Update.Files;

/// <summary>The archive status file, the configuration file and the version files, in a real persistent folder.</summary>
[Collection(SerialCollection.Name)]
public sealed class UpdateFilesTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the path as it was before
    /// the test replaced it.
    /// </summary>
    private readonly string previousDataPath = AppInfo.PersistentDataPath;
    private readonly TempFolder data = new();

    public UpdateFilesTests()
    {
        CryptoTestSettings.Apply();
        AppInfo.PersistentDataPath = data.Path;
        // The singleton may still hold a table from another test; emptying it makes the next query
        // read from the new folder.
        ABZStatusInfoHelper.Instance.ResetData();
    }

    private static ABZStatusInfoHelper Status => ABZStatusInfoHelper.Instance;

    private static string StatusPath => Status.GetABZStatusFilePath();

    public void Dispose()
    {
        ABZStatusInfoHelper.Instance.ResetData();
        AppInfo.PersistentDataPath = previousDataPath;
        data.Dispose();
    }

    [Fact]
    public void StatusFileIsCreatedEmptyKeepsInsertionOrderAndSurvivesARestart()
    {
        // The query itself creates the file: an unknown archive answers 0 and leaves empty text
        // behind, not an empty JSON object.
        Assert.Equal(0, Status.GetABZStatus(7));
        Assert.True(File.Exists(StatusPath));
        Assert.Equal(string.Empty, File.ReadAllText(StatusPath));
        Assert.EndsWith(CryptoUtils.GetEncryptedAssetBundleName(UpdateConst.ABZStatus, true), StatusPath, StringComparison.Ordinal);

        Status.StoreABZStatus(7, 2);
        Status.StoreABZStatus(ABZStatusInfoHelper.LoadAllABZ, 1);
        Status.StoreABZStatus(7, 3);
        // Storing 7 again replaces its value in place, so it stays ahead of the entry stored
        // between the two calls. The text is compared exactly, including the spaces around the
        // colon and before the comma.
        Assert.Equal("{\"BigZipFile_07.abz\" : 3 ,\"BigZipFile_0LoadAllABZ.abz\" : 1 }", File.ReadAllText(StatusPath));

        // A new process reads the table back from the file.
        Status.ResetData();
        Assert.Equal(3, Status.GetABZStatus(7));
        Assert.Equal(1, Status.GetABZStatus(ABZStatusInfoHelper.LoadAllABZ));
        Assert.Equal(0, Status.GetABZStatus(1001));

        // The extraction deletes the file and forgets the table: everything is back at 0.
        File.Delete(StatusPath);
        Status.ResetData();
        Assert.Equal(0, Status.GetABZStatus(7));
        Assert.Equal(0, Status.GetABZStatus(ABZStatusInfoHelper.LoadAllABZ));
    }

    [Theory]
    [InlineData("{\"BigZipFile_01.abz\" : one }")]
    [InlineData("{\"BigZipFile_01.abz\" : \"x\" }")]
    [InlineData("[1, 2]")]
    [InlineData("{\"BigZipFile_01.abz\" : 1 ,")]
    public void ADamagedStatusFileIsKeptAsideAndTheStatesStartAgain(string damaged)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(StatusPath)!);
        File.WriteAllText(StatusPath, damaged);

        // The first query meets the damage: it answers 0 and leaves the unreadable text under the
        // same name plus ".corrupt". The four cases are a bare word, a string that is no number,
        // an array as root and an object cut short.
        Assert.Equal(0, Status.GetABZStatus(1));
        Assert.Equal(damaged, File.ReadAllText(StatusPath + ".corrupt"));

        Status.StoreABZStatus(1, 1);
        Assert.Equal(1, StatusInfoFile.Read(File.ReadAllText(StatusPath))["BigZipFile_01.abz"]);
    }

    [Fact]
    public void StatusReaderTakesStringAndNumberStatesAndTheWriterNeverWritesAnEmptyTable()
    {
        var table = StatusInfoFile.Read("{\"a\" : 1 ,\"b\" : \"3\" }");
        Assert.Equal([new("a", 1), new("b", 3)], table.ToList());
        Assert.Empty(StatusInfoFile.Read("  "));
        // Blank text reads as an empty table, while writing an empty table gives "{}".
        Assert.Equal("{}", StatusInfoFile.Write([]));
    }

    [Fact]
    public void AFailedStatusWriteIsRepeatedFromTheDispatcherWithTheThenCurrentTable()
    {
        Status.StoreABZStatus(1, 1);

        // A folder in the file's place makes every replace fail until it is gone.
        File.Delete(StatusPath);
        Directory.CreateDirectory(StatusPath);
        Status.StoreABZStatus(1, 2);
        Status.StoreABZStatus(2, 1);
        // A single frame with the folder still in the way: the write has not succeeded, and the
        // folder must not have been removed to make room.
        MainDriver.Instance.Loop();
        Assert.True(Directory.Exists(StatusPath));

        Directory.Delete(StatusPath);
        Status.StoreABZStatus(3, 1);
        // Ten frames take in two runs of the dispatcher's queue, enough for the repeated write.
        for (var frame = 0; frame < 10; frame++)
        {
            MainDriver.Instance.Loop();
        }

        // All three states are present with 1 at its newest value, so a repeat writes the table as
        // it stands then and does not bring back the one from the moment of failure.
        Assert.Equal("{\"BigZipFile_01.abz\" : 2 ,\"BigZipFile_02.abz\" : 1 ,\"BigZipFile_03.abz\" : 1 }", File.ReadAllText(StatusPath));
    }

    [Fact]
    public void AStatusFileThatCannotBeReadAnswersZeroAndAStoreWaitsUntilItCanBeReadSoNoStateIsLost()
    {
        File.WriteAllText(StatusPath, "{\"BigZipFile_01.abz\" : 3 }");
        // Forgetting the table forces the next query to go to the file, which is then replaced by
        // a folder that cannot be read as one.
        Status.ResetData();
        File.Move(StatusPath, StatusPath + ".kept");
        Directory.CreateDirectory(StatusPath);
        using var console = new ConsoleCapture();

        Assert.Equal(0, Status.GetABZStatus(1));
        Status.StoreABZStatus(2, 1);
        // The store is held back, so even the archive just stored still answers 0 until the old
        // states can be read.
        Assert.Equal(0, Status.GetABZStatus(2));
        Dispatch();
        // Two queries, a store and the dispatcher runs all meet the unreadable path, yet the
        // message appears once.
        Assert.Single(console.Containing("cannot be read now"));

        Directory.Delete(StatusPath);
        File.Move(StatusPath + ".kept", StatusPath);
        Dispatch();

        Assert.Equal(3, Status.GetABZStatus(1));
        Assert.Equal(1, Status.GetABZStatus(2));
        // The waiting store is merged into what the file held: 1 keeps its 3 from disk and 2 is
        // added behind it. Writing the store at once would have lost the 3.
        Assert.Equal("{\"BigZipFile_01.abz\" : 3 ,\"BigZipFile_02.abz\" : 1 }", File.ReadAllText(StatusPath));
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData("\" TRUE \"", true)]
    [InlineData("\"true\"", true)]
    [InlineData("false", false)]
    [InlineData("\"False\"", false)]
    [InlineData("\"yes\"", false)]
    public void TheForbidFlagIsReadFromItsTextForm(string json, bool forbidden)
    {
        var config = (JsonObject)JsonNode.Parse("{\"IsForbidDownload\": " + json + "}")!;
        Assert.Equal(forbidden, JsonValueText.IsTrue(config, UpdateConst.IsForbidDownload));
    }

    [Fact]
    public void JsonBooleansAndNumbersHaveTheTextFormsReadersCompare()
    {
        var config = (JsonObject)JsonNode.Parse("{\"t\": true, \"f\": false, \"n\": 12, \"s\": \"1.2.0.0\", \"z\": null}")!;
        // Booleans take the .NET spelling with a capital letter, and a JSON null cannot be told
        // from a missing key, as both give null.
        Assert.Equal(["True", "False", "12", "1.2.0.0", null, null], new[] { "t", "f", "n", "s", "z", "missing" }.Select(k => JsonValueText.Of(config, k)));
    }

    [Fact]
    public void TheConfigurationIsDecipheredOnceAndNotSeenAgainWhenRewritten()
    {
        // A fresh manager is used instead of the shared instance, so no configuration is cached
        // yet. The null answer for the absent file is not cached either, since the call after
        // WriteConfig finds the data.
        var manager = new PackageUpdateManager();
        Assert.Null(manager.GetAppConfigData());

        WriteConfig("{\"FirstPackageId\": \"1.2.0.0\", \"IsForbidDownload\": false}");
        var first = manager.GetAppConfigData();
        Assert.Equal("1.2.0.0", JsonValueText.Of(first, UpdateConst.FirstPackageId));
        Assert.False(manager.IsForbidDownload());

        WriteConfig("{\"FirstPackageId\": \"9.9.0.0\", \"IsForbidDownload\": true}");
        // The same object comes back, which shows that the second file was not read; both the tree
        // and the forbid flag keep their first values.
        Assert.Same(first, manager.GetAppConfigData());
        Assert.False(manager.IsForbidDownload());
    }

    [Theory]
    [InlineData("not base64 at all")]
    [InlineData("")]
    public void AConfigurationThatCannotBeDecipheredIsAClearError(string content)
    {
        var path = data.Write("broken", content);
        Assert.Throws<InvalidDataException>(() => AppConfigFile.Read(path));
    }

    [Fact]
    public void AConfigurationThatIsNotAnObjectIsAClearError()
    {
        // The text is enciphered properly, so deciphering succeeds and the error comes from the
        // root being an array.
        var path = data.Write("array", CryptoUtils.GetXXTEAEncryptFileStr("[1]", true));
        Assert.Throws<InvalidDataException>(() => AppConfigFile.Read(path));
    }

    [Fact]
    public void AVersionFileReadsTheSameIntoTheRecordAndTheTree()
    {
        // The size is above the 32-bit limit of 2,147,483,647, so the round trip fails if any step
        // narrows it to an int.
        var record = new VersionFileData
        {
            VersionStr = "1.2.0.0",
            UpdatePatchFileDataList = [new UpdatePatchFileData { Path = "Res/ab/x.ab", MD5 = new string('a', 32), Size = 5_000_000_000, Version = "1.2.0.0", FirstPackage = true, Priority = 2 }],
        };
        var path = data.Write("VersionFile", JsonSerializer.Serialize(record));
        Assert.Equal("{\"VersionStr\":\"1.2.0.0\",\"UpdatePatchFileDataList\":[{\"Path\":\"Res/ab/x.ab\",\"MD5\":\"" + new string('a', 32) + "\",\"Size\":5000000000,\"Version\":\"1.2.0.0\",\"FirstPackage\":true,\"Priority\":2}]}", File.ReadAllText(path));

        var read = JsonSerializer.Deserialize<VersionFileData>(File.ReadAllText(path))!;
        Assert.Equal(5_000_000_000, read.UpdatePatchFileDataList[0].Size);

        using var done = new ManualResetEventSlim();
        JsonNode? tree = null;
        // Starting with the test's own thread id makes the later comparison fail unless the
        // callback really ran on another thread.
        var worker = Environment.CurrentManagedThreadId;
        ReadFile.Instance.StartReadThread(path, t =>
        {
            tree = t;
            worker = Environment.CurrentManagedThreadId;
            // Set comes last, so the tree and the thread id are in place when the waiting test
            // goes on.
            done.Set();
        });
        Assert.True(done.Wait(TimeSpan.FromSeconds(30)));
        Assert.NotEqual(Environment.CurrentManagedThreadId, worker);
        Assert.Equal("True", JsonValueText.Of(tree!["UpdatePatchFileDataList"]![0]!.AsObject(), "FirstPackage"));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{ not json")]
    [InlineData("null")]
    public void AMissingOrBrokenVersionFileIsReportedWithoutACallback(string? content)
    {
        // A null case leaves the file unwritten, while the text "null" is valid JSON that yields
        // no tree; both must reach the failure callback.
        var path = content == null ? data.File("missing") : data.Write("VersionFile", content);
        using var failed = new ManualResetEventSlim();
        var called = false;
        ReadFile.Instance.StartReadThread(path, _ => called = true, _ => failed.Set());
        Assert.True(failed.Wait(TimeSpan.FromSeconds(30)));
        Assert.False(called);
    }

    [LinuxFact]
    public void AStoppedReadHandsNoTreeOnAndTellsItsFailureCallback()
    {
        // A pipe holds the worker in its read until the test writes, whether or not it got there before the stop.
        var path = data.File("VersionFile");
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", path))
        {
            mkfifo.WaitForExit();
        }

        using var failed = new ManualResetEventSlim();
        Exception? failure = null;
        var called = false;
        ReadFile.Instance.StartReadThread(path, _ => called = true, e =>
        {
            failure = e;
            failed.Set();
        });
        ReadFile.Instance.StopThread();
        using (var pipe = new FileStream(path, FileMode.Open, FileAccess.ReadWrite))
        {
            // The text is valid JSON, so the cancellation reported below can only come from the
            // stop and not from a parse error.
            pipe.Write("{}"u8);
        }

        Assert.True(failed.Wait(TimeSpan.FromSeconds(30)));
        Assert.IsType<OperationCanceledException>(failure);
        Assert.False(called);
    }

    // The dispatcher runs its queue every fifth frame.
    private static void Dispatch()
    {
        // Ten frames cover two runs of the queue, wherever in the cycle of five the frame count
        // stands.
        for (var frame = 0; frame < 10; frame++)
        {
            MainDriver.Instance.Loop();
        }
    }

    private void WriteConfig(string json)
    {
        var path = AppConfigFile.PersistentPath;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, CryptoUtils.GetXXTEAEncryptFileStr(json, true));
    }
}

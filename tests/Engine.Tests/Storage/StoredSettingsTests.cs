/*
 * Exercises StoredSettings against real files: typed values, writing at the end of a frame, a
 * writer killed midway, a corrupt file and a folder that cannot be created. The constructor gives
 * each test its own temporary folder through AppInfo.PersistentDataPath and then reloads, because
 * the settings are static and would otherwise still hold the previous test's values. The tests
 * then set values, write them with Save or Frame, and read them back after Reload or from a child
 * process on the same folder.
 */
using Engine.Core;
using Engine.Storage;
using Engine.Tests.Core;

namespace Engine.Tests.Storage;

[Collection(EngineWorldCollection.Name)]
public sealed class StoredSettingsTests : HeadlessWorld
{
    private readonly string folder;

    public StoredSettingsTests()
    {
        folder = TemporaryFolder();
        AppInfo.PersistentDataPath = folder;
        StoredSettings.Reload();
    }

    [Fact]
    public void ValuesKeepTheirKindAndSurviveAReload()
    {
        StoredSettings.SetInt("SuperMiniFinishFlag", 1);
        StoredSettings.SetFloat("volume", 0.75f);
        StoredSettings.SetString("SuperMiniFinishVersion", "1.2.3");
        StoredSettings.SetString("gone", "x");
        StoredSettings.DeleteKey("gone");
        StoredSettings.Save();

        StoredSettings.Reload();

        Assert.Equal(1, StoredSettings.GetInt("SuperMiniFinishFlag"));
        Assert.Equal(0.75f, StoredSettings.GetFloat("volume"));
        Assert.Equal("1.2.3", StoredSettings.GetString("SuperMiniFinishVersion"));
        // A value is read only as the kind it was stored as: the string "1.2.3" asked for as an
        // int gives the default, -1.
        Assert.Equal(-1, StoredSettings.GetInt("SuperMiniFinishVersion", -1));
        Assert.Equal("none", StoredSettings.GetString("missing", "none"));
        Assert.False(StoredSettings.HasKey("gone"));

        StoredSettings.DeleteAll();
        // The deletion has to reach the file first; without this frame, Reload would bring the
        // saved keys back.
        Frame();
        StoredSettings.Reload();
        Assert.False(StoredSettings.HasKey("SuperMiniFinishFlag"));
    }

    [Fact]
    public void ChangesAreWrittenAtTheEndOfTheFrameAndReadByAnotherProcess()
    {
        StoredSettings.SetInt("DownloadRecordStr_0", 42);
        Assert.False(File.Exists(StoredSettings.FilePath));

        Frame();

        Assert.Equal("42", ChildProcess.Run("Engine.ChildProcess", "read", folder, "DownloadRecordStr_0").Trim());
    }

    [Fact]
    public void ProcessKilledWhileSavingLeavesACompleteFile()
    {
        using (var writer = ChildProcess.Start("Engine.ChildProcess", "save-loop", folder))
        {
            // At least 200 saves are done when the kill comes, which is where the lower bound on
            // the counter below comes from.
            writer.WaitForLine("saved 200");
            writer.Kill();
        }

        StoredSettings.Reload();

        var counter = StoredSettings.GetInt("counter");
        Assert.True(counter >= 200, "counter " + counter);
        // The text ends with the same number as the counter, so a file mixing two saves would fail
        // here.
        Assert.EndsWith(counter.ToString(System.Globalization.CultureInfo.InvariantCulture), StoredSettings.GetString("text"), StringComparison.Ordinal);
        Assert.DoesNotContain(Logged, l => l.Type == LogType.Warning);
        Assert.Single(Directory.GetFiles(folder));
    }

    [Fact]
    public void CorruptFileStartsEmptyWithAWarningAndIsKeptAside()
    {
        File.WriteAllText(StoredSettings.FilePath, "{ \"counter\": { \"int\": 3 ");

        StoredSettings.Reload();

        Assert.False(StoredSettings.HasKey("counter"));
        Assert.Contains(Logged, l => l.Type == LogType.Warning && l.Text.Contains("corrupt", StringComparison.Ordinal));
        var aside = Assert.Single(Directory.GetFiles(folder, StoredSettings.FileName + ".corrupt-*"));
        Assert.StartsWith("{ \"counter\"", File.ReadAllText(aside), StringComparison.Ordinal);
    }

    [Fact]
    public void UnwritableFolderGivesAnErrorNamingTheFile()
    {
        var blocker = Path.Combine(folder, "not-a-folder");
        File.WriteAllText(blocker, string.Empty);
        // A path below an ordinary file can never become a folder.
        AppInfo.PersistentDataPath = Path.Combine(blocker, "data");
        StoredSettings.SetInt("a", 1);

        var error = Assert.Throws<IOException>(StoredSettings.Save);
        Assert.Contains(StoredSettings.FilePath, error.Message, StringComparison.Ordinal);

        Frame();
        Frame();
        // Two more frames with the change still unsaved must not add an error each.
        Assert.Single(Logged, l => l.Type == LogType.Error);
        Assert.Equal(1, StoredSettings.GetInt("a"));
    }
}

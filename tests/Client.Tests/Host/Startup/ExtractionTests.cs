/*
 * Tests how start-up extracts the packaged files into the persistent folder, and when it skips
 * that work. Pack builds a package, Start begins a run and RunUntilSettled drives frames until it
 * ends; Steps then tells which path the run took. A test gets a second install by packing or
 * deleting files and calling Start again on the same folders. Lua/files.txt, written only after
 * the scripts are copied, decides whether an existing install counts as complete.
 */
using ClientHost;

namespace Client.Tests.Host.Startup;

[Collection(PlayerWorldCollection.Name)]
public sealed class ExtractionTests : StartupWorld
{
    [Fact]
    public void AFreshInstallExtractsEverythingAndInstallsTheFileListLast()
    {
        Pack();
        // Registered before Start so that the first progress message is not missed.
        var messages = new MessageLog();

        var manager = Start();
        RunUntilSettled(manager);

        Assert.Equal(StartupStage.ResourcesReady, manager.Stage);
        Assert.Equal(ExtractedStart, Steps);
        // The first-install gate copied the package's descriptor into the persistent folder before start-up looked.
        Assert.True(LoggedText("文件存在信息 rootPathExists: True versionFileExists: False luaFileExist: False fileTxtExist: False"));
        var version = File.ReadAllBytes(Packaged + EncipheredName("VersionFile"));
        // The packaged version file is installed twice under different names, both byte for byte;
        // the configuration below is treated the same way.
        Assert.Equal(version, File.ReadAllBytes(Data + EncipheredName("VersionFile")));
        Assert.Equal(version, File.ReadAllBytes(Data + EncipheredName("OriginalVersionFile")));
        var config = File.ReadAllBytes(Packaged + "Lua/" + EncipheredName("AppConfig"));
        Assert.Equal(config, File.ReadAllBytes(Data + "Lua/" + EncipheredName("AppConfig")));
        Assert.Equal(config, File.ReadAllBytes(Data + EncipheredName("OriginalAppConfig")));
        Assert.Equal("[]", File.ReadAllText(Data + EncipheredName("BigZipInfoFile")));
        var mainBundle = "Lua/lua_files/" + global::Packer.CodeBundles.CodeBundlePacker.FileName("lua");
        Assert.Equal(File.ReadAllBytes(Packaged + mainBundle), File.ReadAllBytes(Data + mainBundle));
        Assert.True(File.Exists(Data + "Res/" + global::Packer.SmallBundleArchive.BundlePath("startup")));
        // The small archive and the temporary file list are working files and must be gone once
        // their contents are in place.
        Assert.False(File.Exists(Data + EncipheredName("smallassetbundlezip") + ".abz"));
        Assert.False(File.Exists(Data + "Lua/tmp_files.txt"));
        var listed = File.ReadAllLines(Data + "Lua/files.txt").Select(line => line.Split('|')[0]).ToArray();
        Assert.Equal(16, listed.Length);
        Assert.All(listed, path => Assert.True(File.Exists(Data + "Lua/" + path), path));
        // The view gets one message per file in the order of the list, then the closing one.
        Assert.Equal(listed.Select(path => "正在解包文件:>" + path).Append("解包完成!!!"), messages.Bodies);
        // The game scripts are entered only after extraction, and in this order.
        Assert.Equal(["Main", "Network.Start", "Game.ResMgrInitialize", "Game.OnInitOK"], StartupProbes.ScriptCalls.All);
        messages.Dispose();
    }

    [Fact]
    public void ASecondStartSkipsExtractionAndAChangedPackageExtractsAgain()
    {
        Pack();
        RunUntilSettled(Start());
        // A marker that no package contains: it survives a skipped extraction and disappears when
        // a real one clears the resources.
        var keep = Data + "Res/kept-by-a-skip.txt";
        File.WriteAllText(keep, "x");

        var second = Start();
        RunUntilSettled(second);

        // Steps holds only the latest run, so the steps of the first start do not appear here.
        Assert.Equal(SkippedStart, Steps);
        Assert.True(File.Exists(keep));

        // The new version number is what makes the installed copy count as outdated, so the third
        // start extracts over it.
        WriteContent("1.0.1.0");
        Pack();
        var third = Start();
        RunUntilSettled(third);

        Assert.Equal(ExtractedStart, Steps);
        Assert.True(LoggedText("当前是覆盖安装!"));
        Assert.False(File.Exists(keep));
        Assert.Equal(File.ReadAllBytes(Packaged + EncipheredName("VersionFile")), File.ReadAllBytes(Data + EncipheredName("OriginalVersionFile")));
    }

    [Fact]
    public void AnExtractionErasesTheStoredSettingsAndASkippedOneKeepsThem()
    {
        // The setting is stored before the first start, whose extraction erases it; the one stored
        // later meets only a skipped start.
        Pack();
        Engine.Storage.StoredSettings.SetString("player.name", "before the install");

        RunUntilSettled(Start());
        Assert.False(Engine.Storage.StoredSettings.HasKey("player.name"));

        Engine.Storage.StoredSettings.SetString("player.name", "after the install");
        RunUntilSettled(Start());
        Assert.Equal(SkippedStart, Steps);
        Assert.Equal("after the install", Engine.Storage.StoredSettings.GetString("player.name"));
    }

    [Fact]
    public void AFirstInstallPackageKeepsItsResourcesAndSettingsAndNeverReadsTheSmallArchive()
    {
        Pack();
        // With the archive gone, a start-up that tried to unpack it could not reach ResourcesReady
        // as expected below.
        File.Delete(Packaged + EncipheredName("smallassetbundlezip") + ".abz");
        var kept = Root.Write("data/Res/ab/part.ab", "placed by the first-install download");
        Engine.Storage.StoredSettings.SetString("SuperMiniFinishFlag", "1");
        // The flag sits on a process-wide singleton, so the finally block must clear it even when
        // an assertion fails.
        ZelFrameWork.Scripts.Manager.Singleton<ZelFrameWork.Scripts.Manager.SuperMiniManager>.Instance.isSuperMiniPackage = true;
        try
        {
            var manager = Start();
            RunUntilSettled(manager);

            Assert.Equal(StartupStage.ResourcesReady, manager.Stage);
            Assert.Equal(ExtractedStart, Steps);
            Assert.True(File.Exists(kept));
            Assert.Equal("1", Engine.Storage.StoredSettings.GetString("SuperMiniFinishFlag"));
            Assert.True(File.Exists(Data + "Lua/files.txt"));
        }
        finally
        {
            ZelFrameWork.Scripts.Manager.Singleton<ZelFrameWork.Scripts.Manager.SuperMiniManager>.Instance.isSuperMiniPackage = false;
        }
    }

    [Fact]
    public void IsOldVersionsTrueInTheInstalledConfigurationSkipsTheVersionComparison()
    {
        // The flag takes effect from the configuration already installed. The second package has a
        // higher version and does not set the flag, yet the start is skipped because the versions
        // are not compared.
        WriteContent("1.0.0.0", oldVersions: true);
        Pack();
        RunUntilSettled(Start());
        WriteContent("2.0.0.0");
        Pack();

        var manager = Start();
        RunUntilSettled(manager);

        Assert.True(manager.IsOldVersions());
        Assert.Equal(SkippedStart, Steps);
    }

    [Fact]
    public void AnInstallWithoutItsFileListIsExtractedAgainFromTheStart()
    {
        Pack();
        RunUntilSettled(Start());
        // The list is installed last, so its absence marks an extraction that did not finish, even
        // if all other files are there.
        File.Delete(Data + "Lua/files.txt");

        RunUntilSettled(Start());

        Assert.Equal(ExtractedStart, Steps);
        Assert.True(File.Exists(Data + "Lua/files.txt"));
    }

    [Fact]
    public void AtMostTenScriptReadsAreInFlightAndTheViewCountsEveryFile()
    {
        Pack();
        // Twenty-five extra files on top of the bundles give more reads than the limit of ten, so
        // the limit can come into play.
        var listed = ListExtraFiles(25);
        var manager = Start();
        var gate = System.Diagnostics.Stopwatch.StartNew();
        // The view is looked up only after the first stage has passed; the time limit keeps a
        // stuck start-up from hanging the test.
        while (manager.Stage == StartupStage.Created && gate.Elapsed < TimeSpan.FromSeconds(60))
        {
            Frame();
            Thread.Sleep(1);
        }

        var view = SceneObjectAt("GameRoot/UI/Canvas/GameInitResPanel").GetComponent<GameInitView>()!;
        var mostInFlight = 0;
        var counts = new List<(int Copied, int Listed)>();

        // The reads run on workers: under load they need wall time, not a number of frames.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (watch.Elapsed < TimeSpan.FromSeconds(60) && manager.Stage != StartupStage.ResourcesReady)
        {
            Frame();
            Thread.Sleep(1);
            mostInFlight = Math.Max(mostInFlight, manager.ScriptReadsInFlight);
            // Stores a pair only when it differs from the last, so counts becomes the history of
            // what the view showed.
            if (counts.Count == 0 || counts[^1] != (view.ScriptFilesCopied, view.ScriptFilesListed))
            {
                counts.Add((view.ScriptFilesCopied, view.ScriptFilesListed));
            }

            if (view.ScriptFilesCopied < listed)
            {
                // While any script is still uncopied the list must not exist, or an interruption
                // here would look like a complete install.
                Assert.False(File.Exists(Data + "Lua/files.txt"));
            }
        }

        Assert.Equal(StartupStage.ResourcesReady, manager.Stage);
        // Sampled between frames: reads that start and end within one frame are not seen, so only the bound is checked.
        Assert.InRange(mostInFlight, 0, 10);
        Assert.Equal((listed, listed), counts[^1]);
        // Listed is 0 until the packaged list has been read; from then on it must show the full
        // number.
        Assert.All(counts.Where(c => c.Listed != 0), c => Assert.Equal(listed, c.Listed));
        // Comparing the sequence with its sorted self proves that the copied count never went
        // down.
        Assert.True(counts.Select(c => c.Copied).SequenceEqual(counts.Select(c => c.Copied).Order()));
    }

    [Fact]
    public void AnOverInstallForgetsTheArchiveDownloads()
    {
        Pack();
        RunUntilSettled(Start());
        // Imitates the remains of archive downloads: a status file and a folder with a part in it.
        var status = Data + CryptoUtils.GetEncryptedAssetBundleName("ABZStatus", true);
        File.WriteAllText(status, "{\"BigZipFile_01.abz\" : 1 }");
        Directory.CreateDirectory(Data + "BigZipFile");
        File.WriteAllText(Data + "BigZipFile/part.abz", "x");
        // Forces another extraction although the version is unchanged; because an install is
        // already there, it counts as an over-install.
        File.Delete(Data + "Lua/files.txt");

        RunUntilSettled(Start());

        Assert.False(File.Exists(status));
        Assert.False(Directory.Exists(Data + "BigZipFile"));
        Assert.True(LoggedText("覆盖安装 删除分包下载信息."));
    }

    [Fact]
    public void StartUpCallsMadeWhileStartUpWorksAreLoggedAndIgnored()
    {
        Pack();
        var manager = Start();
        var until = DateTime.UtcNow.AddMinutes(1);
        // The calls below have to arrive in this very stage, since the log lines checked at the
        // end name it.
        while (manager.Stage != StartupStage.ExtractingScripts)
        {
            Assert.True(DateTime.UtcNow < until, "the script files were never being copied; start-up is at " + manager.Stage);
            Frame();
            Thread.Sleep(1);
        }

        // Each of these four would start or finish a step of its own if it were accepted.
        manager.CheckExtractResource();
        manager.ExtractLuaResource();
        manager.DecompressAssetBundleZipFinish();
        manager.OnResourceInited();
        RunUntilSettled(manager);

        // The usual steps, with none repeated or added, show that the ignored calls changed
        // nothing.
        Assert.Equal(ExtractedStart, Steps);
        Assert.Equal(4, Logged.Count(l => l.Text.Contains(" ignored: start-up is at ExtractingScripts", StringComparison.Ordinal)));
    }

    // Adds files to the packaged script list, after the code bundles; the number of files listed in all.
    private int ListExtraFiles(int count)
    {
        // The real bundles stay in the list, because start-up still needs them to run its scripts.
        var bundles = Directory.GetFiles(Packaged + "Lua/lua_files").Select(f => "lua_files/" + Path.GetFileName(f));
        var extras = Enumerable.Range(1, count).Select(i => "extra/" + i + ".txt").ToList();
        foreach (var extra in extras)
        {
            Root.Write("install/StreamingAssets/Lua/" + extra, extra);
        }

        var lines = bundles.Concat(extras).ToList();
        // Each line is a path, "|" and a second field, and the whole list is enciphered as the
        // package expects. This replaces the list that Pack wrote, so Pack must run first.
        File.WriteAllText(Packaged + "Lua/" + EncipheredName("files") + ".txt", CryptoUtils.GetXXTEAEncryptFileStr(string.Concat(lines.Select(l => l + "|x\n")), false));
        return lines.Count;
    }

    private static Engine.Core.SceneObject SceneObjectAt(string path) => Engine.Core.SceneObject.Find(path)!;

    /// <summary>
    /// Collects the bodies of UPDATE_MESSAGE in order of arrival. It stays registered with the
    /// shared Controller until Dispose removes it for the same message name.
    /// </summary>
    private sealed class MessageLog : IView, IDisposable
    {
        public MessageLog()
        {
            Controller.Instance.RegisterViewCommand(this, [NotiConst.UPDATE_MESSAGE]);
        }

        public List<string> Bodies { get; } = [];

        /// <summary>
        /// The cast makes a body that is not a string fail at once.
        /// </summary>
        public void OnMessage(IMessage message) => Bodies.Add((string)message.Body!);

        public void Dispose() => Controller.Instance.RemoveViewCommand(this, [NotiConst.UPDATE_MESSAGE]);
    }
}

using ClientHost;

namespace Client.Tests.Host.Startup;

[Collection(PlayerWorldCollection.Name)]
public sealed class ExtractionTests : StartupWorld
{
    [Fact]
    public void A_fresh_install_extracts_everything_and_installs_the_file_list_last()
    {
        Pack();
        var messages = new MessageLog();

        var manager = Start();
        RunUntilSettled(manager);

        Assert.Equal(StartupStage.ResourcesReady, manager.Stage);
        Assert.Equal(new[] { 10, 20, 40, 50 }, Steps);
        Assert.True(LoggedText("文件存在信息 rootPathExists: False versionFileExists: False luaFileExist: False fileTxtExist: False"));
        var version = File.ReadAllBytes(Packaged + Enc("VersionFile"));
        Assert.Equal(version, File.ReadAllBytes(Data + Enc("VersionFile")));
        Assert.Equal(version, File.ReadAllBytes(Data + Enc("OriginalVersionFile")));
        var config = File.ReadAllBytes(Packaged + "Lua/" + Enc("AppConfig"));
        Assert.Equal(config, File.ReadAllBytes(Data + "Lua/" + Enc("AppConfig")));
        Assert.Equal(config, File.ReadAllBytes(Data + Enc("OriginalAppConfig")));
        Assert.Equal("[]", File.ReadAllText(Data + Enc("BigZipInfoFile")));
        Assert.Equal(File.ReadAllBytes(Packaged + "Lua/lua_files/Main.lua"), File.ReadAllBytes(Data + "Lua/lua_files/Main.lua"));
        Assert.True(File.Exists(Data + "Res/" + global::Packer.ResourceBundleArchive.BundlePath("startup")));
        Assert.False(File.Exists(Data + Enc("smallassetbundlezip") + ".abz"));
        Assert.False(File.Exists(Data + "Lua/tmp_files.txt"));
        Assert.Equal(3, File.ReadAllLines(Data + "Lua/files.txt").Length);
        Assert.StartsWith("lua_files/Logic/Script1.lua|", File.ReadAllLines(Data + "Lua/files.txt")[0], StringComparison.Ordinal);
        Assert.Equal(new[] { "正在解包文件:>lua_files/Logic/Script1.lua", "正在解包文件:>lua_files/Logic/Script2.lua", "正在解包文件:>lua_files/Main.lua", "解包完成!!!" }, messages.Bodies);
        messages.Dispose();
    }

    [Fact]
    public void A_second_start_skips_extraction_and_a_changed_package_extracts_again()
    {
        Pack();
        RunUntilSettled(Start());
        var keep = Data + "Res/kept-by-a-skip.txt";
        File.WriteAllText(keep, "x");

        var second = Start();
        RunUntilSettled(second);

        Assert.Equal(new[] { 10, 30, 40, 50 }, Steps);
        Assert.True(File.Exists(keep));

        WriteContent("1.0.1.0", scriptCount: 3);
        Pack();
        var third = Start();
        RunUntilSettled(third);

        Assert.Equal(new[] { 10, 20, 40, 50 }, Steps);
        Assert.True(LoggedText("当前是覆盖安装!"));
        Assert.False(File.Exists(keep));
        Assert.Equal(File.ReadAllBytes(Packaged + Enc("VersionFile")), File.ReadAllBytes(Data + Enc("OriginalVersionFile")));
    }

    [Fact]
    public void IsOldVersions_true_in_the_installed_configuration_skips_the_version_comparison()
    {
        WriteContent("1.0.0.0", scriptCount: 2, oldVersions: true);
        Pack();
        RunUntilSettled(Start());
        WriteContent("2.0.0.0", scriptCount: 2);
        Pack();

        var manager = Start();
        RunUntilSettled(manager);

        Assert.True(manager.IsOldVersions());
        Assert.Equal(new[] { 10, 30, 40, 50 }, Steps);
    }

    [Fact]
    public void An_install_without_its_file_list_is_extracted_again_from_the_start()
    {
        Pack();
        RunUntilSettled(Start());
        File.Delete(Data + "Lua/files.txt");

        RunUntilSettled(Start());

        Assert.Equal(new[] { 10, 20, 40, 50 }, Steps);
        Assert.True(File.Exists(Data + "Lua/files.txt"));
    }

    [Fact]
    public void At_most_ten_script_reads_are_in_flight_and_the_view_counts_every_file()
    {
        WriteContent("1.0.0.0", scriptCount: 25);
        Pack();
        var manager = Start();
        var view = SceneObjectAt("GameRoot/UI/Canvas/GameInitResPanel").GetComponent<GameInitView>()!;
        var mostInFlight = 0;
        var counts = new List<(int Copied, int Listed)>();

        for (var frame = 0; frame < 2000 && manager.Stage != StartupStage.ResourcesReady; frame++)
        {
            Frame();
            mostInFlight = Math.Max(mostInFlight, manager.ScriptReadsInFlight);
            if (counts.Count == 0 || counts[^1] != (view.ScriptFilesCopied, view.ScriptFilesListed))
            {
                counts.Add((view.ScriptFilesCopied, view.ScriptFilesListed));
            }

            if (view.ScriptFilesCopied < 25)
            {
                Assert.False(File.Exists(Data + "Lua/files.txt"));
            }
        }

        Assert.Equal(StartupStage.ResourcesReady, manager.Stage);
        // Sampled between frames: reads that start and end within one frame are not seen, so only the bound is checked.
        Assert.InRange(mostInFlight, 0, 10);
        Assert.Equal((25, 25), counts[^1]);
        Assert.All(counts.Where(c => c.Listed != 0), c => Assert.Equal(25, c.Listed));
        Assert.True(counts.Select(c => c.Copied).SequenceEqual(counts.Select(c => c.Copied).Order()));
    }

    [Fact]
    public void An_over_install_forgets_the_archive_downloads()
    {
        Pack();
        RunUntilSettled(Start());
        var status = Data + CryptoUtils.GetEncryptedAssetBundleName("ABZStatus", true);
        File.WriteAllText(status, "{\"BigZipFile_01.abz\" : 1 }");
        Directory.CreateDirectory(Data + "BigZipFile");
        File.WriteAllText(Data + "BigZipFile/part.abz", "x");
        File.Delete(Data + "Lua/files.txt");

        RunUntilSettled(Start());

        Assert.False(File.Exists(status));
        Assert.False(Directory.Exists(Data + "BigZipFile"));
        Assert.True(LoggedText("覆盖安装 删除分包下载信息."));
    }

    [Fact]
    public void Extraction_members_called_out_of_turn_are_logged_and_ignored()
    {
        Pack();
        var manager = Start();
        RunUntilSettled(manager);
        var listed = File.ReadAllText(Data + "Lua/files.txt");

        manager.CheckExtractResource();
        manager.ExtractLuaResource();
        manager.DecompressAssetBundleZipFinish();
        manager.OnResourceInited();
        for (var i = 0; i < 10; i++)
        {
            Frame();
        }

        Assert.Equal(new[] { 10, 20, 40, 50 }, Steps);
        Assert.Equal(listed, File.ReadAllText(Data + "Lua/files.txt"));
        Assert.Equal(4, Logged.Count(l => l.Text.Contains(" ignored: start-up is at ResourcesReady", StringComparison.Ordinal)));
    }

    private static Engine.Core.SceneObject SceneObjectAt(string path) => Engine.Core.SceneObject.Find(path)!;

    private sealed class MessageLog : IView, IDisposable
    {
        public MessageLog()
        {
            Controller.Instance.RegisterViewCommand(this, new[] { NotiConst.UPDATE_MESSAGE });
        }

        public List<string> Bodies { get; } = [];

        public void OnMessage(IMessage message) => Bodies.Add((string)message.Body!);

        public void Dispose() => Controller.Instance.RemoveViewCommand(this, new[] { NotiConst.UPDATE_MESSAGE });
    }
}

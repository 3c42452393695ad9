using EndToEnd.Tests.Support;
using Engine.Core;

namespace EndToEnd.Tests.Game;

/// <summary>The real executable from a fresh data folder to the game's first screen, headless.</summary>
public class StartupRunTests
{
    private const string Frames = "150";

    // Log lines that mark the start-up steps, in the order a start passes them.
    private const string BeginInit = "初始化客户端打点";
    private const string BeginExtract = "确认需要重新解压的时间---";
    private const string ExtractFinished = "解压缩流程完成时间---";
    private const string BeginInitLua = "代码初始化开始时间---";
    private const string MainRan = "Main: the game's scripts are running";
    private const string NetworkStarted = "Network.Start";
    private const string ResMgrAsked = "[Morvex] LuaResMgrInitialize";
    private const string ResMgrReady = "[Morvex] 加载资源管理器回调";
    private const string FirstScreen = "Game.OnInitOK: the first screen is shown";
    private const string NetworkUnloaded = "Network.Unload";
    private const string Destroyed = "~GameManager was destroyed";

    [Fact]
    public async Task A_fresh_data_folder_is_extracted_once_and_every_start_reaches_the_first_screen()
    {
        using var folder = new TempFolder();
        var data = folder["data"];

        var first = await RunHeadless(data);
        AssertInOrder(first, BeginInit, BeginExtract, ExtractFinished, BeginInitLua, ResMgrAsked, ResMgrReady, Destroyed);
        AssertInOrder(first, MainRan, NetworkStarted, FirstScreen, NetworkUnloaded);
        Assert.Contains("文件存在信息 rootPathExists: True versionFileExists: False luaFileExist: False fileTxtExist: False", first.Output, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(data, "Lua", "files.txt")));

        var second = await RunHeadless(data);
        Assert.DoesNotContain(BeginExtract, second.Output, StringComparison.Ordinal);
        AssertInOrder(second, BeginInit, ExtractFinished, ResMgrReady);
        AssertInOrder(second, MainRan, FirstScreen, NetworkUnloaded);

        // Another package version installed over this one: its version file differs from the stored copy.
        File.WriteAllText(Path.Combine(data, Enciphered("OriginalVersionFile")), """{"VersionStr":"0.9.0.0","UpdatePatchFileDataList":[]}""");
        var overInstall = await RunHeadless(data);
        AssertInOrder(overInstall, "当前是覆盖安装!", BeginExtract, ExtractFinished);
        Assert.Contains(FirstScreen, overInstall.Output, StringComparison.Ordinal);

        // "IsOldVersions" in the installed configuration skips the comparison, in any letter case.
        var config = Path.Combine(data, "Lua", CryptoUtils.GetEncryptedAssetBundleName("AppConfig", true));
        var plain = CryptoUtils.XXTEADecryptBase64StringToString(File.ReadAllText(config), ClientHost.AppConst.AssetBundleNameXXTEAKey)!;
        File.WriteAllText(config, CryptoUtils.GetXXTEAEncryptFileStr(plain.Replace("\"IsOldVersions\": \"false\"", "\"IsOldVersions\": \"True\"", StringComparison.Ordinal), true));
        File.WriteAllText(Path.Combine(data, Enciphered("OriginalVersionFile")), """{"VersionStr":"0.8.0.0","UpdatePatchFileDataList":[]}""");
        var oldVersions = await RunHeadless(data);
        Assert.DoesNotContain(BeginExtract, oldVersions.Output, StringComparison.Ordinal);
        AssertInOrder(oldVersions, BeginInit, ExtractFinished);
        Assert.Contains(FirstScreen, oldVersions.Output, StringComparison.Ordinal);
    }

    private static async Task<GameResult> RunHeadless(string data)
    {
        var run = await GameRun.RunAsync(null, "--headless", "--frames", Frames, "--data-dir", data);
        Assert.True(run.ExitCode == 0, "Exit code " + run.ExitCode + ":\n" + run.Output);
        return run;
    }

    private static string Enciphered(string name)
    {
        LoadGameSettings();
        return CryptoUtils.GetEncryptedAssetBundleName(name, false);
    }

    // The names and the configuration's cipher come from the game's own settings.
    private static void LoadGameSettings() => AppSettings.Load(Path.Combine(GameRun.GameDirectory, "settings.json"), null, []);

    // The scripts' print goes to standard output and the host's console to standard error; the two are
    // read side by side, so only texts of the same stream keep their order in the captured output.
    private static void AssertInOrder(GameResult run, params string[] texts)
    {
        var at = 0;
        foreach (var text in texts)
        {
            var found = run.Output.IndexOf(text, at, StringComparison.Ordinal);
            Assert.True(found >= 0, "\"" + text + "\" not found after position " + at + " of the output:\n" + run.Output);
            at = found + text.Length;
        }
    }
}

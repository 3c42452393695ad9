using EndToEnd.Tests.Support;
using Engine.Core;

namespace EndToEnd.Tests.Game;

/// <summary>The real executable from a fresh data folder to the game's first screen, headless.</summary>
public class StartupRunTests
{
    // Enough frames for start-up and for the step reports to reach the embedded endpoint under load.
    private const string Frames = "240";

    // Log lines of the host that mark the start-up steps, in the order a start passes them.
    private const string BeginInit = "初始化客户端打点";
    private const string BeginExtract = "确认需要重新解压的时间---";
    private const string ExtractFinished = "解压缩流程完成时间---";
    private const string BeginInitLua = "代码初始化开始时间---";
    private const string ResMgrAsked = "[Morvex] LuaResMgrInitialize";
    private const string ResMgrReady = "[Morvex] 加载资源管理器回调";
    private const string Destroyed = "~GameManager was destroyed";

    // What the game's scripts print (their output reaches the console in its own time).
    private const string MainRan = "Main: the game's scripts are running";
    private const string NetworkStarted = "Network.Start";
    private const string FirstScreen = "Game.OnInitOK: the first screen is shown";
    private const string NetworkUnloaded = "Network.Unload";

    [Fact]
    public async Task AFreshDataFolderIsExtractedOnceAndEveryStartReachesTheFirstScreen()
    {
        using var folder = new TempFolder();
        var data = folder.File("data");

        var first = await RunHeadless(data);
        AssertInOrder(first, BeginInit, BeginExtract, ExtractFinished, BeginInitLua, ResMgrAsked, ResMgrReady, Destroyed);
        AssertScriptsRan(first);
        Assert.Equal([10, 20, 40, 50, 60, 70, 80, 90, 100], ReportedSteps(first));
        Assert.Contains("文件存在信息 rootPathExists: True versionFileExists: False luaFileExist: False fileTxtExist: False", first.Output, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(data, "Lua", "files.txt")));

        var second = await RunHeadless(data);
        Assert.DoesNotContain(BeginExtract, second.Output, StringComparison.Ordinal);
        AssertInOrder(second, BeginInit, ExtractFinished, ResMgrReady, Destroyed);
        AssertScriptsRan(second);
        Assert.Equal([10, 30, 40, 50, 60, 70, 80, 90, 100], ReportedSteps(second));

        // Another package version installed over this one: its version file differs from the stored copy.
        File.WriteAllText(Path.Combine(data, Enciphered("OriginalVersionFile")), """{"VersionStr":"0.9.0.0","UpdatePatchFileDataList":[]}""");
        var overInstall = await RunHeadless(data);
        AssertInOrder(overInstall, "当前是覆盖安装!", BeginExtract, ExtractFinished, ResMgrReady);
        AssertScriptsRan(overInstall);
        Assert.Equal([10, 20, 40, 50, 60, 70, 80, 90, 100], ReportedSteps(overInstall));

        // "IsOldVersions" in the installed configuration skips the comparison, in any letter case.
        var config = Path.Combine(data, "Lua", CryptoUtils.GetEncryptedAssetBundleName("AppConfig", true));
        var plain = CryptoUtils.XXTEADecryptBase64StringToString(File.ReadAllText(config), ClientHost.AppConst.AssetBundleNameXXTEAKey)!;
        File.WriteAllText(config, CryptoUtils.GetXXTEAEncryptFileStr(plain.Replace("\"IsOldVersions\": \"false\"", "\"IsOldVersions\": \"True\"", StringComparison.Ordinal), true));
        File.WriteAllText(Path.Combine(data, Enciphered("OriginalVersionFile")), """{"VersionStr":"0.8.0.0","UpdatePatchFileDataList":[]}""");
        var oldVersions = await RunHeadless(data);
        Assert.DoesNotContain(BeginExtract, oldVersions.Output, StringComparison.Ordinal);
        AssertInOrder(oldVersions, BeginInit, ExtractFinished, ResMgrReady);
        AssertScriptsRan(oldVersions);
        Assert.Equal([10, 30, 40, 50, 60, 70, 80, 90, 100], ReportedSteps(oldVersions));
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

    private static void AssertScriptsRan(GameResult run)
    {
        foreach (var text in (string[])[MainRan, NetworkStarted, FirstScreen, NetworkUnloaded])
        {
            Assert.True(run.Output.Contains(text, StringComparison.Ordinal), "\"" + text + "\" not printed:\n" + run.Output);
        }
    }

    // The step reports as the embedded report endpoint printed them on arrival.
    private static int[] ReportedSteps(GameResult run) =>
        [.. run.Output.Split('\n')
            .Where(line => line.StartsWith("report ", StringComparison.Ordinal) && line.Contains(" method=UserLog.reportStep ", StringComparison.Ordinal))
            .Select(line => int.Parse(line.Split(' ').Single(p => p.StartsWith("type=", StringComparison.Ordinal))["type=".Length..], System.Globalization.CultureInfo.InvariantCulture))];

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

using System.Text.Json;
using EndToEnd.Tests.Support;
using Engine.Core;

namespace EndToEnd.Tests.Game;

/// <summary>The real executable started as the reduced first-install package, headless, against its embedded content server.</summary>
public class FirstInstallRunTests
{
    private const string RunEnded = "超级小包已经处理完成";
    private const string InitStarted = "初始化客户端打点";
    private const string PartStarted = "开始执行下载线程 SuperMiniPackage";

    [Fact]
    public async Task TheGameStartsOnlyOnceEveryPartIsPlacedAndASecondStartDownloadsNothing()
    {
        using var folder = new TempFolder();
        var data = folder.File("data");

        var first = await RunHeadless(data);
        Assert.Equal(3, Lines(first, PartStarted).Length);
        var output = first.Output;
        Assert.True(output.IndexOf(RunEnded, StringComparison.Ordinal) < output.IndexOf(InitStarted, StringComparison.Ordinal), "start-up began before the parts were placed:\n" + output);
        AssertEveryListedFileMatches(data);

        var second = await RunHeadless(data);
        Assert.Empty(Lines(second, PartStarted));
        Assert.Contains("超级小包！ 之前已经处理完成。直接进入游戏", second.Output, StringComparison.Ordinal);
        AssertEveryListedFileMatches(data);
    }

    private static async Task<GameResult> RunHeadless(string data)
    {
        var run = await GameRun.RunAsync(null, "--reduced-package", "--headless", "--frames", "600", "--data-dir", data);
        Assert.True(run.ExitCode == 0, "Exit code " + run.ExitCode + ":\n" + run.Output);
        Assert.Contains("Game.OnInitOK: the first screen is shown", run.Output, StringComparison.Ordinal);
        return run;
    }

    private static string[] Lines(GameResult run, string start) =>
        [.. run.Output.Split('\n').Select(l => l.TrimEnd('\r')).Where(l => l.StartsWith(start, StringComparison.Ordinal))];

    // Every resource file of the current version file lies in place with its MD5: all of them came in the parts.
    private static void AssertEveryListedFileMatches(string data)
    {
        AppSettings.Load(Path.Combine(GameRun.GameDirectory, "settings.json"), null, []);
        using var version = JsonDocument.Parse(File.ReadAllText(Path.Combine(data, CryptoUtils.GetEncryptedAssetBundleName("VersionFile", true))));
        var resources = version.RootElement.GetProperty("UpdatePatchFileDataList").EnumerateArray()
            .Where(e => e.GetProperty("Path").GetString()!.StartsWith("Res/", StringComparison.Ordinal)).ToList();
        Assert.True(resources.Count >= 7);
        foreach (var entry in resources)
        {
            var path = Path.Combine(data, entry.GetProperty("Path").GetString()!);
            Assert.True(File.Exists(path), path + " is missing");
            Assert.Equal(entry.GetProperty("MD5").GetString(), CryptoUtils.MD5EncryptFile(path));
        }
    }
}

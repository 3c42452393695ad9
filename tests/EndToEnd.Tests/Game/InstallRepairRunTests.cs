/*
 * Damages single files of an installed data folder and checks how the next headless start copes.
 * One test installs the game once, copies that folder for each pairing of file and damage, and
 * runs the copies in parallel; each case returns its problems as text, so one assertion reports
 * them together. The other test blocks a repair on purpose and expects the failure text, then a
 * working start. File locations are worked out from the packaged game, because the installed names
 * are derived and not fixed here.
 */
using EndToEnd.Tests.Support;
using Engine.Core;
using Engine.Storage;

namespace EndToEnd.Tests.Game;

/// <summary>
/// The real executable, headless, on an installed data folder damaged in one file: the next start repairs
/// it, names it in the log and reaches the first screen; what cannot be repaired ends in the failure text.
/// </summary>
public class InstallRepairRunTests
{
    // A start on an installed tree reaches the first screen in about 30 frames; repairs add a few packaged reads.
    private const string Frames = "100";
    private const string FirstScreen = "Game.OnInitOK: the first screen is shown";
    private const string LoadedAll = "UpdateBackgroundMgr.SendMessageOnLoadedAll";

    private static readonly string[] Damages = ["cut", "garbage", "deleted"];

    // Each damaged file, and the log text that must name its repair (null: a missing file is simply started afresh).
    private static readonly (string File, string? Cut, string? Deleted)[] Files =
    [
        ("code bundle", "Install check: \"{0}\" was damaged", "Install check: \"{0}\" was missing"),
        ("configuration", "Install check: \"{0}\" was damaged", "Install check: \"{0}\" was missing"),
        ("version file", "Install check: \"{0}\" was damaged", "versionFileExists: False"),
        ("archive list", "Install check: \"{0}\" was damaged", "Install check: \"{0}\" was missing"),
        ("status file", "The archive status file {0} is damaged and was kept aside", null),
        ("stored settings", "Stored settings file \"{0}\" is corrupt", null),
    ];

    [Fact]
    public async Task EveryDamagedFileIsRepairedAndNamedAndTheFirstScreenIsReached()
    {
        using var folder = new TempFolder();
        var installed = folder.File("installed");
        // The background archives downloaded too, so the damaged copies download nothing more.
        using (var install = GameRun.Start(null, "--headless", "--frames", "3000", "--data-dir", installed))
        {
            await install.WaitForOutputAsync(LoadedAll);
            await install.KillAsync();
        }

        // Proves that the folder still starts after the kill, so a later failure points to the
        // damage and not to the installation.
        AssertReachedFirstScreen(await RunHeadless(installed));
        // CopyFolder takes every file it finds, so the lock file is removed first to keep it out
        // of the copies.
        File.Delete(Path.Combine(installed, "Morvex.lock"));

        // Six files with three damages each make 18 cases; at most three games run at once, so
        // that load does not slow them past their frame limit.
        using var parallel = new SemaphoreSlim(3);
        var cases = Files.SelectMany(f => Damages.Select(d => (f.File, Damage: d, Log: d == "deleted" ? f.Deleted : f.Cut))).ToList();
        var failures = await Task.WhenAll(cases.Select(async c =>
        {
            await parallel.WaitAsync();
            try
            {
                return await RepairOne(folder, installed, c.File, c.Damage, c.Log);
            }
            finally
            {
                parallel.Release();
            }
        }));

        var failed = failures.Where(f => f != null).ToList();
        Assert.True(failed.Count == 0, string.Join("\n\n", failed));
    }

    [Fact]
    public async Task AFileThatCannotBeReplacedEndsInTheFailureTextAndTheNextStartWorks()
    {
        using var folder = new TempFolder();
        var data = folder.File("data");
        AssertReachedFirstScreen(await RunHeadless(data));
        var config = Path.Combine(data, ConfigurationPath());
        File.Delete(config);
        // A directory that is not empty now bears the configuration file's name, so a file cannot
        // simply be written there.
        Directory.CreateDirectory(Path.Combine(config, "in-the-way"));

        var failed = await RunHeadless(data);
        Assert.Contains("Start-up failed: \"" + config.Replace('\\', '/') + "\" is missing and could not be replaced", failed.Output, StringComparison.Ordinal);
        Assert.DoesNotContain(FirstScreen, failed.Output, StringComparison.Ordinal);

        // The test clears nothing away between the two starts, so this one has to get past the
        // obstacle by itself.
        AssertReachedFirstScreen(await RunHeadless(data));
    }

    // Null when the case passed; else what went wrong, with the output.
    private static async Task<string?> RepairOne(TempFolder folder, string installed, string file, string damage, string? log)
    {
        // Each case has its own folder, such as "code-bundle-cut", because two games cannot share
        // one data folder.
        var data = folder.File(file.Replace(' ', '-') + "-" + damage);
        CopyFolder(installed, data);
        var relative = RelativePath(file);
        var path = Path.Combine(data, relative);
        switch (damage)
        {
            case "cut":
                // The length is halved with integer division: a file of 1001 bytes keeps its first
                // 500.
                File.WriteAllBytes(path, File.ReadAllBytes(path)[..(int)(new FileInfo(path).Length / 2)]);
                break;
            case "garbage":
                // The bytes follow a fixed formula, so each run damages the file identically: the
                // first three are 13, 252 and 235, the low eight bits of 13, 7932 and 15851.
                File.WriteAllBytes(path, [.. Enumerable.Range(0, 3000).Select(i => (byte)((i * 7919) + 13))]);
                break;
            default:
                File.Delete(path);
                break;
        }

        var run = await RunHeadless(data);
        var problems = new List<string>();
        if (run.ExitCode != 0 || !run.Output.Contains(FirstScreen, StringComparison.Ordinal))
        {
            problems.Add("did not reach the first screen (exit code " + run.ExitCode + ")");
        }

        // The log names files with forward slashes, so the path is converted before it fills the
        // placeholder. A null log text skips the check.
        if (log != null && !run.Output.Contains(string.Format(System.Globalization.CultureInfo.InvariantCulture, log, path.Replace('\\', '/')), StringComparison.Ordinal))
        {
            problems.Add("the log does not say \"" + log + "\" of " + path);
        }

        // These four are compared byte for byte with the package whichever file was damaged, so a
        // repair that spoils a neighbour is caught too. The status file and stored settings are
        // judged by the log and the first screen alone.
        foreach (var checkedFile in (string[])["code bundle", "configuration", "version file", "archive list"])
        {
            var installedPath = Path.Combine(data, RelativePath(checkedFile));
            var packaged = Path.Combine(GameRun.GameDirectory, "StreamingAssets", RelativePath(checkedFile));
            if (!File.Exists(installedPath) || !File.ReadAllBytes(installedPath).AsSpan().SequenceEqual(File.ReadAllBytes(packaged)))
            {
                problems.Add("the " + checkedFile + " does not match the package afterwards");
            }
        }

        return problems.Count == 0 ? null : file + ", " + damage + ": " + string.Join("; ", problems) + "\n" + run.Output;
    }

    /// <summary>
    /// Maps a case's label to a path relative to the data folder. The code bundle is the largest
    /// file in the packaged lua_files folder, and a label not listed falls through to the stored
    /// settings file.
    /// </summary>
    private static string RelativePath(string file)
    {
        AppSettings.Load(Path.Combine(GameRun.GameDirectory, "settings.json"), null, []);
        return file switch
        {
            "code bundle" => Path.Combine("Lua", "lua_files", Path.GetFileName(Directory.GetFiles(Path.Combine(GameRun.GameDirectory, "StreamingAssets", "Lua", "lua_files")).MaxBy(f => new FileInfo(f).Length)!)),
            "configuration" => ConfigurationPath(),
            "version file" => CryptoUtils.GetEncryptedAssetBundleName("VersionFile", true),
            "archive list" => CryptoUtils.GetEncryptedAssetBundleName("BigZipInfoFile", true),
            "status file" => CryptoUtils.GetEncryptedAssetBundleName("ABZStatus", true),
            _ => StoredSettings.FileName,
        };
    }

    /// <summary>
    /// Loads the settings itself because the test of the blocked repair calls it directly, without
    /// going through RelativePath.
    /// </summary>
    private static string ConfigurationPath()
    {
        AppSettings.Load(Path.Combine(GameRun.GameDirectory, "settings.json"), null, []);
        return Path.Combine("Lua", CryptoUtils.GetEncryptedAssetBundleName("AppConfig", true));
    }

    /// <summary>
    /// The target must be new, since File.Copy throws when a file already exists. Empty directories
    /// are not carried over, because only files are listed.
    /// </summary>
    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }

    /// <summary>
    /// Leaves the exit code unchecked, as some callers expect a failed start or collect the failure
    /// as text.
    /// </summary>
    private static Task<GameResult> RunHeadless(string data) => GameRun.RunAsync(null, "--headless", "--frames", Frames, "--data-dir", data);

    private static void AssertReachedFirstScreen(GameResult run) =>
        Assert.True(run.ExitCode == 0 && run.Output.Contains(FirstScreen, StringComparison.Ordinal), "Exit code " + run.ExitCode + ":\n" + run.Output);
}

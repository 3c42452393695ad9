/*
 * Breaks a packed install in one chosen way, starts the player and checks that start-up ends in
 * the Failed stage with a reason shown on the panel. A failed start must also leave no
 * Lua/files.txt in the data folder, since a missing list is what makes the next start extract
 * again. Break does the damage and has to run after Pack, which writes the package it alters. The
 * other two tests cover a fault met during the version check and scripts that cannot load.
 */
using ClientHost;

namespace Client.Tests.Host.Startup;

[Collection(PlayerWorldCollection.Name)]
public sealed class StartupFailureTests : StartupWorld
{
    public static TheoryData<string> Faults =>
    [
        "unreadable packaged version file",
        "truncated small archive",
        "corrupt enciphered file list",
        "repeated path in the file list",
        "path leaving the script folder",
        "listed script file missing",
        "a file where the script folder goes",
        "small archive entry leaving the resource folder",
    ];

    [Theory]
    [MemberData(nameof(Faults))]
    public void ABrokenPackageEndsInTheFailureOutcomeAndTheNextStartExtractsAgain(string fault)
    {
        Pack();
        Break(fault);

        var manager = Start();
        // Frames at a game's pace leave the workers time: the bound counts the start-up's own frames, not a busy machine's.
        var frames = RunUntilSettled(manager, frameTime: TimeSpan.FromMilliseconds(20));

        Assert.Equal(StartupStage.Failed, manager.Stage);
        // The count starts at 1, which would mean settled before any frame ran. At 20 ms a frame,
        // 100 frames give the workers about two seconds.
        Assert.InRange(frames, 1, 100);
        Assert.NotEmpty(manager.FailureReason);
        Assert.Equal(manager.FailureReason, Engine.Core.SceneObject.Find("GameRoot/UI/Canvas/GameInitResPanel")!.GetComponent<GameInitView>()!.FailureMessage);
        Assert.Contains(Logged, l => l.Type == Engine.Core.LogType.Error && l.Text == "Start-up failed: " + manager.FailureReason);
        // Step 40 follows extraction in ExtractedStart, so its absence shows that start-up stopped
        // before going on to the scripts.
        Assert.DoesNotContain(40, Steps);
        Assert.False(File.Exists(Data + "Lua/files.txt"));
        Assert.False(File.Exists(Root.File("escape.txt")));
        // Twenty more frames show that the failure is final: no late worker result or retry moves
        // the stage on.
        for (var i = 0; i < 20; i++)
        {
            Frame();
        }

        Assert.Equal(StartupStage.Failed, manager.Stage);

        Pack();
        // File.Exists is false for a folder, so this removes only the plain file that one fault
        // puts in the data folder. Pack writes to the package and would leave it in the way.
        if (File.Exists(Data + "Lua"))
        {
            File.Delete(Data + "Lua");
        }

        RunUntilSettled(Start());
        Assert.Equal(ExtractedStart, Steps);
    }

    [Fact]
    public void AnUnreadablePackagedVersionFileDuringTheVersionCheckFailsAndUnmarksTheInstall()
    {
        Pack();
        RunUntilSettled(Start());
        // The package is broken only after a good start, so the second start meets the fault while
        // checking the version rather than while extracting.
        Break("unreadable packaged version file");

        var manager = Start();
        RunUntilSettled(manager);

        Assert.Equal(StartupStage.Failed, manager.Stage);
        // Each failed attempt logs one line, so the count shows that the read was retried up to
        // its limit and no further.
        Assert.Equal(PackagedRead.MaxAttempts, Logged.Count(l => l.Text.StartsWith("OnCheckOrginalVersionFile read VersionFile erro:", StringComparison.Ordinal)));
        Assert.False(File.Exists(Data + "Lua/files.txt"));
    }

    [Fact]
    public void ScriptsThatCannotStartEndInTheFailureOutcomeOnThePanelInsteadOfAFullBar()
    {
        // This replaces the Main.lua written by the base constructor, and must come before Pack to
        // get into the bundle.
        Root.Write("content/Lua/Main.lua", "require \"Logic/NoSuchModule\"\nfunction Main() end\n");
        Pack();

        var manager = Start();
        RunUntilSettled(manager);

        Assert.Equal(StartupStage.Failed, manager.Stage);
        Assert.StartsWith("the game's scripts could not start: ", manager.FailureReason, StringComparison.Ordinal);
        Assert.Contains("Logic/NoSuchModule", manager.FailureReason, StringComparison.Ordinal);
        // Lua's error for a missing module spans several lines, listing the places searched; the
        // reason has to be cut down to one.
        Assert.DoesNotContain('\n', manager.FailureReason);
        Assert.Equal(manager.FailureReason, Engine.Core.SceneObject.Find("GameRoot/UI/Canvas/GameInitResPanel")!.GetComponent<GameInitView>()!.FailureMessage);
        Assert.False(File.Exists(Data + "Lua/files.txt"));
    }

    private static string Bundle => global::Packer.CodeBundles.CodeBundlePacker.FileName("lua");

    /// <summary>
    /// A name without a case changes nothing, so an entry added to Faults needs its own case here.
    /// </summary>
    private void Break(string fault)
    {
        var list = Packaged + "Lua/" + EncipheredName("files") + ".txt";
        switch (fault)
        {
            case "unreadable packaged version file":
                File.Delete(Packaged + EncipheredName("VersionFile"));
                // A folder under the file's name makes the path exist while reading it as a file
                // fails.
                Directory.CreateDirectory(Packaged + EncipheredName("VersionFile"));
                break;
            case "truncated small archive":
                var archive = Packaged + EncipheredName("smallassetbundlezip") + ".abz";
                var bytes = File.ReadAllBytes(archive);
                // A zip keeps its directory of entries at the end, so the first half alone cannot
                // be opened as an archive.
                File.WriteAllBytes(archive, bytes[..(bytes.Length / 2)]);
                break;
            case "corrupt enciphered file list":
                File.WriteAllText(list, "bm90IGEgY2lwaGVyIHRleHQ=");
                break;
            case "repeated path in the file list":
                // The two lines differ only after the bar. The list is properly enciphered, so
                // deciphering succeeds and the repeated path is what gets refused.
                File.WriteAllText(list, CryptoUtils.GetXXTEAEncryptFileStr("lua_files/" + Bundle + "|a\nlua_files/" + Bundle + "|b\n", false));
                break;
            case "path leaving the script folder":
                File.WriteAllText(list, CryptoUtils.GetXXTEAEncryptFileStr("lua_files/" + Bundle + "|a\n../../outside.lua|b\n", false));
                break;
            case "a file where the script folder goes":
                Directory.CreateDirectory(Data);
                File.WriteAllText(Data + "Lua", "in the way");
                break;
            case "small archive entry leaving the resource folder":
                using (var zip = System.IO.Compression.ZipFile.Open(Packaged + EncipheredName("smallassetbundlezip") + ".abz", System.IO.Compression.ZipArchiveMode.Update))
                {
                    // The writer is disposed before the archive, as the inner using ends first; in
                    // update mode the archive is written back when it is disposed.
                    using var entry = new StreamWriter(zip.CreateEntry("../../escape.txt").Open());
                    entry.Write("outside");
                }

                break;
            case "listed script file missing":
                File.Delete(Packaged + "Lua/lua_files/" + Bundle);
                break;
        }
    }
}

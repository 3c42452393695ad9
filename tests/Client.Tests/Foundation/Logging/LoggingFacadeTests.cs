/*
 * Runs the static RyvDebug against a headless scene and checks what reaches the log file and the
 * console. The constructor points the persistent path at a temporary folder before a test body
 * runs, and Dispose puts the static state back. A typical test places a viewer, calls init, logs,
 * and reads the file through LogText, which drains the queue first.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Assets.Scripts.Tool;
using Engine.Core;
using Engine.Packages.LogViewer;
using Engine.Scenes;

namespace Client.Tests.Foundation.Logging;

/// <summary>The facade end to end: a viewer object in the scene, the drain thread, the files under the persistent folder.</summary>
[Collection(SerialCollection.Name)]
public sealed class LoggingFacadeTests : HeadlessWorld
{
    private readonly TempFolder temp = new();
    /// <summary>
    /// Read by the field initialiser, so before the constructor body replaces the path; Dispose
    /// restores it.
    /// </summary>
    private readonly string dataPath = AppInfo.PersistentDataPath;
    private readonly ConsoleCapture console = new();

    public LoggingFacadeTests()
    {
        AppInfo.PersistentDataPath = temp.Path;
        // The error count is static, so an error logged by an earlier test would otherwise still
        // show in hadError.
        RyvDebug.ResetErrorCount();
    }

    public override void Dispose()
    {
        // Draining comes first, while the viewer and the temporary folder still exist.
        RyvDebug.DrainNow();
        RyvDebug.SetCanShowGUI(false);
        // Both lookups finish before the loop starts, so destroying SysRoot may already have taken
        // a child Reporter with it when its turn comes.
        foreach (var root in new[] { SceneObject.Find("SysRoot"), SceneObject.Find("Reporter") })
        {
            SceneObject.DestroyImmediate(root);
        }

        console.Dispose();
        AppInfo.PersistentDataPath = dataPath;
        temp.Dispose();
        base.Dispose();
    }

    private static ReporterMessageReceiver SceneViewer()
    {
        var sysRoot = new SceneObject("SysRoot");
        var viewer = new SceneObject("Reporter");
        viewer.Transform.SetParent(sysRoot.Transform);
        viewer.AddComponent<LogViewerOverlay>();
        return viewer.AddComponent<ReporterMessageReceiver>();
    }

    /// <summary>
    /// Expects exactly one log file: Assert.Single fails on none as well as on a second part.
    /// </summary>
    private string LogText()
    {
        RyvDebug.DrainNow();
        var file = Assert.Single(Directory.GetFiles(temp.Path + "/log"));
        // The writer may still hold the file open, so the reader must allow others to write;
        // File.ReadAllText shares reading only and could fail here.
        using var reader = new StreamReader(new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        return reader.ReadToEnd();
    }

    [Fact]
    public void WithTheEchoOffRecordsReachTheFileButNotTheConsole()
    {
        SceneViewer();
        RyvDebug.init(true);
        RyvDebug.SetCanShowGUI(false);
        // One frame has run, so the headers below end in 1.
        Frame();

        RyvDebug.Log("quiet-one");
        RyvDebug.Log2("quiet-two");
        RyvDebug.LogWarning("quiet-three");
        RyvDebug.LogError("quiet-four");

        var text = LogText();
        Assert.Contains("-1]quiet-one            \n" + Environment.NewLine, text, StringComparison.Ordinal);
        // Log2 depends on the echo: with it off, the text is missing from the file too.
        Assert.DoesNotContain("quiet-two", text, StringComparison.Ordinal);
        Assert.Contains("]quiet-three            \n" + Environment.NewLine, text, StringComparison.Ordinal);
        // An error entry carries its stack, so a line starting with "at" must follow the padded
        // message.
        Assert.Matches(@"\[ERROR-\d\d:\d\d:\d\d-1\]quiet-four            \n\s+at ", text);
        Assert.Empty(console.Containing("quiet-"));
        Assert.True(RyvDebug.hadError);
        RyvDebug.ResetErrorCount();
        Assert.False(RyvDebug.hadError);
    }

    [Fact]
    public void WithTheEchoOnMessagesAlsoReachTheConsole()
    {
        SceneViewer();
        RyvDebug.init(true);
        RyvDebug.updateCanShowGUI();
        // After two frames the number 2 appears twice in a Log2 entry, at the end of the header
        // and in the prefix of the text: -2][2]ready.
        Frame();
        Frame();

        RyvDebug.Log2("ready");
        RyvDebug.LogForrmat("{0:0.0}|{1}", 1.5, "x");
        // The elements are joined without a separator and null adds nothing, which gives a3.
        RyvDebug.Log(new object?[] { "a", null, 3 }!);
        RyvDebug.LuaLog(null);

        Assert.Single(console.Containing("[2]ready"));
        Assert.Single(console.Containing("1.5|x"));
        Assert.Single(console.Containing("SetCanShowGUI:True"));
        Assert.True(RyvDebug.reporter!.Show);
        var text = LogText();
        Assert.Contains("]a3            \n", text, StringComparison.Ordinal);
        Assert.Contains("-2][2]ready", text, StringComparison.Ordinal);
    }

    [Fact]
    public void RecordsFromWorkersCarryFrameZeroAndKeepEveryThreadsOrder()
    {
        SceneViewer();
        RyvDebug.init(true);
        Frame();
        // Each thread captures its own t, since t is a lambda parameter. ToList builds the threads
        // once, so that Join waits for the same threads that were started.
        var workers = Enumerable.Range(0, 4).Select(t => new Thread(() =>
        {
            for (var i = 0; i < 200; i++)
            {
                RyvDebug.Log("worker " + t + " message " + i);
            }
        })).ToList();

        workers.ForEach(w => w.Start());
        workers.ForEach(w => w.Join());

        var text = LogText();
        // The pattern covers an entry from header to line end, so one torn apart by another thread
        // would not match. The looser count after it must also be 800, 4 threads times 200
        // messages, which rules out worker text outside a whole entry.
        var entries = Regex.Matches(text, @"\[LOG-\d\d:\d\d:\d\d-(\d+)\]worker (\d) message (\d+) {12}\n" + Regex.Escape(Environment.NewLine));
        Assert.Equal(800, entries.Count);
        Assert.Equal(800, Regex.Matches(text, "]worker ").Count);
        Assert.All(entries, e => Assert.Equal("0", e.Groups[1].Value));
        for (var t = 0; t < 4; t++)
        {
            // Threads may interleave freely; only the order within one thread is fixed, so each is
            // filtered out and compared with 0 to 199.
            var order = entries.Where(e => e.Groups[2].Value == t.ToString(CultureInfo.InvariantCulture)).Select(e => int.Parse(e.Groups[3].Value, CultureInfo.InvariantCulture));
            Assert.Equal(Enumerable.Range(0, 200), order);
        }
    }

    [Fact]
    public void WithoutAViewerOrTemplateABareOneIsMadeAndSizedForTheScreen()
    {
        var folder = Resources.Folder;
        // Nothing is written to this folder, so init finds no template there and has to build the
        // viewer itself.
        Resources.Folder = temp.File("no-resources");
        RyvDebug.init(true);
        Resources.Folder = folder;
        Frame();

        var viewer = Assert.IsType<SceneObject>(RyvDebug.reporterGo);
        Assert.Equal("Reporter", viewer.Name);
        Assert.Same(viewer, SceneObject.Find("Reporter"));
        Assert.Equal(Screen.Width >= 1000 ? 48 : 32, RyvDebug.reporter!.ButtonSize.X);
        Assert.Equal("Put user date here like his account to know which user is playing on this device", RyvDebug.reporter.UserData);
        RyvDebug.Log("made viewer");
        Assert.Contains("made viewer", LogText(), StringComparison.Ordinal);
    }

    [Fact]
    public void WithoutAViewerInTheSceneTheTemplateIsInstantiated()
    {
        var folder = Resources.Folder;
        Resources.Folder = temp.File("resources");
        // The template names its components as text, so both types are registered before init
        // reads it.
        ComponentRegistry.Register<LogViewerOverlay>();
        ComponentRegistry.Register<ReporterMessageReceiver>();
        temp.Write("resources/Reporter.json", """
            { "name": "Viewer", "components": [ { "type": "LogViewerOverlay" }, { "type": "ReporterMessageReceiver" } ],
              "children": [ { "name": "Panel" } ] }
            """);
        try
        {
            RyvDebug.init(true);

            var viewer = Assert.IsType<SceneObject>(RyvDebug.reporterGo);
            // The template calls itself Viewer, but the instance must be named Reporter, the name
            // that Dispose looks up.
            Assert.Equal("Reporter", viewer.Name);
            Assert.Equal(1, viewer.Transform.ChildCount);
            Assert.NotNull(RyvDebug.reporter);
            RyvDebug.Log("from the template");
            Assert.Contains("from the template", LogText(), StringComparison.Ordinal);
        }
        finally
        {
            // The folder setting is static, so it is restored even when an assertion throws.
            Resources.Folder = folder;
        }
    }

    [Fact]
    public void WithLoggingOffTheViewerHidesButTheFilesAreStillWritten()
    {
        var receiver = SceneViewer();
        RyvDebug.init(false);

        RyvDebug.Log("still written");

        Assert.False(receiver.SceneObject.ActiveSelf);
        Assert.Contains("still written", LogText(), StringComparison.Ordinal);
    }

    [Fact]
    public void RecordsQueuedJustBeforeQuitAreWritten()
    {
        SceneViewer();
        RyvDebug.init(true);
        Frame();
        RyvDebug.Log("last words");

        Player.Quit();
        Frame();

        // The file is read directly because LogText would drain the queue itself and hide a quit
        // that wrote nothing.
        var file = Assert.Single(Directory.GetFiles(temp.Path + "/log"));
        Assert.Contains("last words", File.ReadAllText(file), StringComparison.Ordinal);
    }

    [Fact]
    public void PathsAndLevelsOfTheSmallHelpers()
    {
        var a = new SceneObject("A");
        var b = new SceneObject("B");
        var c = new SceneObject("C");
        b.Transform.SetParent(a.Transform);
        c.Transform.SetParent(b.Transform);
        SceneViewer();
        RyvDebug.init(true);

        new RyvDebug().WriteLog("as exception", LogType.Exception, false);
        new RyvDebug().WriteLog("as warning", LogType.Warning, false);
        RyvDebug.printGo(c);

        // Paths run from the root down and end in a slash, even for a root object.
        Assert.Equal("A/", RyvDebug.getFullPath(a));
        Assert.Equal("A/B/C/", RyvDebug.getFullPath(c));
        Assert.Single(console.Containing("fullPaht:A/B/C/"));
        var text = LogText();
        Assert.DoesNotContain("as exception", text, StringComparison.Ordinal);
        Assert.Contains("[WARNING-", text, StringComparison.Ordinal);
        // A null argument throws, whereas a null element inside the array is skipped.
        Assert.Throws<ArgumentNullException>(() => RyvDebug.Log(null!));
        // Takes B and C along as its descendants; Dispose removes only SysRoot and Reporter.
        SceneObject.DestroyImmediate(a);
    }
}

/*
 * Exercises the desktop platform layer as the game meets it: messages sent towards a receiver,
 * host methods called by name, and crash reports written to a file. Each test builds its own layer
 * or CrashLog on a file in a temporary folder and passes a callback that stands for restarting the
 * game. The base class collects log entries in Logged, which the tests use to count warnings or to
 * show that none were raised.
 */
using Engine.Core;
using Engine.Platform;
using Engine.Tests.Core;

namespace Engine.Tests.Platform;

[Collection(EngineWorldCollection.Name)]
public sealed class DesktopPlatformLayerTests : HeadlessWorld
{
    /// <summary>
    /// A new layer already holds three start messages, and LOGIN_SUCCESS queues behind them until a
    /// receiver is set. Setting the receiver to null makes later messages wait again. The second
    /// receiver gets only what was sent while none was attached, so delivered messages are not
    /// repeated.
    /// </summary>
    [Fact]
    public void StartMessagesWaitForAReceiverAndArriveBeforeLaterOnesInOrder()
    {
        var layer = new DesktopPlatformLayer(new CrashLog(Path.Combine(TemporaryFolder(), CrashLog.RelativePath)), () => { });
        layer.SendMessage("LOGIN_SUCCESS|42");
        var received = new List<string>();

        layer.SetMessageReceiver(received.Add);
        layer.SendMessage("PAY_RESULT|ok");
        layer.SetMessageReceiver(null);
        layer.SendMessage("after detach");

        Assert.Equal(["SDK_INIT_SUCCESS", "SDK_AGREE_PRIVACY", "SDK_REMOVE_SPLASH", "LOGIN_SUCCESS|42", "PAY_RESULT|ok"], received);
        var again = new List<string>();
        layer.SetMessageReceiver(again.Add);
        Assert.Equal(["after detach"], again);
    }

    /// <summary>
    /// The receiver adds to a plain List, which is not thread-safe, so the count of 3 + 2000 holds
    /// only if the layer calls the receiver one message at a time. Nothing waits after the loop, so
    /// delivery must be finished when the sends have returned. Messages of one thread must also
    /// keep their order, while threads may interleave.
    /// </summary>
    [Fact]
    public void MessagesFromManyThreadsAllArrive()
    {
        var layer = new DesktopPlatformLayer(new CrashLog(Path.Combine(TemporaryFolder(), CrashLog.RelativePath)), () => { });
        var received = new List<string>();
        layer.SetMessageReceiver(received.Add);

        Parallel.For(0, 8, thread =>
        {
            for (var i = 0; i < 250; i++)
            {
                layer.SendMessage(thread + ":" + i);
            }
        });

        Assert.Equal(3 + (8 * 250), received.Count);
        for (var thread = 0; thread < 8; thread++)
        {
            var prefix = thread + ":";
            Assert.Equal(Enumerable.Range(0, 250).Select(i => prefix + i), received.Where(m => m.StartsWith(prefix, StringComparison.Ordinal)));
        }
    }

    [Fact]
    public void HostMethodsAnswerFromSettingsAndUnknownOnesAnswerEmptyAndWarnOnce()
    {
        AppSettings.Set(DesktopPlatformLayer.PartnerIdSetting, "1001");
        AppSettings.Set(DesktopPlatformLayer.GamePackageSetting, "morvex.desktop");
        var restarts = 0;
        var layer = new DesktopPlatformLayer(new CrashLog(Path.Combine(TemporaryFolder(), CrashLog.RelativePath)), () => restarts++);

        Assert.Equal("1001", layer.Call<string>("SDKGetPartnerID", string.Empty));
        Assert.Equal("morvex.desktop", layer.Call<string>("SDKGetGamePKG", string.Empty));
        layer.Call("RestartApp", string.Empty);
        Assert.Equal(1, restarts);

        // An unknown method answers with the empty value of the requested type. SDKLogin is asked
        // for three times and SDKPay once, yet two warnings are expected, one per method name. A
        // return type outside the supported ones, such as double, throws instead.
        Assert.Equal(string.Empty, layer.Call<string>("SDKLogin", "x"));
        Assert.False(layer.Call<bool>("SDKLogin", "x"));
        Assert.Equal(0, layer.Call<int>("SDKLogin", "x"));
        Assert.Equal(0L, layer.Call<long>("SDKPay", "x"));
        Assert.Equal(2, Logged.Count(l => l.Type == LogType.Warning && l.Text.Contains("has no method", StringComparison.Ordinal)));
        Assert.Throws<NotSupportedException>(() => layer.Call<double>("SDKLogin", "x"));
    }

    [Fact]
    public void CrashReportsAppendToTheCrashLogAndAFullFileRollsAside()
    {
        var path = Path.Combine(TemporaryFolder(), CrashLog.RelativePath);
        var log = new CrashLog(path, maximumBytes: 200);
        var layer = new DesktopPlatformLayer(log, () => { });

        layer.Call("CrashReportLogError", "logType:Error\n condition:first\n stackTrace:");
        layer.Call("CrashReportPostCatchedException", "logType:Error\n condition:first\n stackTrace:");
        var text = File.ReadAllText(path);
        Assert.Contains("CrashReportLogError", text, StringComparison.Ordinal);
        Assert.Contains("CrashReportPostCatchedException", text, StringComparison.Ordinal);
        Assert.Contains("condition:first", text, StringComparison.Ordinal);

        // A record of 300 characters cannot fit in 200 bytes, so the file has rolled by the time
        // "next" is written, and the earlier records are gone from the current file.
        layer.Call("CrashReportLogWarning", new string('w', 300));
        layer.Call("CrashReportLogDebug", "next");
        Assert.True(File.Exists(log.PreviousFilePath));
        Assert.Contains("next", File.ReadAllText(path), StringComparison.Ordinal);
        Assert.DoesNotContain("first", File.ReadAllText(path), StringComparison.Ordinal);
    }

    /// <summary>
    /// The runs write 40 × 5 records of 150 characters, at least 30,000 bytes, and two files of
    /// about 1000 bytes may remain. This holds only if a new CrashLog takes the size of the
    /// existing file into account, since a single run writes too little to show the growth. The 250
    /// bytes of slack leave room for one record with its heading.
    /// </summary>
    [Fact]
    public void TheCrashLogStaysWithinItsLimitAcrossManyRuns()
    {
        var path = Path.Combine(TemporaryFolder(), CrashLog.RelativePath);
        const int Limit = 1000;
        var record = new string('r', 150);
        for (var run = 0; run < 40; run++)
        {
            // Each run of the game makes its own crash log on the same file.
            var log = new CrashLog(path, maximumBytes: Limit);
            for (var i = 0; i < 5; i++)
            {
                log.Append("CrashReportLogDebug", record);
            }
        }

        var files = Directory.GetFiles(Path.GetDirectoryName(path)!);
        Assert.Equal(2, files.Length);
        Assert.All(files, f => Assert.InRange(new FileInfo(f).Length, 1, Limit + 250));
    }

    [Fact]
    public void AnUnwritableCrashLogIsReportedOnceToTheOutputAndNeverToTheLogEvent()
    {
        var folder = TemporaryFolder();
        // A file with the folder's name makes creating the folder fail, so both appends fail. One
        // line of output is expected for the two. ConsoleLog.Output is static and has to be put
        // back for later tests.
        var blocker = Path.Combine(folder, "CrashReport");
        File.WriteAllText(blocker, "a file where the folder should be");
        var output = new StringWriter();
        var previous = ConsoleLog.Output;
        ConsoleLog.Output = output;
        try
        {
            var log = new CrashLog(Path.Combine(folder, CrashLog.RelativePath));
            log.Append("CrashReportLogError", "one");
            log.Append("CrashReportLogError", "two");
        }
        finally
        {
            ConsoleLog.Output = previous;
        }

        Assert.Single(output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Empty(Logged);
    }
}

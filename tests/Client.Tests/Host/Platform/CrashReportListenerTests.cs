/*
 * Checks how console messages reach the platform layer as crash reports. The constructor captures
 * the console output and adds a CrashReportListener to a scene object; each test then logs through
 * ConsoleLog and looks at the calls that the recording layer kept. The console output is
 * process-wide, so Dispose puts the previous writer back, after the listener has been destroyed.
 */
using Client.Tests.Host.Scripts;
using Engine.Core;
using Engine.Platform;

namespace Client.Tests.Host.Platform;

/// <summary>Every console message is forwarded, so these run alone: no other test's messages get in.</summary>
[Collection(SerialCollection.Name)]
public sealed class CrashReportListenerTests : RecordingPlatformWorld
{
    private readonly SceneObject holder = new("CrashReporter");
    private readonly TextWriter previousOutput = ConsoleLog.Output;
    private readonly StringWriter output = new();

    public CrashReportListenerTests()
    {
        // Synchronized because one test logs from several threads at once and a StringWriter alone
        // does not allow that.
        ConsoleLog.Output = TextWriter.Synchronized(output);
        holder.AddComponent<CrashReportListener>();
    }

    public override void Dispose()
    {
        SceneObject.DestroyImmediate(holder);
        ConsoleLog.Output = previousOutput;
        base.Dispose();
    }

    /// <summary>
    /// Each row holds the logging action, the platform methods expected in call order, and the
    /// start of the text. Errors, assertions and exceptions make two calls, plain logs and warnings
    /// one. Only the start is compared, since a stack trace may follow.
    /// </summary>
    public static TheoryData<Action, string[], string> Messages => new()
    {
        { () => ConsoleLog.Log("hello"), ["CrashReportLogDebug"], "logType:Log\n condition:hello\n stackTrace:" },
        { () => ConsoleLog.Warning("careful"), ["CrashReportLogWarning"], "logType:Warning\n condition:careful\n stackTrace:" },
        { () => ConsoleLog.Error("broken"), ["CrashReportLogError", "CrashReportPostCatchedException"], "logType:Error\n condition:broken\n stackTrace:" },
        { () => ConsoleLog.Assertion("not so"), ["CrashReportLogError", "CrashReportPostCatchedException"], "logType:Assert\n condition:not so\n stackTrace:" },
        { () => ConsoleLog.Exception(Thrown()), ["CrashReportLogError", "CrashReportPostCatchedException"], "logType:Exception\n condition:InvalidOperationException: thrown\n stackTrace:" },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void EachMessageTypeGoesToItsPlatformMethodsWithTheSameText(Action log, string[] methods, string textStart)
    {
        log();

        var calls = Platform.Calls;
        Assert.Equal(methods, calls.Select(c => c.Method));
        Assert.All(calls, c => Assert.StartsWith(textStart, c.Data, StringComparison.Ordinal));
        // Where a message goes to two methods, both must get the same text.
        Assert.Single(calls.Select(c => c.Data).Distinct());
    }

    [Fact]
    public void AnEmptyStackTraceStillGivesThreeLabelledLines()
    {
        ConsoleLog.Warning("no stack");

        Assert.Equal("logType:Warning\n condition:no stack\n stackTrace:", Platform.Calls.Single().Data);
        // A log type outside the known ones, here 99, goes only to the exception method.
        Assert.Equal(["CrashReportPostCatchedException"], CrashReportListener.MethodsFor((LogType)99));
    }

    [Fact]
    public void AFailingPlatformCallIsNotForwardedAgain()
    {
        Platform.DuringCall = _ => throw new InvalidOperationException("no activity here");

        ConsoleLog.Error("first");

        // An error normally makes two calls. The layer records a call before it throws, so a
        // single entry means that the second method was not tried and that the logged failure was
        // not forwarded either.
        Assert.Single(Platform.Calls);
        Assert.Contains("no activity here", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void APlatformCallThatLogsDoesNotForwardItsOwnMessage()
    {
        Platform.DuringCall = method => ConsoleLog.Error("the crash layer failed in " + method);

        ConsoleLog.Warning("start");

        // The message logged inside the call is an error, so forwarding it would add
        // CrashReportLogError here; it shows up in the console output only.
        Assert.Equal(["CrashReportLogWarning"], Platform.Calls.Select(c => c.Method));
        Assert.Contains("the crash layer failed", output.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void MessagesLoggedOnOtherThreadsAreForwardedToo()
    {
        Parallel.For(0, 4, i => ConsoleLog.Log("worker " + i));

        // No frame runs between logging and counting, so a message has to be forwarded before Log
        // returns.
        Assert.Equal(4, Platform.Calls.Count(c => c.Method == "CrashReportLogDebug"));
    }

    [Fact]
    public void TheDesktopLayerKeepsTheReportsInItsCrashLog()
    {
        var folder = Directory.CreateTempSubdirectory("morvex-crash").FullName;
        try
        {
            var log = new CrashLog(Path.Combine(folder, CrashLog.RelativePath));
            // The listener was added while the recording layer was current, so this also shows
            // that it uses the layer that is current when a message is logged.
            PlatformLayer.Current = new DesktopPlatformLayer(log, () => { });

            ConsoleLog.Error("kept locally");

            var text = File.ReadAllText(log.FilePath);
            Assert.Contains("CrashReportLogError", text, StringComparison.Ordinal);
            Assert.Contains("CrashReportPostCatchedException", text, StringComparison.Ordinal);
            Assert.Contains("condition:kept locally", text, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void ADestroyedListenerForwardsNothing()
    {
        SceneObject.DestroyImmediate(holder);

        ConsoleLog.Log("after");

        Assert.Empty(Platform.Calls);
    }

    /// <summary>
    /// Throws and catches, because an exception that was only constructed has no stack trace.
    /// </summary>
    private static InvalidOperationException Thrown()
    {
        try
        {
            throw new InvalidOperationException("thrown");
        }
        catch (InvalidOperationException e)
        {
            return e;
        }
    }
}

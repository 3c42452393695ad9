using System.Diagnostics;
using Assets.Scripts.Tool;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Packages.LogViewer;

namespace Bench.Foundation;

/// <summary>
/// The logging facade from 8 threads at once, with the drain thread writing every record to a real log
/// file meanwhile. Records a second = 1 / mean; the median cost of one call, measured around each call,
/// is printed after the run ("Median caller cost"), and so is the rate at which the records reach the
/// file (from the first call until the last record of the iteration is written).
/// </summary>
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 15, invocationCount: 1)]
public class LoggingBenchmarks
{
    private const int Threads = 8;
    private const int RecordsPerThread = 20_000;
    private readonly long[][] callTicks = [.. Enumerable.Range(0, Threads).Select(_ => new long[RecordsPerThread])];
    private readonly List<double> medians = [];
    private readonly List<double> writtenPerSecond = [];
    private long iterationStart;
    private string? folder;

    [GlobalSetup]
    public void Setup()
    {
        folder = BenchFiles.NewScratchFolder("log");
        AppInfo.PersistentDataPath = folder;
        Player.Initialize(new HeadlessBackend(), new ManualClock());
        ConsoleLog.EchoToOutput = false;
        var sysRoot = new SceneObject("SysRoot");
        var viewer = new SceneObject("Reporter");
        viewer.Transform.SetParent(sysRoot.Transform);
        viewer.AddComponent<LogViewerOverlay>();
        viewer.AddComponent<ReporterMessageReceiver>();
        RyvDebug.init(true);
        RyvDebug.SetCanShowGUI(false);
    }

    [IterationSetup]
    public void StartClock() => iterationStart = Stopwatch.GetTimestamp();

    [IterationCleanup]
    public void WriteWhatIsQueued()
    {
        RyvDebug.DrainNow();
        writtenPerSecond.Add(Threads * RecordsPerThread / Stopwatch.GetElapsedTime(iterationStart).TotalSeconds);
        var all = callTicks.SelectMany(t => t).Order().ToArray();
        medians.Add(all[all.Length / 2] * 1e9 / Stopwatch.Frequency);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine("// Median caller cost per record (ns), per iteration: " + string.Join(", ", medians.Select(m => m.ToString("0", System.Globalization.CultureInfo.InvariantCulture))));
        Console.WriteLine("// Median caller cost per record (ns), median of iterations: " + medians.Order().ElementAt(medians.Count / 2).ToString("0", System.Globalization.CultureInfo.InvariantCulture));
        Console.WriteLine("// Records written to the log file per second, median of iterations: " + writtenPerSecond.Order().ElementAt(writtenPerSecond.Count / 2).ToString("0", System.Globalization.CultureInfo.InvariantCulture));
        Player.Quit();
        Player.RunFrame();
        BenchFiles.Delete(folder);
    }

    [Benchmark(OperationsPerInvoke = Threads * RecordsPerThread)]
    public void LogFromEightThreads()
    {
        using var start = new Barrier(Threads);
        var workers = new Thread[Threads];
        for (var t = 0; t < Threads; t++)
        {
            var ticks = callTicks[t];
            workers[t] = new Thread(() =>
            {
                start.SignalAndWait();
                for (var i = 0; i < ticks.Length; i++)
                {
                    var before = Stopwatch.GetTimestamp();
                    RyvDebug.Log("a record from a worker thread");
                    ticks[i] = Stopwatch.GetTimestamp() - before;
                }
            });
            workers[t].Start();
        }

        foreach (var worker in workers)
        {
            worker.Join();
        }
    }
}

using ClientHost;
using Engine.Core;
using ZelFrameWork.Scripts.DownLoadUpdate;
using ZelFrameWork.Scripts.Manager;

namespace Client.ChildProcess;

/// <summary>
/// A child process for tests that kill the client at an arbitrary moment.
/// "pipeline DIR [KEY=VALUE ...]": with DIR as the persistent folder and the given settings, starts the
/// background archive download and runs frames until it has nothing left to do (or it is killed),
/// printing every script call of the pipeline.
/// "firstinstall DIR [KEY=VALUE ...]": the same for the parts of the first-install descriptor DIR/ZipInfo,
/// until every part is placed. With "kill-on-placing=NAME" among its pairs, the process kills itself the
/// moment it has placed a file of that name, in the middle of unpacking a part.
/// </summary>
public static class Program
{
    private const string KillOnPlacing = "kill-on-placing";

    public static int Main(string[] args)
    {
        if (args.Length < 2 || args[0] is not ("pipeline" or "firstinstall"))
        {
            Console.Error.WriteLine("usage: pipeline|firstinstall DIR [KEY=VALUE ...]");
            return 2;
        }

        AppInfo.PersistentDataPath = args[1];
        foreach (var pair in args.Skip(2))
        {
            var equals = pair.IndexOf('=', StringComparison.Ordinal);
            if (pair[..equals] == KillOnPlacing)
            {
                var name = pair[(equals + 1)..];
                SuperMiniDecompressAndMoveManager.FilePlaced += target =>
                {
                    if (Path.GetFileName(target) == name)
                    {
                        System.Diagnostics.Process.GetCurrentProcess().Kill();
                    }
                };
                continue;
            }

            AppSettings.Set(pair[..equals], pair[(equals + 1)..]);
        }

        if (args[0] == "firstinstall")
        {
            return RunFirstInstall(args[1]);
        }

        UpdateBackgroundScripts.Current = new PrintingScripts();
        PackageUpdateManager.Instance.CheckUpdate();
        Console.WriteLine("started");
        while (DealWithABZ.Instance.IsRunning)
        {
            Tick();
        }

        Console.WriteLine("finished");
        return 0;
    }

    private static int RunFirstInstall(string folder)
    {
        var done = false;
        var manager = SuperMiniManager.Instance;
        manager.callback = () => done = true;
        manager.StartSuperMini(SuperMiniPackageData.Parse(File.ReadAllText(Path.Combine(folder, SuperMiniConst.ZipInfo))));
        Console.WriteLine("started");
        while (!done && manager.FailureMessage.Length == 0)
        {
            Tick();
        }

        Console.WriteLine(done ? "finished" : "failed: " + manager.FailureMessage);
        return done ? 0 : 1;
    }

    private static void Tick()
    {
        try
        {
            MainDriver.Instance.Loop();
        }
        catch (Exception e)
        {
            ConsoleLog.Exception(e);
        }

        Thread.Sleep(1);
    }

    /// <summary>Prints the pipeline's script calls instead of making them.</summary>
    private sealed class PrintingScripts : IUpdateBackgroundScripts
    {
        public void MovedABZ(int id) => Console.WriteLine("MovedABZ " + id.ToString(System.Globalization.CultureInfo.InvariantCulture));

        public void SendMessageOnLoadedAll() => Console.WriteLine("SendMessageOnLoadedAll");
    }
}

using ClientHost;
using Engine.Core;
using ZelFrameWork.Scripts.DownLoadUpdate;

namespace Client.ChildProcess;

/// <summary>
/// A child process for tests that kill the client at an arbitrary moment.
/// "pipeline DIR [KEY=VALUE ...]": with DIR as the persistent folder and the given settings, starts the
/// background archive download and runs frames until it has nothing left to do (or it is killed),
/// printing every script call of the pipeline.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 2 || args[0] != "pipeline")
        {
            Console.Error.WriteLine("usage: pipeline DIR [KEY=VALUE ...]");
            return 2;
        }

        AppInfo.PersistentDataPath = args[1];
        foreach (var pair in args.Skip(2))
        {
            var equals = pair.IndexOf('=', StringComparison.Ordinal);
            AppSettings.Set(pair[..equals], pair[(equals + 1)..]);
        }

        UpdateBackgroundScripts.Current = new PrintingScripts();
        PackageUpdateManager.Instance.CheckUpdate();
        Console.WriteLine("started");
        while (DealWithABZ.Instance.IsRunning)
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

        Console.WriteLine("finished");
        return 0;
    }

    /// <summary>Prints the pipeline's script calls instead of making them.</summary>
    private sealed class PrintingScripts : IUpdateBackgroundScripts
    {
        public void MovedABZ(int id) => Console.WriteLine("MovedABZ " + id.ToString(System.Globalization.CultureInfo.InvariantCulture));

        public void SendMessageOnLoadedAll() => Console.WriteLine("SendMessageOnLoadedAll");
    }
}

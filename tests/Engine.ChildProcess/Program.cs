using System.Globalization;
using Engine.Core;
using Engine.Platform;
using Engine.Storage;

namespace Engine.ChildProcess;

/// <summary>
/// A child process for tests that need a second process or one killed at an arbitrary moment.
/// "save-loop DIR": stores an ever-growing counter and a text derived from it, saving after each,
/// and prints "saved N" after every save, until it is killed.
/// "read DIR KEY": prints the stored integer of the key.
/// "restart DIR ...": appends its restart count and arguments to DIR/runs.txt, asks the desktop platform
/// layer for "RestartApp", and restarts when its frame loop has ended.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length < 2)
        {
            Console.Error.WriteLine("usage: save-loop DIR | read DIR KEY");
            return 2;
        }

        AppInfo.PersistentDataPath = args[1];
        switch (args[0])
        {
            case "save-loop":
                for (var i = 1; ; i++)
                {
                    StoredSettings.SetInt("counter", i);
                    StoredSettings.SetString("text", new string('x', 1000) + i.ToString(CultureInfo.InvariantCulture));
                    StoredSettings.Save();
                    Console.WriteLine("saved " + i.ToString(CultureInfo.InvariantCulture));
                }

            case "restart":
                File.AppendAllText(Path.Combine(args[1], "runs.txt"), (Environment.GetEnvironmentVariable(ProcessRestart.ChainVariable) ?? "0") + " " + string.Join(" ", args) + "\n");
                Player.Initialize(new HeadlessBackend(), new SystemClock());
                PlatformLayer.Current.Call("RestartApp", string.Empty);
                Player.Run();
                return ProcessRestart.StartIfRequested() ? 0 : 1;
            case "read" when args.Length == 3:
                Console.WriteLine(StoredSettings.GetInt(args[2], -1).ToString(CultureInfo.InvariantCulture));
                return 0;
            default:
                Console.Error.WriteLine("unknown command " + args[0]);
                return 2;
        }
    }
}

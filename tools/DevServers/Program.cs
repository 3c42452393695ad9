/*
 * Picks a development server by the first argument, hands it the remaining arguments and returns
 * its result as the exit code.
 */
using DevServers.Content;
using DevServers.Game;

namespace DevServers;

public static class Program
{
    public static int Main(string[] args)
    {
        switch (args.FirstOrDefault())
        {
            case "content":
                return ContentCommand.Run(args[1..], Console.Out);
            case "game":
                return GameCommand.Run(args[1..], Console.Out);
            // Also reached without arguments, as FirstOrDefault then gives null.
            default:
                Console.Error.WriteLine("usage: DevServers content DIR [options] | game");
                return 2;
        }
    }
}

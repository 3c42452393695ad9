using System.Globalization;
using Engine.Core;
using Packer.Archives;
using Packer.FirstInstall;

namespace Packer;

/// <summary>
/// Writes the packaged content folder: --content DIR --out DIR [--settings FILE] [--content-tree DIR]
/// [--reduced-out DIR [--parts N]]. The settings file is the game's own, so the packer and the client share
/// every cipher setting. With --content-tree, the content server's tree of the background archives is
/// written there as well; with --reduced-out too, a reduced first-install package is written there and its
/// N parts (3 by default) into the tree.
/// </summary>
public static class PackCommand
{
    private const string Usage = "usage: Packer --content DIR --out DIR [--settings FILE] [--content-tree DIR] [--reduced-out DIR [--parts N]]";

    public static int Run(string[] args)
    {
        var content = Option(args, "--content");
        var output = Option(args, "--out");
        var tree = Option(args, "--content-tree");
        var reducedOutput = Option(args, "--reduced-out");
        var parts = ReducedPackage.DefaultParts;
        if (content == null || output == null || (reducedOutput != null && tree == null)
            || (Option(args, "--parts") is { } partsText && !(int.TryParse(partsText, NumberStyles.None, CultureInfo.InvariantCulture, out parts) && parts > 0)))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }

        try
        {
            AppSettings.Load(Option(args, "--settings"), null, args);
            if (tree != null)
            {
                BackgroundContent.WriteTree(content, tree);
                Console.WriteLine("Wrote the content server's tree into " + Path.GetFullPath(tree));
            }

            PackagedContentWriter.Write(content, output);
            Console.WriteLine("Packed " + Path.GetFullPath(content) + " into " + Path.GetFullPath(output));
            if (reducedOutput != null)
            {
                PackagedContentWriter.Write(content, reducedOutput, new ReducedPackage(tree!, parts));
                Console.WriteLine("Packed the reduced package into " + Path.GetFullPath(reducedOutput) + ", its " + parts + " parts into the tree");
            }

            return 0;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or InvalidOperationException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("Packer: " + e.Message);
            return 1;
        }
    }

    private static string? Option(string[] args, string name)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }
}

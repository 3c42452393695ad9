using Engine.Core;
using Packer.Archives;

namespace Packer;

/// <summary>
/// Writes the packaged content folder: --content DIR --out DIR [--settings FILE] [--content-tree DIR].
/// The settings file is the game's own, so the packer and the client share every cipher setting. With
/// --content-tree, the content server's tree of the background archives is written there as well.
/// </summary>
public static class PackCommand
{
    public static int Run(string[] args)
    {
        var content = Option(args, "--content");
        var output = Option(args, "--out");
        if (content == null || output == null)
        {
            Console.Error.WriteLine("usage: Packer --content DIR --out DIR [--settings FILE] [--content-tree DIR]");
            return 2;
        }

        try
        {
            AppSettings.Load(Option(args, "--settings"), null, args);
            PackagedContentWriter.Write(content, output);
            Console.WriteLine("Packed " + Path.GetFullPath(content) + " into " + Path.GetFullPath(output));
            if (Option(args, "--content-tree") is { } tree)
            {
                BackgroundContent.WriteTree(content, tree);
                Console.WriteLine("Wrote the content server's tree into " + Path.GetFullPath(tree));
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

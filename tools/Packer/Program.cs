using Engine.Core;

namespace Packer;

/// <summary>
/// Writes the packaged content folder: Packer --content DIR --out DIR [--settings FILE].
/// The settings file is the game's own, so the packer and the client share every cipher setting.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var content = Option(args, "--content");
        var output = Option(args, "--out");
        if (content == null || output == null)
        {
            Console.Error.WriteLine("usage: Packer --content DIR --out DIR [--settings FILE]");
            return 2;
        }

        try
        {
            AppSettings.Load(Option(args, "--settings"), null, args);
            PackagedContentWriter.Write(content, output);
            Console.WriteLine("Packed " + Path.GetFullPath(content) + " into " + Path.GetFullPath(output));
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

namespace Packer;

/// <summary>The packer's command line: see <see cref="PackCommand"/>.</summary>
public static class Program
{
    public static int Main(string[] args) => PackCommand.Run(args);
}

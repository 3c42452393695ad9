using Packer.Archives;
using ZelFrameWork.Scripts.Manager;

namespace Packer.FirstInstall;

/// <summary>A reduced first-install package's parts: <paramref name="Parts"/> of them, written into the content server's tree at <paramref name="TreeFolder"/>.</summary>
public sealed record ReducedPackage(string TreeFolder, int Parts)
{
    /// <summary>The parts a reduced package has unless told otherwise.</summary>
    public const int DefaultParts = 3;

    /// <summary>Deals the bundles into the parts and returns the descriptor naming them.</summary>
    /// <exception cref="InvalidDataException">The bundles cannot be dealt into the parts (fewer bundles than parts).</exception>
    internal SuperMiniPackageData WriteParts(string contentFolder, IReadOnlyList<PackagedFile> bundles)
    {
        var layout = BackgroundContent.Layout(Path.Combine(contentFolder, BackgroundContent.ConfigurationFileName), TreeFolder);
        var scratch = Path.Combine(Path.GetTempPath(), "morvex-parts-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(scratch);
            var placed = bundles.Select(bundle =>
            {
                var source = Path.Combine(scratch, Path.GetFileName(bundle.PersistentPath));
                File.WriteAllBytes(source, bundle.Bytes);
                return new PlacedBundleFile(Path.GetFileName(bundle.PersistentPath), source);
            }).ToList();
            return FirstInstallParts.Write(placed, Parts, layout);
        }
        catch (ArgumentException e)
        {
            throw new InvalidDataException("The bundles cannot be dealt into " + Parts + " first-install parts: " + e.Message, e);
        }
        finally
        {
            Directory.Delete(scratch, true);
        }
    }
}

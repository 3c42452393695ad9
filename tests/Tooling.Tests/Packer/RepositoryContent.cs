namespace Tooling.Tests.Packer;

/// <summary>The sample game's content folder of the repository the tests were built from.</summary>
internal static class RepositoryContent
{
    public static string Folder()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder != null && !File.Exists(Path.Combine(folder.FullName, "Morvex.slnx")))
        {
            folder = folder.Parent;
        }

        return Path.Combine(folder?.FullName ?? throw new InvalidOperationException("Repository root not found"), "content");
    }
}

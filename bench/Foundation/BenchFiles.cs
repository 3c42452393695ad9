using Engine.Core;

namespace Bench.Foundation;

/// <summary>The game's own settings and a scratch folder for the big inputs of a benchmark.</summary>
internal static class BenchFiles
{
    /// <summary>Loads src/Game/settings.json, whose cipher values every reader and writer shares.</summary>
    public static void LoadGameSettings()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder != null && !File.Exists(Path.Combine(folder.FullName, "Morvex.slnx")))
        {
            folder = folder.Parent;
        }

        var root = folder?.FullName ?? throw new InvalidOperationException("Repository root not found");
        AppSettings.Load(Path.Combine(root, "src", "Game", "settings.json"), null, null);
    }

    public static string NewScratchFolder(string purpose)
    {
        var path = Path.Combine(Path.GetTempPath(), "morvex-bench-" + purpose + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        return path;
    }

    public static void Delete(string? folder)
    {
        if (folder != null && Directory.Exists(folder))
        {
            Directory.Delete(folder, true);
        }
    }

    /// <summary>Bytes that deflate about as well as game assets: random runs between repeated ones.</summary>
    public static byte[] AssetLikeBytes(int length, int seed)
    {
        var random = new Random(seed);
        var bytes = new byte[length];
        random.NextBytes(bytes);
        for (var i = 0; i + 512 <= length; i += 1024)
        {
            bytes.AsSpan(i, 512).Fill((byte)(i / 1024));
        }

        return bytes;
    }
}

using System.Text.Json;
using Engine.Core;

namespace Client.Tests.Foundation;

/// <summary>
/// Puts the game's own cipher settings (src/Game/settings.json) into the application settings, key by
/// key, so tests that encipher agree with the packaged data and do not disturb other settings.
/// </summary>
public static class CryptoTestSettings
{
    private static readonly Lazy<IReadOnlyDictionary<string, string>> GameValues = new(ReadGameValues);

    public static IReadOnlyDictionary<string, string> Values => GameValues.Value;

    public static void Apply()
    {
        foreach (var (key, value) in GameValues.Value)
        {
            if (AppSettings.GetString(key) != value)
            {
                AppSettings.Set(key, value);
            }
        }
    }

    private static Dictionary<string, string> ReadGameValues()
    {
        var folder = new DirectoryInfo(AppContext.BaseDirectory);
        while (folder != null && !File.Exists(Path.Combine(folder.FullName, "Morvex.slnx")))
        {
            folder = folder.Parent;
        }

        var file = Path.Combine(folder?.FullName ?? throw new InvalidOperationException("Repository root not found"), "src", "Game", "settings.json");
        using var document = JsonDocument.Parse(File.ReadAllBytes(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        return document.RootElement.GetProperty("crypto").EnumerateObject()
            .ToDictionary(p => "crypto." + p.Name, p => p.Value.GetString() ?? string.Empty);
    }
}

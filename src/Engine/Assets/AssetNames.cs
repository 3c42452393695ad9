namespace Engine.Assets;

/// <summary>Rules for asset names inside a bundle and how a request finds one.</summary>
internal static class AssetNames
{
    public const string TemplateSuffix = ".template.json";

    public static bool IsValid(string? name) =>
        !string.IsNullOrEmpty(name) && !name.StartsWith('/') && !name.Contains('\\', StringComparison.Ordinal)
        && name.Split('/').All(part => part is not ("" or "." or ".."));

    /// <summary>
    /// Whether a requested name means an entry: the entry's full name, its last part, or its last part
    /// without the extension (without ".template.json" for templates), all compared ignoring case.
    /// </summary>
    public static bool Matches(string entryName, string requested)
    {
        if (string.Equals(entryName, requested, StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }

        var fileName = entryName[(entryName.LastIndexOf('/') + 1)..];
        if (string.Equals(fileName, requested, StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }

        var stem = fileName.EndsWith(TemplateSuffix, StringComparison.OrdinalIgnoreCase)
            ? fileName[..^TemplateSuffix.Length]
            : Path.GetFileNameWithoutExtension(fileName);
        return string.Equals(stem, requested, StringComparison.OrdinalIgnoreCase);
    }
}

using System.Text.Json;

namespace ZelFrameWork.Scripts.DownLoadUpdate;

/// <summary>The files a version file lists, by path relative to the persistent root, with their MD5.</summary>
public static class VersionFileDigests
{
    /// <summary>Reads the listed paths and digests; entries without a text path and MD5 are skipped, a repeated path keeps its first digest.</summary>
    /// <exception cref="InvalidDataException">The bytes are not a JSON object with the array "UpdatePatchFileDataList".</exception>
    public static Dictionary<string, string> Parse(byte[] versionFile)
    {
        ArgumentNullException.ThrowIfNull(versionFile);
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        try
        {
            using var document = JsonDocument.Parse(versionFile);
            if (document.RootElement.ValueKind != JsonValueKind.Object
                || !document.RootElement.TryGetProperty(UpdateConst.UpdatePatchFileDataList, out var list)
                || list.ValueKind != JsonValueKind.Array)
            {
                throw new InvalidDataException("not a JSON object with the array \"" + UpdateConst.UpdatePatchFileDataList + "\"");
            }

            foreach (var entry in list.EnumerateArray())
            {
                if (entry.ValueKind == JsonValueKind.Object
                    && entry.TryGetProperty("Path", out var file) && file.ValueKind == JsonValueKind.String
                    && entry.TryGetProperty("MD5", out var md5) && md5.ValueKind == JsonValueKind.String)
                {
                    table.TryAdd(file.GetString()!, md5.GetString()!);
                }
            }
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("not valid JSON: " + e.Message, e);
        }

        return table;
    }
}

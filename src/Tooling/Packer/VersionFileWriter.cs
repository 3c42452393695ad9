using System.Text.Json;

namespace Packer;

/// <summary>
/// Writes a version file: a JSON object with "VersionStr" and "UpdatePatchFileDataList", one entry per
/// file with "Path", "MD5", "Size", "Version", "FirstPackage" and "Priority" in that order.
/// </summary>
public static class VersionFileWriter
{
    public static byte[] Write(string version, IEnumerable<PackagedFile> files)
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("VersionStr", version);
            json.WriteStartArray("UpdatePatchFileDataList");
            foreach (var file in files)
            {
                json.WriteStartObject();
                json.WriteString("Path", file.PersistentPath);
                json.WriteString("MD5", CryptoUtils.MD5EncryptBytes(file.Bytes));
                json.WriteNumber("Size", file.Bytes.LongLength);
                json.WriteString("Version", version);
                json.WriteBoolean("FirstPackage", false);
                json.WriteNumber("Priority", 0);
                json.WriteEndObject();
            }

            json.WriteEndArray();
            json.WriteEndObject();
        }

        return buffer.ToArray();
    }
}

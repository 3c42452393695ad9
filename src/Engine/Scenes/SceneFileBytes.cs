namespace Engine.Scenes;

/// <summary>Reads scene and template files, turning read failures into errors that name the file.</summary>
internal static class SceneFileBytes
{
    public static byte[] ReadFile(string path)
    {
        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new SceneFileException(path, string.Empty, string.Empty, "cannot be read: " + e.Message, e);
        }
    }
}

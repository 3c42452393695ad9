using Engine.Core;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Saves what the window shows as a PNG. The library's own screenshot call drops the folder from the path
/// and its export says only that it failed, so this encodes the screen in memory and writes the file itself,
/// which names the reason of a failed write. Window thread only, after the frame is drawn and before it is presented.
/// </summary>
internal static class ScreenCapture
{
    public static bool Save(string path)
    {
        var fullPath = Path.GetFullPath(path);
        byte[] png;
        var image = Raylib.LoadImageFromScreen();
        try
        {
            png = Encode(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }

        if (png.Length == 0)
        {
            ConsoleLog.Error("Screenshot could not be encoded as a PNG for \"" + fullPath + "\"");
            return false;
        }

        try
        {
            File.WriteAllBytes(fullPath, png);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ConsoleLog.Error("Screenshot could not be written to \"" + fullPath + "\": " + e.Message);
            return false;
        }

        ConsoleLog.Log("Screenshot written to " + fullPath);
        return true;
    }

    private static unsafe byte[] Encode(Image image)
    {
        var size = 0;
        var fileType = ".png\0"u8;
        byte* data;
        fixed (byte* type = fileType)
        {
            data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        }

        if (data == null)
        {
            return [];
        }

        try
        {
            return new ReadOnlySpan<byte>(data, size).ToArray();
        }
        finally
        {
            Raylib.MemFree(data);
        }
    }
}

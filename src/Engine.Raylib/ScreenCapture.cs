using Engine.Core;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Saves what the window shows as a PNG. The library's own screenshot call drops the folder from the path
/// and writes into its start folder, so this reads the screen into an image and exports it to the full path.
/// Window thread only, after the frame is drawn and before it is presented.
/// </summary>
internal static class ScreenCapture
{
    public static bool Save(string path)
    {
        var fullPath = Path.GetFullPath(path);
        try
        {
            var folder = Path.GetDirectoryName(fullPath);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ConsoleLog.Error("Screenshot folder for \"" + fullPath + "\" cannot be created: " + e.Message);
            return false;
        }

        var image = Raylib.LoadImageFromScreen();
        try
        {
            if (!Raylib.ExportImage(image, fullPath))
            {
                ConsoleLog.Error("Screenshot could not be written to \"" + fullPath + "\"");
                return false;
            }

            ConsoleLog.Log("Screenshot written to " + fullPath);
            return true;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}

using Engine.Core;

namespace Engine.RaylibBackend.Text;

/// <summary>
/// Finds the one font that draws every text: the "window.font" setting when given, else the first
/// Latin-and-CJK font found in the usual places of this system.
/// </summary>
public static class FontLocator
{
    public const string FontSetting = "window.font";

    /// <summary>The Debian package whose font is looked for first.</summary>
    public const string SuggestedPackage = "fonts-wqy-microhei";

    private static readonly string[] LinuxCandidates =
    [
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
        "/usr/share/fonts/truetype/wqy/wqy-zenhei.ttc",
        "/usr/share/fonts/opentype/noto/NotoSansCJK-Regular.ttc",
    ];

    private static readonly string[] WindowsCandidates =
    [
        @"C:\Windows\Fonts\msyh.ttc",
        @"C:\Windows\Fonts\simsun.ttc",
    ];

    private static readonly string[] MacCandidates =
    [
        "/System/Library/Fonts/STHeiti Medium.ttc",
        "/Library/Fonts/Arial Unicode.ttf",
    ];

    /// <summary>The font file to use, or null when none is there.</summary>
    public static string? Find()
    {
        var configured = AppSettings.GetString(FontSetting);
        if (configured.Length > 0)
        {
            if (File.Exists(configured))
            {
                return configured;
            }

            ConsoleLog.Warning("Font \"" + configured + "\" named by setting " + FontSetting + " does not exist; looking for a system font");
        }

        var candidates = OperatingSystem.IsWindows() ? WindowsCandidates : OperatingSystem.IsMacOS() ? MacCandidates : LinuxCandidates;
        return Array.Find(candidates, File.Exists);
    }
}

namespace Engine.Ui;

/// <summary>East Asian wide characters: drawn a full em wide, and a line may break before or after each one.</summary>
public static class WideCharacters
{
    public static bool IsWide(int codePoint) =>
        codePoint is (>= 0x1100 and <= 0x115F)
            or (>= 0x2E80 and <= 0xA4CF)
            or (>= 0xAC00 and <= 0xD7A3)
            or (>= 0xF900 and <= 0xFAFF)
            or (>= 0xFE30 and <= 0xFE4F)
            or (>= 0xFF00 and <= 0xFF60)
            or (>= 0xFFE0 and <= 0xFFE6)
            or (>= 0x20000 and <= 0x3FFFD);
}

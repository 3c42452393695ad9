/*
 * Holds the minimum processor count, memory and frequency per device class, which JudgeQuality
 * searches from the top, stopping at the first row met in full.
 */
namespace ZelFrameWork.Scripts.DownLoadUpdate;

/// <summary>The device classes and the table that assigns them, best first.</summary>
public static class QualityConst
{
    public enum GameQualityLevel
    {
        BEST = 1,
        HIGH = 2,
        HIGH_MID = 3,
        LOW_MID = 4,
        LOW = 5,
        CUSTOM = 6,
    }

    /// <summary>
    /// Order matters: a stricter row placed below a looser one would not be reached. The last row's
    /// 0, 0 and -1 accept a device whose frequency reads 0.
    /// </summary>
    public static readonly IReadOnlyList<QualityData> GAME_QUALITY_CONFIG =
    [
        new QualityData { LV = (int)GameQualityLevel.BEST, CPU_COUNT = 8, MEMORY = 7500, CPU_FREQUENCY = 2799 },
        new QualityData { LV = (int)GameQualityLevel.HIGH, CPU_COUNT = 8, MEMORY = 5500, CPU_FREQUENCY = 2799 },
        new QualityData { LV = (int)GameQualityLevel.HIGH_MID, CPU_COUNT = 6, MEMORY = 5500, CPU_FREQUENCY = 2599 },
        new QualityData { LV = (int)GameQualityLevel.LOW_MID, CPU_COUNT = 4, MEMORY = 3500, CPU_FREQUENCY = 2399 },
        new QualityData { LV = (int)GameQualityLevel.LOW, CPU_COUNT = 0, MEMORY = 0, CPU_FREQUENCY = -1 },
    ];
}

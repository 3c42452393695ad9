using System.Globalization;
using ClientHost.DownLoadUpdate;
using Engine.Core;

namespace ZelFrameWork.Scripts.DownLoadUpdate;

/// <summary>The device class: the first row of the device table whose needs the device meets.</summary>
public class JudgeQuality : Single<JudgeQuality>
{
    /// <summary>Where the device's facts come from; the running machine unless set.</summary>
    public Func<DeviceFacts> Device { get; set; } = DeviceFacts.Current;

    /// <summary>The device's class, judged afresh.</summary>
    public QualityConst.GameQualityLevel GetQualityLevel() => GetQualityLevel(Device());

    public QualityConst.GameQualityLevel GetQualityLevel(DeviceFacts device)
    {
        var level = QualityConst.GameQualityLevel.LOW;
        foreach (var row in QualityConst.GAME_QUALITY_CONFIG)
        {
            if (row.CPU_COUNT <= device.ProcessorCount && row.CPU_FREQUENCY <= device.FrequencyMHz && row.MEMORY <= device.MemoryMB)
            {
                level = (QualityConst.GameQualityLevel)row.LV;
                break;
            }
        }

        ConsoleLog.Log(string.Format(CultureInfo.InvariantCulture, "当前的机器等级: {0} cpc数 {1} 内存 {2} 频率 {3}", level, device.ProcessorCount, device.MemoryMB, device.FrequencyMHz));
        return level;
    }
}

namespace ZelFrameWork.Scripts.DownLoadUpdate;

/// <summary>One row of the device table: the least a device needs for the level.</summary>
public class QualityData
{
    public int LV;
    public int CPU_COUNT;

    /// <summary>Megabytes of system memory.</summary>
    public float MEMORY;

    /// <summary>Processor frequency in megahertz.</summary>
    public float CPU_FREQUENCY;
}

using System.Globalization;
using Engine.Core;

namespace ZelFrameWork.Scripts.DownLoadUpdate;

/// <summary>What the device class is judged by: processors, processor frequency and system memory.</summary>
/// <param name="ProcessorCount">Logical processors.</param>
/// <param name="FrequencyMHz">Processor frequency in megahertz.</param>
/// <param name="MemoryMB">System memory in megabytes.</param>
public readonly record struct DeviceFacts(int ProcessorCount, float FrequencyMHz, float MemoryMB)
{
    /// <summary>The setting that names the processor frequency where the system does not tell it.</summary>
    public const string FrequencySetting = "device.cpuFrequencyMHz";

    /// <summary>Assumed when neither the system nor the setting tells the frequency: a common desktop processor.</summary>
    public const float AssumedFrequencyMHz = 2800;

    /// <summary>The running machine's facts.</summary>
    public static DeviceFacts Current() => new(
        Environment.ProcessorCount,
        AppSettings.TryGet(FrequencySetting, out var text) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var set) ? set : SystemFrequencyMHz() ?? AssumedFrequencyMHz,
        GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024f * 1024f));

    private static float? SystemFrequencyMHz()
    {
        try
        {
            // Linux reports the highest frequency in kHz; other systems fall back to the setting.
            const string MaximumFrequencyFile = "/sys/devices/system/cpu/cpu0/cpufreq/cpuinfo_max_freq";
            if (File.Exists(MaximumFrequencyFile) && float.TryParse(File.ReadAllText(MaximumFrequencyFile).Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var khz))
            {
                return khz / 1000f;
            }

            const string CpuInfoFile = "/proc/cpuinfo";
            if (File.Exists(CpuInfoFile))
            {
                foreach (var line in File.ReadLines(CpuInfoFile))
                {
                    if (line.StartsWith("cpu MHz", StringComparison.Ordinal) && line.IndexOf(':', StringComparison.Ordinal) is var colon and > 0
                        && float.TryParse(line[(colon + 1)..].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var mhz))
                    {
                        return mhz;
                    }
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // No readable frequency: the caller assumes one.
        }

        return null;
    }
}

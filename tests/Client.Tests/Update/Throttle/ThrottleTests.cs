/*
 * Tests how the download throttle picks the pause between reads, from measured speed, ping and
 * device class. The throttle lives in singletons and static UpdateConst fields, so the constructor
 * and Dispose both reset it, and the class runs in a serial collection. Tests feed it through
 * replaceable delegates for device facts, sample bytes and loaded bytes, plus a manual clock, then
 * read the resulting sleep or speed. Speed samples have to be queued before a rule that depends on
 * speed is asked.
 */
using Client.Tests.Foundation;
using ClientHost;
using ClientHost.DownLoadUpdate;
using Engine.Core;
using ZelFrameWork.Scripts.DownLoadUpdate;

namespace Client.Tests.Update.Throttle;

/// <summary>The reserve sleep, the ping rule, the speed measurement and the device class, with the clock and byte counts under the test's control.</summary>
[Collection(SerialCollection.Name)]
public sealed class ThrottleTests : IDisposable
{
    private const long Megabyte = 1024 * 1024;

    private static readonly DeviceFacts Strong = new(8, 3000, 16000);
    /// <summary>
    /// Differs from Strong in the processor count alone, which is enough to make it low quality.
    /// </summary>
    private static readonly DeviceFacts Weak = new(2, 3000, 16000);

    private readonly string previousDataPath = AppInfo.PersistentDataPath;
    private readonly TempFolder data = new();
    /// <summary>
    /// Bytes the next speed sample will report. The delegate set in the constructor reads this
    /// field at each call, so a test can change it between samples.
    /// </summary>
    private long sampleBytes;

    public ThrottleTests()
    {
        CryptoTestSettings.Apply();
        // The path is switched before Restore, so whatever the status reset writes lands in the
        // temporary folder.
        AppInfo.PersistentDataPath = data.Path;
        Restore();
        JudgeQuality.Instance.Device = () => Strong;
        ControlSpeedByLoadedSize.Instance.TakeSampleBytes = () => sampleBytes;
    }

    private static PackageUpdateManager Facade => PackageUpdateManager.Instance;

    public void Dispose()
    {
        // Runs while the temporary folder is still the persistent path; the folder is deleted only
        // after the old path is back.
        Restore();
        JudgeQuality.Instance.Device = DeviceFacts.Current;
        ControlSpeedByLoadedSize.Instance.TakeSampleBytes = () => HttpDownLoad.Instance.TakeSizePerSecond();
        ControlSpeedByLoadedSize.Instance.LoadedBytes = () => HttpDownLoad.Instance.GetSizeFormTime();
        AppInfo.PersistentDataPath = previousDataPath;
        data.Dispose();
    }

    /// <summary>
    /// Adds to UpdateWorld.ResetPipeline the two pieces of throttle state it leaves alone: the
    /// reserve sleep and the queued samples.
    /// </summary>
    private static void Restore()
    {
        UpdateWorld.ResetPipeline();
        Facade.reverse300KSleepTime = 0;
        ControlSpeedByLoadedSize.Instance.ClearSamples();
    }

    /// <summary>
    /// A speed of 0 means nothing has been measured and gives no sleep. On the strong device the
    /// sleep shrinks as speed grows and reaches 0 one byte above 6 MB (6,291,456). The weak device
    /// gets the same values up to 3,000,000, then its sleep grows with speed to hold the download
    /// back.
    /// </summary>
    [Theory]
    [InlineData(0f, 0, 0)]
    [InlineData(600_000f, 20, 20)]
    [InlineData(1_500_000f, 20, 20)]
    [InlineData(2_000_000f, 12, 12)]
    [InlineData(3_000_000f, 4, 4)]
    [InlineData(4_000_000f, 3, 4)]
    [InlineData(6_000_000f, 1, 8)]
    [InlineData(6_291_457f, 0, 8)]
    [InlineData(7_000_000f, 0, 9)]
    public void TheReserveSleepLeavesTheGameItsShareAndCapsWeakDevices(float bytesPerSecond, int sleep, int weakSleep)
    {
        Facade.maxSpeedLoadedPerSec = bytesPerSecond;
        Facade.CalcSleepTimeReserves300K();
        Assert.Equal(sleep, Facade.GetReverse300KSleepTime());

        JudgeQuality.Instance.Device = () => Weak;
        Facade.CalcSleepTimeReserves300K();
        Assert.Equal(weakSleep, Facade.GetReverse300KSleepTime());
    }

    /// <summary>
    /// The floor is 1 even when MinSleepTime is 0, as -5 gives 1. The ceiling of 20 is the
    /// MaxSleepTime set by ResetPipeline.
    /// </summary>
    [Theory]
    [InlineData(-5, 0, 1)]
    [InlineData(1, 0, 1)]
    [InlineData(7, 0, 7)]
    [InlineData(25, 0, 20)]
    [InlineData(2, 5, 5)]
    public void TheClampKeepsEverySleepBetweenItsBounds(int sleep, int minimum, int expected)
    {
        UpdateConst.MinSleepTime = minimum;
        Assert.Equal(expected, Facade.SleepTimeInRule(sleep));
    }

    /// <summary>
    /// High means above 120 and low means below 80, the limits ResetPipeline sets. The third high
    /// ping in a row starts the growth, the second low one the shrinking. The growth matches a
    /// factor of 1.4 cut to whole milliseconds: 10, 14, 19 (from 19.6), then 26 held at 20.
    /// </summary>
    public static TheoryData<string, int, long, int[], int[]> PingCases => new()
    {
        // name, starting sleep, bytes per sample (top speed 2 MB/s), pings, sleep after each ping
        { "high pings lengthen the sleep from the third on", 10, 0, [150, 150, 150, 150, 150], [10, 10, 14, 19, 20] },
        { "low pings shorten it while the download is slow", 3, 0, [50, 50, 50, 50], [3, 2, 1, 1] },
        { "low pings leave it while the download is fast", 3, 2 * Megabyte, [50, 50, 50, 50, 50, 50], [3, 3, 3, 3, 3, 3] },
        { "120 ms is neither high nor low and resets the counts", 10, 0, [150, 150, 120, 150, 150, 150], [10, 10, 10, 10, 10, 14] },
        { "80 ms resets the counts too", 10, 0, [150, 150, 80, 150, 150, 150], [10, 10, 10, 10, 10, 14] },
        { "a low ping resets the high count", 10, 0, [150, 150, 50, 150, 150], [10, 10, 10, 10, 10] },
        { "the first sample lifts a zero sleep to the floor", 0, 0, [100], [1] },
    };

    [Theory]
    [MemberData(nameof(PingCases))]
    public void ThePingRuleMovesTheSleep(string name, int start, long bytesPerSample, int[] pings, int[] expected)
    {
        // The name only labels the row in the test results.
        _ = name;
        Facade.maxSpeedLoadedPerSec = 2 * Megabyte;
        UpdateConst.DownloadSleepTime = start;
        sampleBytes = bytesPerSample;
        // The speed reads as 0 until five samples are held, so with fewer the fast rows would
        // behave like the slow ones.
        for (var i = 0; i < 5; i++)
        {
            ControlSpeedByLoadedSize.Instance.EnqueueLoadedData();
        }

        var sleeps = new List<int>();
        foreach (var ping in pings)
        {
            Facade.JudgeDownloadNeedSleep(ping);
            sleeps.Add(Facade.GetDownSleepTime());
        }

        Assert.Equal(expected, sleeps);
    }

    [Fact]
    public void SetSleepDataMovesThePingThresholdsAndTheCeiling()
    {
        Facade.SetSleepData(1, 150, 60, 30);
        UpdateConst.DownloadSleepTime = 25;
        // Select is lazy: the pings are fed only while Assert.Equal walks the sequence, and a
        // second walk would feed them again. 140 no longer counts as high; the third 151 would
        // take 25 to 35, which the new ceiling holds at 30.
        var sleeps = new[] { 140, 140, 140, 151, 151, 151 }.Select(ping =>
        {
            Facade.JudgeDownloadNeedSleep(ping);
            return Facade.GetDownSleepTime();
        });

        Assert.Equal([25, 25, 25, 25, 25, 30], sleeps);
    }

    [Fact]
    public void SetBuffSizeRefusesSizesTheArithmeticCannotDivideBy()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Facade.SetBuffSize(0, 5));
        Assert.Throws<ArgumentOutOfRangeException>(() => Facade.SetBuffSize(UpdateConst.LowQualityMaxDownloadSpeed + 1, 5));
        // A refused call must leave the old size in place.
        Assert.Equal(51200, UpdateConst.BuffSize);

        Facade.SetBuffSize(20_480, 5);
        Assert.Equal(20_480, UpdateConst.BuffSize);
        // The second argument acts as the floor, lifting 2 to 5.
        Assert.Equal(5, Facade.SleepTimeInRule(2));
    }

    [Fact]
    public void TheSampleSpeedCountsTheLastFiveSamplesInWholeMegabytes()
    {
        var speeds = new List<float>();
        // The fifth sample's 10 extra bytes vanish in the rounding to whole megabytes. The sixth
        // and seventh samples each push out the oldest one, so the sums are 5, 4 and 8 MB.
        foreach (var bytes in new[] { Megabyte, Megabyte, Megabyte, Megabyte, Megabyte + 10, 0, 5 * Megabyte })
        {
            sampleBytes = bytes;
            ControlSpeedByLoadedSize.Instance.EnqueueLoadedData();
            speeds.Add(Facade.GetPerLoadedSpeed());
        }

        // Nothing until five samples are held; then 5 MB, 4 MB (one empty second) and 8 MB per five seconds.
        Assert.Equal([0f, 0f, 0f, 0f, Megabyte, 4 * Megabyte / 5f, 8 * Megabyte / 5f], speeds);
    }

    [Fact]
    public void TheMeasurementWaitsForBytesThenCountsOnlyItsOwnFiveSeconds()
    {
        var clock = new ManualClock();
        clock.Advance(100);
        var loaded = 9 * Megabyte;
        var measurement = ControlSpeedByLoadedSize.Instance;
        measurement.Clock = clock;
        measurement.LoadedBytes = () => loaded;

        measurement.CalcDownloadSizeInLimitTime();
        Frames(20);
        // Waiting well past five seconds without new bytes must not count as a measurement of zero
        // speed.
        clock.Advance(30);
        Frames(20);
        Assert.Equal(0f, Facade.GetMaxLoadSpeed());

        // The first bytes start the window; the bytes of earlier downloads are not counted.
        loaded += 100_000;
        Frames(10);
        clock.Advance(4.5);
        loaded += 5_000_000;
        Frames(10);
        Assert.Equal(0f, Facade.GetMaxLoadSpeed());

        // This completes the five seconds. The 10,000,000 bytes since the window opened give
        // 2,000,000 a second; counting the opening 100,000 as well would give 2,020,000.
        clock.Advance(0.5);
        loaded += 5_000_000;
        Frames(10);
        Assert.Equal(2_000_000f, Facade.GetMaxLoadSpeed(), 1f);
        // The finished measurement also sets the minimum sleep, to the same 12 the reserve table
        // lists for 2,000,000.
        Assert.Equal(12, UpdateConst.MinSleepTime);
    }

    [Fact]
    public void TheMeasurementStopsOnceEveryArchiveIsDownloaded()
    {
        var clock = new ManualClock();
        long loaded = 0;
        var measurement = ControlSpeedByLoadedSize.Instance;
        measurement.Clock = clock;
        measurement.LoadedBytes = () => loaded;

        measurement.CalcDownloadSizeInLimitTime();
        // The flag for "all archives downloaded" is set before the first frame, so the later 50 MB
        // must not turn into a speed.
        ABZStatusInfoHelper.Instance.StoreABZStatus(ABZStatusInfoHelper.LoadAllABZ, 1);
        Frames(10);
        loaded = 50 * Megabyte;
        clock.Advance(10);
        Frames(20);
        Assert.Equal(0f, Facade.GetMaxLoadSpeed());
    }

    /// <summary>
    /// A device has to meet all three limits of a row. 16 processors and 64,000 MB do not make up
    /// for 2,500 MHz, and one megahertz separates LOW_MID (2399) from LOW (2398).
    /// </summary>
    [Theory]
    [InlineData(8, 2800, 7500, QualityConst.GameQualityLevel.BEST)]
    [InlineData(8, 2800, 6000, QualityConst.GameQualityLevel.HIGH)]
    [InlineData(6, 2600, 5500, QualityConst.GameQualityLevel.HIGH_MID)]
    [InlineData(16, 2500, 64000, QualityConst.GameQualityLevel.LOW_MID)]
    [InlineData(4, 2399, 3500, QualityConst.GameQualityLevel.LOW_MID)]
    [InlineData(4, 2398, 3500, QualityConst.GameQualityLevel.LOW)]
    [InlineData(2, 2800, 6000, QualityConst.GameQualityLevel.LOW)]
    [InlineData(8, 2800, 3000, QualityConst.GameQualityLevel.LOW)]
    public void TheDeviceClassIsTheFirstRowTheDeviceMeets(int processors, float megahertz, float megabytes, QualityConst.GameQualityLevel level)
    {
        Assert.Equal(level, JudgeQuality.Instance.GetQualityLevel(new DeviceFacts(processors, megahertz, megabytes)));
        JudgeQuality.Instance.Device = () => new DeviceFacts(processors, megahertz, megabytes);
        Assert.Equal(level == QualityConst.GameQualityLevel.LOW, Facade.IsLowQuality());
    }

    /// <summary>
    /// The measurement advances only through these loops. An exception passed on by the loop fails
    /// the test here, whereas UpdateWorld.Frame logs it.
    /// </summary>
    private static void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            MainDriver.Instance.Loop();
        }
    }
    /// <summary>
    /// A ping of 71 lengthens the sleep and 70 shortens it. The gap multiplies the step: from 10 at
    /// ping 100, gap 1 adds 3 and gap 2 adds 6. Results are then held between 9 and 48, so 0 plus a
    /// step still ends at 9.
    /// </summary>
    [Theory]
    [InlineData(1, 10, 100, 13)]
    [InlineData(1, 20, 50, 16)]
    [InlineData(1, 12, 71, 15)]
    [InlineData(2, 10, 100, 16)]
    [InlineData(1, 0, 100, 9)]
    [InlineData(1, 48, 100, 48)]
    [InlineData(1, 10, 70, 9)]
    public void TheSteppedPingRuleMovesBySizedStepsBetweenTheBadNetworkBounds(int gap, int start, int ping, int expected)
    {
        // 51,200-byte reads keep to 30 MB per five seconds from 9 ms and to at least 5 MB up to 48 ms.
        Assert.Equal((9, 48), CalcDownloadSleepTime.CalcBadNetLimit());
        // At 8 ms, five seconds hold 625 reads or 32,000,000 bytes, over 30 MB, hence the lower
        // bound of 9. At 49 ms they hold about 102 reads, just under 5 MB, hence 48.
        UpdateConst.DownloadSleepGap = gap;
        UpdateConst.DownloadSleepTime = start;
        try
        {
            CalcDownloadSleepTime.Instance.HandleSleepByServerTime2(ping);
        }
        finally
        {
            // Put back by hand because ResetPipeline does not touch the gap, and a failing call
            // would otherwise leak it into later tests.
            UpdateConst.DownloadSleepGap = 1;
        }

        Assert.Equal(expected, UpdateConst.DownloadSleepTime);
    }

    [Fact]
    public void TheSecondControllerDerivesItsSleepFromFiveSamplesThenScalesItByRepeatedPings()
    {
        var controller = ControlSpeedByLoadedSize.Instance;
        controller.ChangeSleepTime(ControlSpeedByLoadedSize.ChangeLoadState.Init);
        sampleBytes = 4_000_000;
        // Only four samples are queued here. The fifth has to come from the first ping's call,
        // since that call already yields 15 and the total ends at five times 4,000,000.
        for (var i = 0; i < 4; i++)
        {
            controller.EnqueueLoadedData();
        }

        var sleeps = new List<int>();
        // Here the second ping of a kind in a row already moves the sleep, one earlier than the
        // high pings in PingCases. The shrinking matches a factor of 0.9: 20, 18, then 16 from
        // 16.2.
        foreach (var ping in new[] { 100, 150, 150, 50, 50, 50 })
        {
            controller.JudgeDownloadNeedSleep2(ping);
            sleeps.Add(UpdateConst.DownloadSleepTime);
        }

        // 4 MB/s less the game's share is 66 reads a second: 15 ms; then 21 capped at 20, 18 and 16.
        Assert.Equal([15, 15, 20, 20, 18, 16], sleeps);
        Assert.Equal(20_000_000, controller.CalcTotalDownloadFunc());
    }
}

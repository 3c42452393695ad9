/*
 * Checks that TimeUtils.GetTimeStamp turns UTC times into milliseconds since 1970 and, without an
 * argument, follows the system clock.
 */
namespace Client.Tests.Foundation.Time;

public sealed class TimeStampTests
{
    [Theory]
    [InlineData(1970, 1, 1, 0, 0, 1, 0, 1000)]
    [InlineData(2024, 3, 5, 14, 22, 33, 250, 1709648553250)]
    public void TimeStampsAreUnixMilliseconds(int y, int mo, int d, int h, int mi, int s, int ms, long expected) =>
        Assert.Equal(expected, TimeUtils.GetTimeStamp(new DateTime(y, mo, d, h, mi, s, ms, DateTimeKind.Utc)));

    [Fact]
    public void HalfMillisecondsRoundToEven()
    {
        var epoch = new DateTime(1970, 1, 1, 0, 0, 0, DateTimeKind.Utc);

        // 2.5 ms goes down to 2 and 3.5 ms up to 4, the even neighbours.
        Assert.Equal(2, TimeUtils.GetTimeStamp(epoch.AddTicks(25_000)));
        Assert.Equal(4, TimeUtils.GetTimeStamp(epoch.AddTicks(35_000)));
        Assert.InRange(TimeUtils.GetTimeStamp() - DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), -5000, 5000);
    }
}

/*
 * Checks TimeUtils.GetTimeStamp against known Unix times and IPUtils.GetIPAddress against prepared
 * lookups. The address tests pass one delegate for the host name and one for its addresses, so
 * they need no network.
 */
using System.Net;
using System.Net.Sockets;

namespace Client.Tests.Foundation.Time;

public sealed class TimeAndAddressTests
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

        // A tick is 100 ns, so these are 2.5 ms and 3.5 ms; rounding halves up would give 3 and 4.
        Assert.Equal(2, TimeUtils.GetTimeStamp(epoch.AddTicks(25_000)));
        Assert.Equal(4, TimeUtils.GetTimeStamp(epoch.AddTicks(35_000)));
        Assert.InRange(TimeUtils.GetTimeStamp() - DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(), -5000, 5000);
    }

    [Fact]
    public void TheFirstIPv4AddressCountsLoopbackIncluded()
    {
        var addresses = new[] { IPAddress.IPv6Loopback, IPAddress.Loopback, IPAddress.Parse("10.0.0.7") };

        Assert.Equal("127.0.0.1", IPUtils.GetIPAddress(() => "host", _ => addresses));
    }

    [Fact]
    public void NoIPv4AddressGivesTheEmptyTextAndOneWarning()
    {
        using var console = new ConsoleCapture();

        Assert.Equal(string.Empty, IPUtils.GetIPAddress(() => "v6-only-host", _ => [IPAddress.IPv6Loopback]));

        Assert.Single(console.Containing("IPUtils.GetIPAddress() can not get IP!"));
    }

    [Fact]
    public void AResolutionErrorGivesTwoWarnings()
    {
        using var console = new ConsoleCapture();

        // The exception does not reach the caller: it becomes a warning, followed by the usual one
        // for having no address.
        Assert.Equal(string.Empty, IPUtils.GetIPAddress(() => "broken-host", _ => throw new SocketException((int)SocketError.HostNotFound)));

        Assert.Single(console.Containing("IPUtils.GetIPAddress() Exception:"));
        Assert.Single(console.Containing("IPUtils.GetIPAddress() can not get IP!"));
    }
}

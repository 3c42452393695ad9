/*
 * Checks how IPUtils.GetIPAddress picks an address, passing it delegates for the host name and the
 * lookup so that no real name resolution takes part.
 */
using System.Net;
using System.Net.Sockets;

namespace Client.Tests.Foundation.Addresses;

public sealed class LocalAddressTests
{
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

        // The error is reported and the call still goes on to the no-address result, hence the
        // second warning.
        Assert.Equal(string.Empty, IPUtils.GetIPAddress(() => "broken-host", _ => throw new SocketException((int)SocketError.HostNotFound)));

        Assert.Single(console.Containing("IPUtils.GetIPAddress() Exception:"));
        Assert.Single(console.Containing("IPUtils.GetIPAddress() can not get IP!"));
    }
}

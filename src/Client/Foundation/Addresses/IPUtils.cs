using System.Net;
using System.Net.Sockets;
using Engine.Core;

/// <summary>The device's local address for the activation report.</summary>
public sealed class IPUtils
{
    private const string NoAddressWarning = "IPUtils.GetIPAddress() can not get IP!";

    /// <summary>The first IPv4 address of the local host name in dotted decimal, or the empty text and a warning.</summary>
    public static string GetIPAddress() => GetIPAddress(Dns.GetHostName, Dns.GetHostAddresses);

    /// <summary>The same over another host name and resolver.</summary>
    internal static string GetIPAddress(Func<string> hostName, Func<string, IPAddress[]> resolve)
    {
        try
        {
            var name = hostName();
            if (!string.IsNullOrEmpty(name))
            {
                var first = resolve(name).FirstOrDefault(a => a.AddressFamily == AddressFamily.InterNetwork);
                if (first != null)
                {
                    return first.ToString();
                }
            }
        }
        catch (Exception e) when (e is SocketException or ArgumentException or InvalidOperationException)
        {
            ConsoleLog.Warning("IPUtils.GetIPAddress() Exception:" + e.Message);
        }

        ConsoleLog.Warning(NoAddressWarning);
        return string.Empty;
    }
}

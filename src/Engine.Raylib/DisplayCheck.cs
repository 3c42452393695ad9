using System.Net.Sockets;

namespace Engine.RaylibBackend;

/// <summary>
/// Tells whether a window can be opened. On Linux the window library speaks only X11 and crashes the process
/// inside window creation when no X server answers, so the display is looked at before any window call.
/// </summary>
public static class DisplayCheck
{
    /// <summary>Null when a window can be opened, else the reason it cannot.</summary>
    public static string? WhyNoDisplay(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
        {
            return null;
        }

        var display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(environment("WAYLAND_DISPLAY"))
                ? "no display: DISPLAY is not set"
                : "no X11 display: only WAYLAND_DISPLAY is set, and the window needs X11 (XWayland) through DISPLAY";
        }

        if (LocalDisplayNumber(display) is not { } number)
        {
            return null;
        }

        return XServerAnswers(number) ? X11Client.WhyNoConnection(display) : "no X server answers on display " + display;
    }

    // ":N", ":N.S" and "unix:N" are local displays; a host name means a remote server, left to the library.
    private static int? LocalDisplayNumber(string display)
    {
        var colon = display.LastIndexOf(':');
        if (colon < 0 || (colon > 0 && display[..colon] != "unix"))
        {
            return null;
        }

        var number = display[(colon + 1)..];
        var dot = number.IndexOf('.', StringComparison.Ordinal);
        if (dot >= 0)
        {
            number = number[..dot];
        }

        return int.TryParse(number, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n) ? n : null;
    }

    private static bool XServerAnswers(int number)
    {
        var path = "/tmp/.X11-unix/X" + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return CanConnect(path) || CanConnect("\0" + path);
    }

    private static bool CanConnect(string socketPath)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(new UnixDomainSocketEndPoint(socketPath));
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}

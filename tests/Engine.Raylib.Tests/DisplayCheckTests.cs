/*
 * Checks the explanation DisplayCheck gives when no window can be opened, and the null it returns
 * when it finds no problem. The variables come from a lookup function passed in, so the results do
 * not depend on the real environment. Both tests return early, and so pass, on systems other than
 * Linux.
 */
using System.Net.Sockets;

namespace Engine.RaylibBackend.Tests;

public class DisplayCheckTests
{
    [Theory]
    [InlineData(null, null, "DISPLAY is not set")]
    [InlineData("", "wayland-0", "X11")]
    [InlineData(":8391", null, "no X server answers on display :8391")]
    [InlineData("unix:8391.0", null, "no X server answers")]
    [InlineData("somehost:0", null, null)]
    public void ExplainsWhyNoWindowCanBeOpened(string? display, string? wayland, string? expected)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland };
        var problem = DisplayCheck.WhyNoDisplay(name => environment.GetValueOrDefault(name));

        if (expected == null)
        {
            Assert.Null(problem);
        }
        else
        {
            Assert.Contains(expected, problem, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void ASocketThatAnswersWithoutAnXServerBehindItIsNoDisplay()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // Listens where some free display would, in the abstract namespace, and closes every connection at once.
        var (listener, display) = ListenAsSomeDisplay();
        using var owned = listener;
        using var stop = new CancellationTokenSource();
        // Each accepted client is disposed at the end of its turn, so connecting succeeds but no X
        // reply ever comes.
        var acceptor = Task.Run(async () =>
        {
            while (true)
            {
                using var client = await listener.AcceptAsync(stop.Token);
            }
        });

        var problem = DisplayCheck.WhyNoDisplay(name => name == "DISPLAY" ? display : null);

        stop.Cancel();
        // Waiting for the cancelled accept loop ends it before the listener and the token source
        // are disposed.
        Assert.ThrowsAny<OperationCanceledException>(() => acceptor.GetAwaiter().GetResult());
        Assert.Contains("the X server on display " + display + " refuses client connections", problem, StringComparison.Ordinal);
    }

    private static (Socket Listener, string Display) ListenAsSomeDisplay()
    {
        while (true)
        {
            // Draws a number from 20000 to 59999; if its name is taken, Bind throws, the socket is
            // disposed and another number is tried.
            var number = Random.Shared.Next(20000, 60000);
            var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            try
            {
                // The leading null character selects the abstract namespace, so no socket file is
                // left on disk.
                socket.Bind(new UnixDomainSocketEndPoint("\0/tmp/.X11-unix/X" + number));
                socket.Listen(8);
                return (socket, ":" + number);
            }
            catch (SocketException)
            {
                socket.Dispose();
            }
        }
    }
}

/*
 * Carries one connect attempt from host name to attached connection. ConnectServer resolves the
 * name, races the TCP connect against ConnectTimeout and hands a connect that finished in time to
 * OnConnect, which surfaces its failure or lets GetStreamBehindOnConnect attach it. The attempt
 * number taken in SendConnect travels along and is compared under connectionLock before shared
 * state changes.
 */
using System.Net;
using System.Net.Sockets;
using Assets.Scripts.Tool;
using ClientHost;

public sealed partial class SocketClient
{
    /// <summary>
    /// Resolves and connects on the connect task. Only the latest attempt acts: an attempt that a
    /// newer connect (or the owner's removal) superseded closes its TCP client and raises nothing.
    /// </summary>
    private async Task ConnectServer(string host, int port, int attempt)
    {
        RyvDebug.Log("ConnectServer");
        TcpClient? tcpClient = null;
        using var abandon = new CancellationTokenSource();
        try
        {
            var addresses = await ResolveHost(host, abandon.Token).ConfigureAwait(false);
            if (addresses.Length == 0)
            {
                RyvDebug.LogError("host invalid");
                return;
            }

            // The first address decides the family, and addresses of the other family are not
            // tried: with an IPv6 address first and an IPv4 one second, only the IPv6 one is used.
            var family = addresses[0].AddressFamily == AddressFamily.InterNetworkV6 ? AddressFamily.InterNetworkV6 : AddressFamily.InterNetwork;
            tcpClient = new TcpClient(family)
            {
                SendTimeout = SocketTimeoutMilliseconds,
                ReceiveTimeout = SocketTimeoutMilliseconds,
                NoDelay = true,
            };

            // The resolved addresses of the client's family, so the name is not resolved a second time.
            var connecting = ConnectTcp(tcpClient, Array.FindAll(addresses, a => a.AddressFamily == family), port, abandon.Token);
            // True means finished, not connected: a refused connect also completes in time, and
            // its exception surfaces in OnConnect.
            var inTime = await CompletesWithin(connecting, ConnectTimeout).ConfigureAwait(false);
            RyvDebug.Log(Format("ConnectServer, isSuccess={0}, tcpClient.Connected={1}", inTime, tcpClient.Connected));
            if (!inTime)
            {
                await abandon.CancelAsync().ConfigureAwait(false);
                // Reading the exception marks it observed, since nothing awaits the abandoned
                // connect any more.
                _ = connecting.ContinueWith(static t => t.Exception, CancellationToken.None, TaskContinuationOptions.OnlyOnFaulted, TaskScheduler.Default);
                throw new TimeoutException("TimeOut Exception");
            }

            OnConnect(tcpClient, connecting, attempt);
        }
        catch (Exception e)
        {
            RyvDebug.LogWarning(Format("ConnectServer Excption: HResult={0}, message: {1}\nStackTrace: {2}", e.HResult, e.Message, e.StackTrace));
            tcpClient?.Close();
            // Close drops whichever connection is current, so a superseded attempt calling it
            // would cut off the newer one.
            if (IsCurrentAttempt(attempt))
            {
                Close();
                NetworkManager.AddEvent(e is TimeoutException ? Protocal.ConnectTimeOut : Protocal.CantConnect, null);
            }
        }
    }

    private static async Task<bool> CompletesWithin(Task task, TimeSpan timeout)
    {
        using var stopWaiting = new CancellationTokenSource();
        var first = await Task.WhenAny(task, Task.Delay(timeout, stopWaiting.Token)).ConfigureAwait(false);
        // Ends the delay's timer when the task wins, rather than leaving it to run out.
        await stopWaiting.CancelAsync().ConfigureAwait(false);
        return first == task;
    }

    /// <summary>The outcome of a connect that completed in time.</summary>
    private void OnConnect(TcpClient tcpClient, Task connecting, int attempt)
    {
        RyvDebug.Log("OnConnect, begin");
        try
        {
            RyvDebug.Log("OnConnect, EndConnect");
            // The task has already completed, so this does not block; it rethrows a connect
            // failure unwrapped.
            connecting.GetAwaiter().GetResult();
            GetStreamBehindOnConnect(tcpClient, attempt);
        }
        catch (Exception e)
        {
            RyvDebug.LogWarning(Format("OnConnect Exception: HResult={0:X}, message: {1}\nStackTrace: {2}", e.HResult, e.Message, e.StackTrace));
            tcpClient.Close();
            if (IsCurrentAttempt(attempt))
            {
                Close();
                NetworkManager.AddEvent(Protocal.CantConnect, null);
            }
        }
    }

    /// <summary>Takes the new connection into use, raises 101 and starts reading.</summary>
    private void GetStreamBehindOnConnect(TcpClient tcpClient, int attempt)
    {
        SocketConnection attached;
        lock (connectionLock)
        {
            // SendConnect raises the number under this same lock, so a newer connect either finds
            // this connection and closes it, or makes this check fail.
            if (!registered || attempt != connectAttempt)
            {
                tcpClient.Close();
                return;
            }

            lock (NetworkManager.messageLockObject)
            {
                attached = new SocketConnection(tcpClient, sendChain);
                sendChain.Connection = attached;
                connection = attached;
            }
        }

        // Queued before the reader starts, so the connect event precedes any message from this
        // connection.
        NetworkManager.AddEvent(Protocal.Connect, null);
        StartReading(attached);
    }
}

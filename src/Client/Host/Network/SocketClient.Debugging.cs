using Assets.Scripts.Tool;
using ClientHost;

/// <summary>Members kept for callers outside the host: a direct send and a dump of the read buffer.</summary>
public sealed partial class SocketClient
{
    /// <summary>
    /// The result code of a null-reference failure in upper-case hexadecimal: the failure met by the
    /// completion of a connect attempt that was abandoned. Such attempts are told apart by their number here.
    /// </summary>
    public const string E_POINTER = "80004003";

    /// <summary>
    /// Frames and writes one message with a session, like the messages the scripts send: it is queued
    /// behind them, so frames never interleave and the order is kept.
    /// </summary>
    public void SessionSend(byte[] message, int session)
    {
        ArgumentNullException.ThrowIfNull(message);
        if (message.Length > SocketFrame.MaxBodyLength)
        {
            throw new ArgumentException(OversizedBodyText(message.Length), nameof(message));
        }

        var buffer = GetReusableByteBufferFromSendMessagePool();
        buffer.Write(message);
        NetworkManager.QueueMessage(this, buffer, session);
    }

    /// <summary>
    /// Logs the connection's read buffer as two upper-case hex digits a byte, at error level: at most
    /// <see cref="MAX_READ"/> bytes, the buffer as it stands (cleared after every read); nothing without a connection.
    /// </summary>
    public void PrintBytes()
    {
        var reading = CurrentConnection;
        if (reading == null)
        {
            return;
        }

        string text;
        lock (reading.Gate)
        {
            text = Convert.ToHexString(reading.ReadBuffer, 0, MAX_READ);
        }

        RyvDebug.LogError(text);
    }
}

namespace ClientHost;

/// <summary>One socket event waiting for the main thread: its code and, for a message, the buffer holding it.</summary>
public readonly record struct SocketEvent(int Code, ReusableByteBuffer? Buffer);

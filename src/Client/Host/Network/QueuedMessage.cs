namespace ClientHost;

/// <summary>One outgoing message waiting for the send chain: the scripts' session value and the filled buffer.</summary>
public readonly record struct QueuedMessage(int Session, ReusableByteBuffer Buffer);

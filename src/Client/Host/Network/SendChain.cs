using System.Runtime.CompilerServices;

/// <summary>
/// The send chain of one connect: it takes the queued messages one by one and writes each as one
/// frame, the next only after the previous write completed. A new connect makes a new chain, so a
/// chain of an earlier connect stops at its next step and never writes beside the new one.
/// Reused for every run of the chain, so steady sending allocates nothing.
/// </summary>
internal sealed class SendChain : IThreadPoolWorkItem
{
    private readonly SocketClient owner;

    public SendChain(SocketClient owner)
    {
        this.owner = owner;
        OnWriteCompleted = () => owner.OnWrite(this);
    }

    /// <summary>True while the chain runs; guarded by <see cref="ClientHost.NetworkManager.messageLockObject"/>.</summary>
    public bool Active { get; set; }

    /// <summary>The connection this chain's connect attached; guarded like <see cref="Active"/>.</summary>
    public SocketConnection? Connection { get; set; }

    /// <summary>The write being waited for and the connection it was started on.</summary>
    public ConfiguredValueTaskAwaitable.ConfiguredValueTaskAwaiter PendingWrite { get; set; }

    public SocketConnection? PendingConnection { get; set; }

    /// <summary>The completion callback of a write that did not finish at once.</summary>
    public Action OnWriteCompleted { get; }

    public void Execute() => owner.SendMessage(this);
}

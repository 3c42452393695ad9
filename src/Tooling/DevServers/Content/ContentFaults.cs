namespace DevServers.Content;

/// <summary>
/// Switches that make the content server misbehave the way real servers and networks do. They may be
/// changed while the server runs; each request reads them once when it starts.
/// </summary>
public sealed class ContentFaults
{
    private volatile Func<ContentRequest, bool>? appliesTo;

    /// <summary>Which requests the switches hit; null means every request.</summary>
    public Func<ContentRequest, bool>? AppliesTo
    {
        get => appliesTo;
        set => appliesTo = value;
    }

    /// <summary>Body bytes per second a response may carry; 0 for no cap.</summary>
    public long BytesPerSecond { get; set; }

    /// <summary>The connection is cut after this many body bytes; negative for never.</summary>
    public long DropAfterBytes { get; set; } = -1;

    /// <summary>Answer 200 with the whole file even when a range was asked for.</summary>
    public bool IgnoreRanges { get; set; }

    /// <summary>Send the body chunked, without a Content-Length.</summary>
    public bool OmitContentLength { get; set; }

    /// <summary>Answer every request with this status and an error page; 0 for none.</summary>
    public int ForcedStatus { get; set; }

    /// <summary>Flip the first byte of every 64 KiB block of the file (by file offset) in the body sent.</summary>
    public bool CorruptBytes { get; set; }

    /// <summary>Turns every switch off.</summary>
    public void Clear()
    {
        AppliesTo = null;
        BytesPerSecond = 0;
        DropAfterBytes = -1;
        IgnoreRanges = false;
        OmitContentLength = false;
        ForcedStatus = 0;
        CorruptBytes = false;
    }

    internal bool Hit(ContentRequest request) => AppliesTo?.Invoke(request) ?? true;
}

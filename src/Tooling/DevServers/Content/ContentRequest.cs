namespace DevServers.Content;

/// <summary>One request the content server answered, as its log keeps it.</summary>
/// <param name="Method">"GET" or "HEAD".</param>
/// <param name="Path">The request path, unescaped, without the leading "/".</param>
/// <param name="Number">1 for the first request of this path, 2 for the second, and so on.</param>
/// <param name="Range">The Range header as sent, or null.</param>
public sealed record ContentRequest(string Method, string Path, int Number, string? Range)
{
    /// <summary>The status code answered.</summary>
    public int Status { get; internal set; }

    /// <summary>Body bytes the server wrote before the response ended or was cut.</summary>
    public long BodyBytes { get; internal set; }
}

/*
 * Records requests in arrival order with a count per path, both changed under one lock so that
 * numbers match list order.
 */
namespace DevServers.Content;

/// <summary>The requests a content server has answered, numbered per path, safe to read from any thread.</summary>
internal sealed class ContentRequestLog
{
    private readonly Lock gate = new();
    private readonly List<ContentRequest> requests = [];
    private readonly Dictionary<string, int> perPath = new(StringComparer.Ordinal);

    public ContentRequest Begin(string method, string path, string? range)
    {
        lock (gate)
        {
            // A path not seen before leaves number at 0, so its first request gets 1.
            perPath.TryGetValue(path, out var number);
            perPath[path] = ++number;
            var request = new ContentRequest(method, path, number, range);
            requests.Add(request);
            return request;
        }
    }

    public IReadOnlyList<ContentRequest> Snapshot()
    {
        lock (gate)
        {
            // The list is copied, but its records are shared: Status and BodyBytes may still
            // change.
            return [.. requests];
        }
    }

    public void Clear()
    {
        lock (gate)
        {
            requests.Clear();
            perPath.Clear();
        }
    }
}

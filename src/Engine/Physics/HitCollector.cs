namespace Engine.Physics;

/// <summary>Keeps the nearest hits of a query in the caller's array, sorted by distance; the earlier of equals first.</summary>
internal ref struct HitCollector(Span<RaycastHit> results, float maxDistance)
{
    private readonly Span<RaycastHit> results = results;
    private readonly float maxDistance = maxDistance;

    public int Count { get; private set; }

    /// <summary>Hits beyond this distance cannot enter the array any more.</summary>
    public readonly float Limit => Count == results.Length && Count > 0 ? results[Count - 1].Distance : maxDistance;

    public readonly bool IsFull => Count == results.Length;

    public void Add(in RaycastHit hit)
    {
        if (hit.Distance > maxDistance || (IsFull && (Count == 0 || hit.Distance >= results[Count - 1].Distance)))
        {
            return;
        }

        var i = IsFull ? Count - 1 : Count++;
        while (i > 0 && results[i - 1].Distance > hit.Distance)
        {
            results[i] = results[i - 1];
            i--;
        }

        results[i] = hit;
    }
}

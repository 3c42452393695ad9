namespace DevServers.Reports;

/// <summary>One report the endpoint received: its decoded parameters in the order sent, whether its signature held, and what it answered.</summary>
public sealed record ReceivedReport(IReadOnlyList<KeyValuePair<string, string>> Parameters, bool SignatureValid, bool Confirmed)
{
    /// <summary>The value of a parameter, or null when the report has none of that name.</summary>
    public string? this[string name] => Parameters.FirstOrDefault(p => p.Key == name) is { Key: not null } found ? found.Value : null;
}

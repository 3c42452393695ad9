namespace Scripting.Binding;

/// <summary>How many values a bound function gives back, which picks its script wrapper.</summary>
public enum ResultShape
{
    /// <summary>No result.</summary>
    None,

    /// <summary>Exactly one result.</summary>
    Single,

    /// <summary>Several results (out-parameters) or a varying number.</summary>
    Multiple,
}

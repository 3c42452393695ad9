/*
 * Holds a setting as a kind plus one slot per type; the Of overloads fill the matching slot and
 * leave the others zero or null.
 */
namespace Engine.Storage;

/// <summary>One stored setting: an integer, a float or a text.</summary>
internal readonly record struct StoredValue(StoredValueKind Kind, long Integer, double Number, string? Text)
{
    public static StoredValue Of(int value) => new(StoredValueKind.Int, value, 0, null);

    /// <summary>
    /// Widening to double is exact, so casting back returns the same float.
    /// </summary>
    public static StoredValue Of(float value) => new(StoredValueKind.Float, 0, value, null);

    public static StoredValue Of(string value) => new(StoredValueKind.String, 0, 0, value);
}

internal enum StoredValueKind
{
    Int,
    Float,
    String,
}

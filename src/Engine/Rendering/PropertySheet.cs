using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Named values by property id, the storage of materials and property blocks. Setting an existing
/// property allocates nothing.
/// </summary>
internal sealed class PropertySheet
{
    private readonly Dictionary<int, PropertyValue> values = [];

    public int Count => values.Count;

    public bool TryGet(int id, out PropertyValue value) => values.TryGetValue(id, out value);

    public void Set(int id, in PropertyValue value) => values[id] = value;

    public void Clear() => values.Clear();

    /// <summary>Replaces everything held by a copy of <paramref name="other"/>'s values.</summary>
    public void CopyFrom(PropertySheet other)
    {
        values.Clear();
        foreach (var (id, value) in other.values)
        {
            values[id] = value;
        }
    }

    public Dictionary<int, PropertyValue>.Enumerator GetEnumerator() => values.GetEnumerator();

    public float GetNumber(int id) => values.TryGetValue(id, out var v) && v.Kind == PropertyKind.Number ? v.Value.X : 0f;

    public Vector4 GetVector(int id) => values.TryGetValue(id, out var v) && v.Kind == PropertyKind.Vector ? v.Value : Vector4.Zero;

    public Texture? GetTexture(int id) => values.TryGetValue(id, out var v) && v.Kind == PropertyKind.Texture ? v.Texture : null;

    public bool Has(int id, PropertyKind kind) => values.TryGetValue(id, out var v) && v.Kind == kind;
}

/*
 * Collects override values in a PropertySheet keyed by property id. String overloads turn the name
 * into an id with Shader.PropertyToID, so both forms reach the same entry. An id holds one value
 * of one kind: a later set replaces the earlier one even if the kind differs. Reading an id that
 * is unset or holds another kind gives zero or null, whereas PropertyResolver falls back to the
 * material in that case.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// Property values a renderer draws with over those of its materials, without making material instances.
/// A renderer keeps a copy of the block it is given; reading a renderer's block into one first empties it.
/// </summary>
public sealed class MaterialPropertyBlock
{
    internal PropertySheet Sheet { get; } = new();

    /// <summary>
    /// A texture set to null still counts as an entry, so such a block is not empty.
    /// </summary>
    public bool IsEmpty => Sheet.Count == 0;

    public void Clear() => Sheet.Clear();

    public void SetFloat(string name, float value) => SetFloat(Shader.PropertyToID(name), value);

    public void SetFloat(int nameId, float value) => Sheet.Set(nameId, new PropertyValue(PropertyKind.Number, new Vector4(value, 0f, 0f, 0f)));

    /// <summary>
    /// Integers are stored as floats, so they are exact only up to 16,777,216 in magnitude;
    /// 16,777,217 reads back as 16,777,216.
    /// </summary>
    public void SetInt(string name, int value) => SetFloat(name, value);

    public void SetInt(int nameId, int value) => SetFloat(nameId, value);

    public void SetColor(string name, Color value) => SetColor(Shader.PropertyToID(name), value);

    /// <summary>
    /// Colours share the Vector kind, so GetVector and HasVector see them too.
    /// </summary>
    public void SetColor(int nameId, Color value) => SetVector(nameId, new Vector4(value.R, value.G, value.B, value.A));

    public void SetVector(string name, Vector4 value) => SetVector(Shader.PropertyToID(name), value);

    public void SetVector(int nameId, Vector4 value) => Sheet.Set(nameId, new PropertyValue(PropertyKind.Vector, value));

    /// <summary>Sets a texture; null is a value too (it draws without one).</summary>
    public void SetTexture(string name, Texture? value) => SetTexture(Shader.PropertyToID(name), value);

    /// <summary>
    /// The vector holds the offset 0,0 and the scale 1,1, which leaves the texture coordinates
    /// unchanged.
    /// </summary>
    public void SetTexture(int nameId, Texture? value) => Sheet.Set(nameId, new PropertyValue(PropertyKind.Texture, new Vector4(0f, 0f, 1f, 1f), value));

    public float GetFloat(string name) => GetFloat(Shader.PropertyToID(name));

    public float GetFloat(int nameId) => Sheet.GetNumber(nameId);

    /// <summary>
    /// The cast drops the fraction: a float set to 2.9 reads as 2.
    /// </summary>
    public int GetInt(string name) => (int)GetFloat(name);

    public int GetInt(int nameId) => (int)GetFloat(nameId);

    public Color GetColor(string name) => GetColor(Shader.PropertyToID(name));

    public Color GetColor(int nameId)
    {
        var v = Sheet.GetVector(nameId);
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    public Vector4 GetVector(string name) => Sheet.GetVector(Shader.PropertyToID(name));

    public Vector4 GetVector(int nameId) => Sheet.GetVector(nameId);

    public Texture? GetTexture(string name) => Sheet.GetTexture(Shader.PropertyToID(name));

    public Texture? GetTexture(int nameId) => Sheet.GetTexture(nameId);

    public bool HasFloat(string name) => Sheet.Has(Shader.PropertyToID(name), PropertyKind.Number);

    public bool HasInt(string name) => HasFloat(name);

    public bool HasColor(string name) => HasVector(name);

    public bool HasVector(string name) => Sheet.Has(Shader.PropertyToID(name), PropertyKind.Vector);

    public bool HasTexture(string name) => Sheet.Has(Shader.PropertyToID(name), PropertyKind.Texture);
}

/*
 * Reads and writes a material's own property values, which override the defaults its shader
 * declares. Name overloads turn the name into an id and forward to the id overloads. Writes pass
 * through Accepts, which checks the kind the shader declares, before reaching the sheet; reads go
 * through Read, which falls back from the sheet to the shader's default and then to zero. Texture
 * offset and scale live apart from the sheet, packed together in one vector per id in
 * textureTransforms.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>The typed property reads and writes, by name or by id.</summary>
public sealed partial class Material
{
    public void SetFloat(string name, float value) => SetFloat(Shader.PropertyToID(name), value);

    public void SetFloat(int nameId, float value)
    {
        if (Accepts(nameId, PropertyKind.Number, "SetFloat"))
        {
            // A number travels in the X component, which is where GetFloat takes it from.
            sheet.Set(nameId, new PropertyValue(PropertyKind.Number, new Vector4(value, 0f, 0f, 0f)));
        }
    }

    /// <summary>
    /// Integers are stored as floats, so they are exact only up to 16,777,216 in magnitude;
    /// 16,777,217 reads back as 16,777,216.
    /// </summary>
    public void SetInt(string name, int value) => SetFloat(name, value);

    public void SetInt(int nameId, int value) => SetFloat(nameId, value);

    public void SetColor(string name, Color value) => SetColor(Shader.PropertyToID(name), value);

    /// <summary>
    /// Colours share the Vector kind, so a value set here can also be read with GetVector. The call
    /// name is passed along so that a refusal names the method the caller used.
    /// </summary>
    public void SetColor(int nameId, Color value) => SetVector(nameId, new Vector4(value.R, value.G, value.B, value.A), "SetColor");

    public void SetVector(string name, Vector4 value) => SetVector(Shader.PropertyToID(name), value);

    public void SetVector(int nameId, Vector4 value) => SetVector(nameId, value, "SetVector");

    public void SetTexture(string name, Texture? value) => SetTexture(Shader.PropertyToID(name), value);

    public void SetTexture(int nameId, Texture? value)
    {
        if (Accepts(nameId, PropertyKind.Texture, "SetTexture"))
        {
            sheet.Set(nameId, new PropertyValue(PropertyKind.Texture, Vector4.Zero, value));
        }
    }

    public void SetTextureOffset(string name, Vector2 value) => SetTextureOffset(Shader.PropertyToID(name), value);

    public void SetTextureOffset(int nameId, Vector2 value)
    {
        // Offset and scale share one entry, so the current scale is read first and written back.
        // Setting offset (0.5, 0) on an untouched property stores (0.5, 0, 1, 1).
        var scale = GetTextureScale(nameId);
        textureTransforms[nameId] = new Vector4(value, scale.X, scale.Y);
    }

    public void SetTextureScale(string name, Vector2 value) => SetTextureScale(Shader.PropertyToID(name), value);

    public void SetTextureScale(int nameId, Vector2 value)
    {
        var offset = GetTextureOffset(nameId);
        textureTransforms[nameId] = new Vector4(offset, value.X, value.Y);
    }

    public float GetFloat(string name) => GetFloat(Shader.PropertyToID(name));

    public float GetFloat(int nameId) => Read(nameId, PropertyKind.Number, "GetFloat").Value.X;

    /// <summary>
    /// The cast drops the fraction toward zero: 2.7 gives 2 and -2.7 gives -2.
    /// </summary>
    public int GetInt(string name) => (int)GetFloat(name);

    public int GetInt(int nameId) => (int)GetFloat(nameId);

    public Color GetColor(string name) => GetColor(Shader.PropertyToID(name));

    public Color GetColor(int nameId)
    {
        var v = Read(nameId, PropertyKind.Vector, "GetColor").Value;
        return new Color(v.X, v.Y, v.Z, v.W);
    }

    public Vector4 GetVector(string name) => GetVector(Shader.PropertyToID(name));

    public Vector4 GetVector(int nameId) => Read(nameId, PropertyKind.Vector, "GetVector").Value;

    public Texture? GetTexture(string name) => GetTexture(Shader.PropertyToID(name));

    public Texture? GetTexture(int nameId) => Read(nameId, PropertyKind.Texture, "GetTexture").Texture;

    public Vector2 GetTextureOffset(string name) => GetTextureOffset(Shader.PropertyToID(name));

    public Vector2 GetTextureOffset(int nameId) => textureTransforms.TryGetValue(nameId, out var t) ? new Vector2(t.X, t.Y) : Vector2.Zero;

    public Vector2 GetTextureScale(string name) => GetTextureScale(Shader.PropertyToID(name));

    /// <summary>
    /// With no entry the scale is one, not zero, so the texture keeps its size; TextureTransform
    /// must use the same defaults.
    /// </summary>
    public Vector2 GetTextureScale(int nameId) => textureTransforms.TryGetValue(nameId, out var t) ? new Vector2(t.Z, t.W) : Vector2.One;

    /// <summary>The offset (x, y) and scale (z, w) of a texture property, as the backend applies them.</summary>
    internal Vector4 TextureTransform(int nameId) => textureTransforms.TryGetValue(nameId, out var t) ? t : new Vector4(0f, 0f, 1f, 1f);

    private void SetVector(int nameId, Vector4 value, string call)
    {
        if (Accepts(nameId, PropertyKind.Vector, call))
        {
            sheet.Set(nameId, new PropertyValue(PropertyKind.Vector, value));
        }
    }

    /// <summary>The value set, else the shader's default, else zero; a read of the wrong kind is logged and gives zero.</summary>
    private PropertyValue Read(int nameId, PropertyKind kind, string call)
    {
        // The kind is compared because the sheet can hold another one: a property the shader
        // doesn't declare accepts any kind. A float set on such a property and read as a vector
        // gives zero, with nothing logged.
        if (sheet.TryGet(nameId, out var value) && value.Kind == kind)
        {
            return value;
        }

        if (Shader != null && Shader.TryGetProperty(nameId, out var declared))
        {
            if (declared.Kind == kind)
            {
                return new PropertyValue(kind, declared.Default);
            }

            // Logs but does not throw; control falls through to the zero value below, so GetColor
            // on a declared number returns transparent black.
            Refuse(nameId, declared, call);
        }

        return new PropertyValue(kind, Vector4.Zero);
    }

    private bool Accepts(int nameId, PropertyKind kind, string call)
    {
        // Without a shader, or for a property it doesn't declare, any kind is accepted. The order
        // matters: declared is assigned only once TryGetProperty has run, and the last test relies
        // on its success.
        if (Shader == null || !Shader.TryGetProperty(nameId, out var declared) || declared.Kind == kind)
        {
            return true;
        }

        Refuse(nameId, declared, call);
        return false;
    }

    /// <summary>
    /// Call only after TryGetProperty has succeeded on a non-null shader, as both callers do; the
    /// message dereferences Shader for its name.
    /// </summary>
    private void Refuse(int nameId, ShaderProperty declared, string call) =>
        ConsoleLog.Error("Material \"" + Name + "\": " + call + " on \"" + Shader.PropertyName(nameId) + "\", which shader \"" + Shader!.Name + "\" declares as a " + declared.Type);
}

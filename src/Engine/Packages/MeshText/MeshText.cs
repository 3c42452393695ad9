using Engine.Core;
using Engine.Rendering;
using Engine.Ui;

namespace Engine.Packages.MeshText;

/// <summary>
/// A UI text drawn from font meshes: a text whose font materials (its main font's, then its fallback
/// fonts') are its own, so masks can write their clip into them. The one game font draws every glyph, so
/// the text draws through its first font material, the graphic's <see cref="Graphic.Material"/>.
/// </summary>
public class MeshText : Text
{
    [SerializeField]
    private Material[] fallbackMaterials = [];

    /// <summary>The main font's material.</summary>
    public Material FontSharedMaterial
    {
        get => Material;
        set => Material = value;
    }

    /// <summary>Every font material, the main font's first (a new array each read).</summary>
    public Material[] FontSharedMaterials
    {
        get => [Material, .. fallbackMaterials];
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length == 0 || Array.IndexOf(value, null) >= 0)
            {
                throw new ArgumentException("A mesh text needs at least one font material and no empty one", nameof(value));
            }

            Material = value[0];
            fallbackMaterials = value[1..];
        }
    }
}

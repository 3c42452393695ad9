using Engine.Core;
using Engine.Rendering;
using Engine.Ui;

namespace Engine.Packages.MeshText;

/// <summary>
/// The mesh-text package's UI text, as templates and scripts name it. It lays out as the engine's own
/// text does and draws every glyph with the one font of the game, through its first font material (the
/// graphic's <see cref="Graphic.Material"/>); its other font materials (its fallback fonts') are held so
/// masks can write their clip into all of them.
/// </summary>
public sealed class MeshTextUI : Text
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

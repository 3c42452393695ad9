using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Ui;

/// <summary>
/// Something drawn inside its rect on a canvas: a coloured shape, a picture or text. It is hit by the
/// pointer inside its rect while <see cref="RaycastTarget"/> is on and every raycast filter on its object
/// and above agrees.
/// </summary>
public abstract class Graphic : UIBehaviour
{
    [ThreadStatic]
    private static List<Component>? filterScratch;

    [SerializeField]
    private Material? material;

    /// <summary>The material of graphics that were given none: it draws as the UI's own drawing does.</summary>
    public static Material DefaultGraphicMaterial { get; } = new(Shader.Find(ShaderRegistry.UiDefault)) { Name = "Default UI Material" };

    /// <summary>
    /// The material it draws with, shared like a renderer's shared material. Without one of its own it is
    /// <see cref="DefaultGraphicMaterial"/>; with one, the graphic draws through that material's shader, so
    /// its rectangle clip and gradient mask apply (setting null gives the default back).
    /// </summary>
    public Material Material
    {
        get => material ?? DefaultGraphicMaterial;
        set => material = value == DefaultGraphicMaterial ? null : value;
    }

    /// <summary>The material it was given, or null while it draws with the default.</summary>
    internal Material? AssignedMaterial => material is { IsDestroyed: false } ? material : null;

    /// <summary>The colour the graphic is drawn with (a picture is tinted by it).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit this graphic; when off, hits pass to what lies below.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>A tint applied on top of <see cref="Color"/>, which widget transitions drive.</summary>
    public Color TintColor { get; set; } = Color.White;

    /// <summary>The graphic's place in drawing order, counted over everything drawn; -1 while it is not drawn.</summary>
    public int Depth { get; internal set; } = -1;

    /// <summary>The nearest enabled canvas on this object or above it.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (var t = Transform; t != null; t = t.Parent)
            {
                var canvas = t.SceneObject.GetComponent<Canvas>();
                if (canvas != null && canvas.IsActiveAndEnabled)
                {
                    return canvas;
                }
            }

            return null;
        }
    }

    /// <summary>Sets <see cref="TintColor"/> at once; transitions here do not fade over time.</summary>
    public void CrossFadeColor(Color target, bool useAlpha)
    {
        TintColor = useAlpha ? target : target with { A = TintColor.A };
    }

    /// <summary>
    /// Whether a hit at the screen point counts, asking the raycast filters on this object and above it
    /// (canvas groups up to one that ignores its parents), up to a canvas that sorts on its own.
    /// </summary>
    public virtual bool Raycast(Vector2 screenPoint, Camera? eventCamera)
    {
        if (!IsActiveAndEnabled)
        {
            return false;
        }

        var components = filterScratch ?? new List<Component>(8);
        filterScratch = null;
        try
        {
            var ignoreParentGroups = false;
            for (var t = Transform; t != null; t = t.Parent)
            {
                t.SceneObject.GetComponents(components);
                var stop = false;
                foreach (var component in components)
                {
                    stop |= component is Canvas { OverrideSorting: true };
                    if (!Passes(component, screenPoint, eventCamera, ref ignoreParentGroups))
                    {
                        return false;
                    }
                }

                if (stop)
                {
                    break;
                }
            }

            return true;
        }
        finally
        {
            components.Clear();
            filterScratch = components;
        }
    }

    /// <summary>Adds the graphic's draws, in its local rect space, to the frame.</summary>
    protected internal abstract void Draw(UiDrawContext context);

    private static bool Passes(Component component, Vector2 screenPoint, Camera? eventCamera, ref bool ignoreParentGroups)
    {
        if (component is not ICanvasRaycastFilter filter || component is Behaviour { IsActiveAndEnabled: false })
        {
            return true;
        }

        if (component is CanvasGroup group)
        {
            if (ignoreParentGroups)
            {
                return true;
            }

            ignoreParentGroups = group.IgnoreParentGroups;
        }

        return filter.IsRaycastLocationValid(screenPoint, eventCamera);
    }
}

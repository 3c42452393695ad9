using Engine.Core;

namespace Engine.Rendering;

/// <summary>Immediate-mode drawing into render textures: clearing one, and textured quads over the unit square.</summary>
public static partial class Graphics
{
    /// <summary>Fills the render texture with the colour.</summary>
    public static void Clear(RenderTexture? target, Color color)
    {
        if (target == null || target.IsDestroyed)
        {
            ConsoleLog.Error("Graphics.Clear: the render texture is missing or destroyed");
            return;
        }

        if (target.PrepareTarget())
        {
            device.Clear(target, color);
        }
    }

    /// <summary>
    /// Draws quads into the render texture, blended over what it holds, each given as a rectangle of the unit
    /// square (0 to 1 from the bottom-left) showing the whole of the material's "_MainTex" tinted by its "_Color".
    /// </summary>
    public static void DrawQuads(RenderTexture? target, Material? material, ReadOnlySpan<Rect> unitQuads)
    {
        if (target == null || target.IsDestroyed || material == null || material.IsDestroyed)
        {
            ConsoleLog.Error("Graphics.DrawQuads: the render texture or the material is missing or destroyed");
            return;
        }

        if (unitQuads.IsEmpty || !target.PrepareTarget())
        {
            return;
        }

        var texture = material.HasProperty(MaterialIds.MainTex) ? material.GetTexture(MaterialIds.MainTex) : null;
        var tint = material.HasProperty(MaterialIds.Color) ? material.GetColor(MaterialIds.Color) : Color.White;
        device.DrawQuads(target, texture is { IsDestroyed: false } ? texture : null, tint, unitQuads);
    }
}

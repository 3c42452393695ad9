/*
 * Clears a render texture or fills it with textured quads, outside the camera passes. Both methods
 * flush the pending batch before switching target, since queued vertices would otherwise land in
 * the render texture, and both end texture mode before returning.
 */
using Engine.Core;
using Engine.Rendering;
using Raylib_cs;
using Texture = Engine.Rendering.Texture;

namespace Engine.RaylibBackend;

/// <summary>Immediate-mode drawing into render textures: clears and batches of textured quads.</summary>
internal sealed partial class RaylibFrameDevice
{
    public void Clear(RenderTexture target, Engine.Rendering.Color color)
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(drawer.Target(target));
        Color32 clear = color;
        Rlgl.ClearColor(clear.R, clear.G, clear.B, clear.A);
        Rlgl.ClearScreenBuffers();
        Raylib.EndTextureMode();
    }

    /// <summary>
    /// Quads are given in fractions of the target, and each shows the whole texture. A null texture
    /// draws plain tint.
    /// </summary>
    public void DrawQuads(RenderTexture target, Texture? texture, Engine.Rendering.Color tint, ReadOnlySpan<Rect> unitQuads)
    {
        Rlgl.DrawRenderBatchActive();
        var (width, height) = (target.Width, target.Height);
        Raylib.BeginTextureMode(drawer.Target(target));
        var id = texture != null ? drawer.Gpu(texture, out _).Id : Rlgl.GetTextureIdDefault();
        // The tint travels as a uniform, so the vertices below stay white; sending it in both
        // places would apply it twice.
        programs.SetSurface(new System.Numerics.Vector4(tint.R, tint.G, tint.B, tint.A), 1f, NoClip, null, default, default);
        Raylib.BeginShaderMode(programs.For(BuiltInShader.Unlit));
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(id);
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        foreach (var quad in unitQuads)
        {
            // The target's rows run from its bottom: unit y 0 is its first row, drawn at the bottom of its view.
            var (left, right) = (quad.X * width, (quad.X + quad.Width) * width);
            // Unit y is turned over into pixels counted from the top: on a target 100 high, y 0
            // with height 0.25 spans 100 up to 75.
            var (bottom, top) = ((1f - quad.Y) * height, (1f - quad.Y - quad.Height) * height);
            Rlgl.TexCoord2f(0f, 0f);
            Rlgl.Vertex2f(left, bottom);
            Rlgl.TexCoord2f(1f, 0f);
            Rlgl.Vertex2f(right, bottom);
            Rlgl.TexCoord2f(1f, 1f);
            Rlgl.Vertex2f(right, top);
            Rlgl.TexCoord2f(0f, 1f);
            Rlgl.Vertex2f(left, top);
        }

        Rlgl.End();
        // The quads must be drawn while their shader, texture and target are still bound.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndTextureMode();
    }
}

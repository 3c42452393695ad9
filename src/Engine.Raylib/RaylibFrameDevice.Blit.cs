/*
 * Copies or filters a texture over a whole target, and reads pixels back into managed memory. Both
 * methods first flush the pending rlgl batch, so earlier drawing lands before the target changes
 * or is read. Both also take GPU textures from the shared drawer and must allow for render
 * textures holding their bottom row first. Blit sets its own program and blend state, then returns
 * to alpha blending and culling.
 */
using Engine.Core;
using Engine.Rendering;
using Raylib_cs;
using Material = Engine.Rendering.Material;
using Texture = Engine.Rendering.Texture;

namespace Engine.RaylibBackend;

/// <summary>Blits (a texture drawn over a whole target through a program) and pixels read back.</summary>
internal sealed partial class RaylibFrameDevice
{
    private const int Quads = 7;
    private const int GlFuncAdd = 0x8006;

    public void Blit(Texture source, RenderTexture? destination, Material? material, int pass)
    {
        Rlgl.DrawRenderBatchActive();
        // A null destination means the window, at its current screen size.
        var (width, height) = destination != null ? (destination.Width, destination.Height) : (screenWidth, screenHeight);
        if (destination != null)
        {
            Raylib.BeginTextureMode(drawer.Target(destination));
        }

        var gpu = drawer.Gpu(source, out var bottomUp);
        // Only a material that lacks a shader counts as broken; no material at all falls through
        // to the plain Copy program.
        var broken = material is { Shader: null };
        var program = material?.Shader?.Program ?? BuiltInShader.Copy;
        if (broken)
        {
            program = BuiltInShader.Unlit;
            // Magenta, drawn with the default texture in place of the source, makes the missing
            // shader visible.
            programs.SetSurface(new System.Numerics.Vector4(1f, 0f, 1f, 1f), 1f, new System.Numerics.Vector4(-1e6f, -1e6f, 1e6f, 1e6f), null, default, default);
        }
        else if (program == BuiltInShader.RadialBlur)
        {
            programs.SetBlur(material!.GetInt(MaterialIds.IterationNum), material.GetFloat(MaterialIds.Intensity), material.GetFloat(MaterialIds.Distance));
        }
        else if (program is BuiltInShader.Unlit or BuiltInShader.Lit)
        {
            programs.SetSurface(System.Numerics.Vector4.One, 1f, new System.Numerics.Vector4(-1e6f, -1e6f, 1e6f, 1e6f), null, default, default);
        }

        Raylib.BeginShaderMode(programs.For(program));
        // One and Zero replace what the target held, alpha included, instead of blending with it.
        // The factors are set first because the Custom mode takes them up when it is selected.
        Rlgl.SetBlendFactors(GlFactor(Engine.Rendering.BlendMode.One), GlFactor(Engine.Rendering.BlendMode.Zero), GlFuncAdd);
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Custom);
        Rlgl.DisableDepthTest();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(broken ? Rlgl.GetTextureIdDefault() : gpu.Id);
        // Vertex y = 0 is the top edge. A picture's top row is at v = 0, a render texture's at v =
        // 1, so the coordinates swap to keep both upright.
        var (top, bottom) = bottomUp ? (1f, 0f) : (0f, 1f);
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.TexCoord2f(0f, top);
        Rlgl.Vertex2f(0f, 0f);
        Rlgl.TexCoord2f(0f, bottom);
        Rlgl.Vertex2f(0f, height);
        Rlgl.TexCoord2f(1f, bottom);
        Rlgl.Vertex2f(width, height);
        Rlgl.TexCoord2f(1f, top);
        Rlgl.Vertex2f(width, 0f);
        Rlgl.End();
        // The quad is only queued until here, so it must be drawn while its program, texture and
        // blend mode are still set.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        if (destination != null)
        {
            Raylib.EndTextureMode();
        }
    }

    /// <summary>
    /// Returns rect's pixels row by row from the bottom, with y counted upwards from the bottom
    /// edge. Fractions of rect are cut off, and pixels outside the image keep the default Color32.
    /// </summary>
    public unsafe Color32[]? ReadPixels(RenderTexture? source, Rect rect)
    {
        Rlgl.DrawRenderBatchActive();
        var image = source != null ? Raylib.LoadImageFromTexture(drawer.Target(source).Texture) : Raylib.LoadImageFromScreen();
        try
        {
            // Converting may replace the image's buffer, so the span is taken afterwards; four
            // bytes per pixel then match Color32.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new ReadOnlySpan<Color32>(image.Data, image.Width * image.Height);

            // Render textures read back bottom row first, the screen top row first.
            var bottomFirst = source != null;
            var (x0, y0) = ((int)rect.X, (int)rect.Y);
            var (width, height) = ((int)rect.Width, (int)rect.Height);
            // A negative width or height gives an empty array.
            var read = new Color32[Math.Max(0, width) * Math.Max(0, height)];
            for (var row = 0; row < height; row++)
            {
                var y = y0 + row;
                // The unsigned cast catches both ends at once: -1 turns into a huge number and is
                // skipped like a row past the top.
                if ((uint)y >= (uint)image.Height)
                {
                    continue;
                }

                // On a screen 720 high, y = 0 reads image row 719; in a render texture it reads
                // row 0.
                var imageRow = bottomFirst ? y : image.Height - 1 - y;
                for (var column = 0; column < width; column++)
                {
                    var x = x0 + column;
                    if ((uint)x < (uint)image.Width)
                    {
                        read[(row * width) + column] = pixels[(imageRow * image.Width) + x];
                    }
                }
            }

            return read;
        }
        finally
        {
            // The image lives in native memory that the garbage collector does not free, so it is
            // released even when the copy throws.
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Translates engine blend factors into OpenGL's numeric constants; a value not listed counts
    /// as One.
    /// </summary>
    private static int GlFactor(Engine.Rendering.BlendMode mode) => mode switch
    {
        Engine.Rendering.BlendMode.Zero => 0,
        Engine.Rendering.BlendMode.One => 1,
        Engine.Rendering.BlendMode.SrcColor => 0x0300,
        Engine.Rendering.BlendMode.OneMinusSrcColor => 0x0301,
        Engine.Rendering.BlendMode.SrcAlpha => 0x0302,
        Engine.Rendering.BlendMode.OneMinusSrcAlpha => 0x0303,
        Engine.Rendering.BlendMode.DstAlpha => 0x0304,
        Engine.Rendering.BlendMode.OneMinusDstAlpha => 0x0305,
        Engine.Rendering.BlendMode.DstColor => 0x0306,
        Engine.Rendering.BlendMode.OneMinusDstColor => 0x0307,
        Engine.Rendering.BlendMode.SrcAlphaSaturate => 0x0308,
        _ => 1,
    };
}

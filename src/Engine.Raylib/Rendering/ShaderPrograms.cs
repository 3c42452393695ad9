/*
 * Compiles four GPU programs once, at construction, from one shared vertex stage and a fragment
 * stage each, then looks up the uniform locations they are fed through. A draw picks its program
 * with For, while the setters write into the surface or blur program directly. Uniform values stay
 * in a program until they are written again, so a caller sets whatever differs before it draws.
 * Construction needs an open window with its graphics context, and Dispose has to run while that
 * context still exists.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Raylib_cs;
using Shader = Raylib_cs.Shader;

namespace Engine.RaylibBackend.Rendering;

/// <summary>The compiled programs of the system's shaders and their uniform locations. Window thread only.</summary>
internal sealed class ShaderPrograms : IDisposable
{
    private readonly Shader surface;
    private readonly Shader copy;
    private readonly Shader invert;
    private readonly Shader blur;
    /// <summary>
    /// The locations down to worldY belong to the surface program and the last three to blur; a
    /// location has meaning only in the program it was looked up in.
    /// </summary>
    private readonly int color;
    private readonly int alpha;
    private readonly int clip;
    private readonly int useAlphaTex;
    private readonly int alphaTex;
    private readonly int alphaTexUv;
    private readonly int worldCorners;
    private readonly int worldX;
    private readonly int worldY;
    private readonly int iterations;
    private readonly int intensity;
    private readonly int distance;

    public ShaderPrograms()
    {
        surface = Load("surface", ShaderSources.Surface);
        copy = Load("copy", ShaderSources.Copy);
        invert = Load("invert", ShaderSources.Invert);
        blur = Load("radial blur", ShaderSources.RadialBlur);
        color = Raylib.GetShaderLocation(surface, "u_color");
        alpha = Raylib.GetShaderLocation(surface, "u_alpha");
        clip = Raylib.GetShaderLocation(surface, "u_clip");
        useAlphaTex = Raylib.GetShaderLocation(surface, "u_useAlphaTex");
        alphaTex = Raylib.GetShaderLocation(surface, "u_alphaTex");
        alphaTexUv = Raylib.GetShaderLocation(surface, "u_alphaTexUV");
        worldCorners = Raylib.GetShaderLocation(surface, "u_worldCorners");
        worldX = Raylib.GetShaderLocation(surface, "u_worldX");
        worldY = Raylib.GetShaderLocation(surface, "u_worldY");
        iterations = Raylib.GetShaderLocation(blur, "u_iterations");
        intensity = Raylib.GetShaderLocation(blur, "u_intensity");
        distance = Raylib.GetShaderLocation(blur, "u_distance");
    }

    /// <summary>
    /// A value without an arm of its own gets the surface program.
    /// </summary>
    public Shader For(BuiltInShader program) => program switch
    {
        BuiltInShader.Copy => copy,
        BuiltInShader.Invert => invert,
        BuiltInShader.RadialBlur => blur,
        _ => surface,
    };

    /// <summary>Vertex positions that are world positions already, as renderers give them.</summary>
    public static readonly (Vector4 X, Vector4 Y) WorldPositions = (new Vector4(1f, 0f, 0f, 0f), new Vector4(0f, 1f, 0f, 0f));

    /// <summary>Sets the rows of the map from vertex positions to world x and y (z is kept).</summary>
    public void SetWorldMap((Vector4 X, Vector4 Y) map)
    {
        // The shader dots each row with (x, y, z, 1), so w is the offset: row (0.5, 0, 0, 10)
        // takes vertex x 40 to world x 30. Only the surface fragment stage reads the world
        // position, so the other programs need no map.
        Raylib.SetShaderValue(surface, worldX, map.X, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(surface, worldY, map.Y, ShaderUniformDataType.Vec4);
    }

    /// <summary>Sets the surface uniforms of one draw.</summary>
    public void SetSurface(Vector4 tint, float fade, Vector4 clipRect, Raylib_cs.Texture2D? mask, Vector4 maskUv, Vector4 corners)
    {
        Raylib.SetShaderValue(surface, color, tint, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(surface, alpha, fade, ShaderUniformDataType.Float);
        // In world units, x and y are the lower bounds and z and w the upper; fragments exactly on
        // an edge are kept.
        Raylib.SetShaderValue(surface, clip, clipRect, ShaderUniformDataType.Vec4);
        Raylib.SetShaderValue(surface, useAlphaTex, mask.HasValue ? 1 : 0, ShaderUniformDataType.Int);
        if (mask is { } texture)
        {
            // Without a mask the flag above is 0 and the shader skips the sampler's value, so
            // nothing has to be bound.
            Raylib.SetShaderValueTexture(surface, alphaTex, texture);
        }

        Raylib.SetShaderValue(surface, alphaTexUv, maskUv, ShaderUniformDataType.Vec4);
        // The mask is stretched between these corners: with x from 10 to 30, a fragment at 15 lies
        // a quarter across and samples a quarter of the way through maskUv.
        Raylib.SetShaderValue(surface, worldCorners, corners, ShaderUniformDataType.Vec4);
    }

    /// <summary>
    /// The shader clamps the count to 1..64. With 4 iterations, intensity 0.2 and distance 1 the
    /// step is 0.2 * 2 / 4 = 0.1, so samples lie 0, 0.1, 0.2 and 0.3 of the way to the centre.
    /// </summary>
    public void SetBlur(int iterationCount, float blurIntensity, float blurDistance)
    {
        Raylib.SetShaderValue(blur, iterations, iterationCount, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(blur, intensity, blurIntensity, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(blur, distance, blurDistance, ShaderUniformDataType.Float);
    }

    public void Dispose()
    {
        foreach (var program in new[] { surface, copy, invert, blur })
        {
            // The default program belongs to the library, so a shader that fell back to it is not
            // unloaded here.
            if (program.Id != Rlgl.GetShaderIdDefault())
            {
                Raylib.UnloadShader(program);
            }
        }
    }

    private static Shader Load(string name, string fragment)
    {
        var program = Raylib.LoadShaderFromMemory(ShaderSources.Vertex, fragment);
        if (!Raylib.IsShaderValid(program))
        {
            ConsoleLog.Error("The " + name + " shader did not compile; its draws use the default program");
        }

        return program;
    }
}

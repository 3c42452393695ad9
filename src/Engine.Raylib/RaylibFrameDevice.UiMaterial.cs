using System.Numerics;
using Engine.Rendering;
using Engine.RaylibBackend.Rendering;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// UI draws through a graphic's own material: the surface program with the material's colour, fade,
/// rectangle clip, gradient mask and blending, each pixel seen at the graphic's world position. Draws
/// without a material (most of the UI) keep the library's own batch.
/// </summary>
internal sealed partial class RaylibFrameDevice
{
    private void DrawUi(in DrawCommand command, int height)
    {
        if (command.Material is not { IsDestroyed: false, Shader: { Program: BuiltInShader.Unlit } shader } material)
        {
            drawer.Draw(command, height);
            return;
        }

        // A scissor or blend change flushes the batch, which unbinds the mask texture: both go first.
        drawer.UseClip(command.Clip, height);
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginShaderMode(programs.For(BuiltInShader.Unlit));
        var (source, destination) = Blend(material, null, shader);
        Rlgl.SetBlendFactors(GlFactor(source), GlFactor(destination), GlFuncAdd);
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Custom);
        SetSurfaceUniforms(material, null, true, Tint(material, null));
        programs.SetWorldMap(WindowToWorld(command.ScreenToWorld, height));
        drawer.Draw(command, height);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        Rlgl.SetBlendMode(Raylib_cs.BlendMode.Alpha);
    }

    // Window pixels have y down from the top; the engine's screen has it up from the bottom.
    private static (Vector4 X, Vector4 Y) WindowToWorld(Matrix3x2 screenToWorld, int height)
    {
        var m = screenToWorld;
        return (new Vector4(m.M11, -m.M21, 0f, (height * m.M21) + m.M31), new Vector4(m.M12, -m.M22, 0f, (height * m.M22) + m.M32));
    }
}

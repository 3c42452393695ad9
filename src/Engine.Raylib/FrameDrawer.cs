using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.RaylibBackend.Text;
using Engine.RaylibBackend.Ui;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Engine.RaylibBackend;

/// <summary>
/// Draws a sorted draw list into the window. The engine's screen space has its origin at the bottom-left
/// with y up; the window's has it at the top-left with y down, so every rectangle is flipped here.
/// Window thread only.
/// </summary>
internal sealed partial class FrameDrawer : IDisposable
{
    private readonly TextureCache textures = new();
    private readonly Rendering.RenderTargetCache targets = new();
    private readonly TextFont font;
    private Rect? clip;

    public FrameDrawer(TextFont font) => this.font = font;

    /// <summary>Draws one command, switching the clip rectangle when it changes.</summary>
    public void Draw(in DrawCommand command, int screenHeight)
    {
        UseClip(command.Clip, screenHeight);

        switch (command.Kind)
        {
            case DrawKind.Rectangle:
                Raylib.DrawRectangleRec(ToWindow(command.Bounds, screenHeight), ToRaylib(command.Color));
                break;
            case DrawKind.Texture when command.Texture is { IsDestroyed: false } texture:
                DrawTexture(texture, command, screenHeight);
                break;
            case DrawKind.Text when !string.IsNullOrEmpty(command.Text):
                DrawText(command.Text, command, screenHeight);
                break;
        }
    }

    /// <summary>Limits drawing to the clip rectangle (none when null), switching only when it changes.</summary>
    public void UseClip(Rect? wanted, int screenHeight)
    {
        if (wanted != clip)
        {
            clip = wanted;
            Scissor.Apply(clip, screenHeight);
        }
    }

    /// <summary>Ends a run of commands: the clip is lifted.</summary>
    public void EndCommands(int screenHeight)
    {
        if (clip != null)
        {
            clip = null;
            Scissor.Apply(null, screenHeight);
        }
    }

    /// <summary>Releases the GPU copies of textures no longer used; once a frame.</summary>
    public void Sweep()
    {
        textures.Sweep();
        targets.Sweep();
    }

    /// <summary>
    /// The GPU texture of an engine texture. Pictures are uploaded top row first, render textures hold
    /// their bottom row first (<paramref name="bottomUp"/>), which decides how texture coordinates map.
    /// </summary>
    public Raylib_cs.Texture2D Gpu(Engine.Rendering.Texture texture, out bool bottomUp)
    {
        if (texture is RenderTexture target)
        {
            bottomUp = true;
            return target.IsCreated || target.Create() ? targets.Get(target).Texture : default;
        }

        bottomUp = false;
        return textures.Get((Engine.Rendering.Texture2D)texture);
    }

    public RenderTexture2D Target(RenderTexture texture) => targets.Get(texture);

    public void Dispose()
    {
        textures.Dispose();
        targets.Dispose();
    }

    private void DrawTexture(Engine.Rendering.Texture texture, in DrawCommand command, int screenHeight)
    {
        var gpu = Gpu(texture, out var bottomUp);
        var uv = command.Uv;

        // A negative source height draws the rows bottom-up, as a render texture holds them.
        var source = bottomUp
            ? new Rectangle(uv.X * gpu.Width, uv.Y * gpu.Height, uv.Width * gpu.Width, -uv.Height * gpu.Height)
            : new Rectangle(uv.X * gpu.Width, (1f - uv.YMax) * gpu.Height, uv.Width * gpu.Width, uv.Height * gpu.Height);
        Raylib.DrawTexturePro(gpu, source, ToWindow(command.Bounds, screenHeight), Vector2.Zero, 0f, ToRaylib(command.Color));
    }

    private void DrawText(string text, in DrawCommand command, int screenHeight)
    {
        font.Require(text);
        var size = font.Measure(text, command.FontSize);
        var box = ToWindow(command.Bounds, screenHeight);
        var column = (int)command.Alignment % 3;
        var row = (int)command.Alignment / 3;
        var x = box.X + ((box.Width - size.X) * column / 2f);
        var y = box.Y + ((box.Height - size.Y) * row / 2f);
        font.Draw(text, new Vector2(MathF.Round(x), MathF.Round(y)), command.FontSize, ToRaylib(command.Color));
    }

    private static Rectangle ToWindow(Rect r, int screenHeight) => new(r.X, screenHeight - r.YMax, r.Width, r.Height);

    internal static RlColor ToRaylib(Engine.Rendering.Color c)
    {
        Color32 bytes = c;
        return new RlColor(bytes.R, bytes.G, bytes.B, bytes.A);
    }
}

using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// The pool of temporary render textures: a released one is handed out again for the same descriptor and
/// freed after it has gone unused for a while.
/// </summary>
public sealed partial class RenderTexture
{
    private const int UnusedFramesBeforeFree = 60;
    private static readonly List<RenderTexture> Free = [];
    private bool isTemporary;
    private int releasedAtFrame;

    /// <summary>The temporary textures made and not yet freed: those in use and those waiting in the pool.</summary>
    public static int TemporaryCount { get; private set; }

    /// <summary>A created render texture of that description, reused from the pool when one is free; null (logged) for a size that cannot be made.</summary>
    public static RenderTexture? GetTemporary(RenderTextureDescriptor descriptor)
    {
        for (var i = Free.Count - 1; i >= 0; i--)
        {
            var candidate = Free[i];
            if (candidate.descriptor == descriptor && candidate.IsCreated)
            {
                Free.RemoveAt(i);
                return candidate;
            }
        }

        var made = new RenderTexture(descriptor) { Name = "TempBuffer", isTemporary = true };
        if (!made.Create())
        {
            return null;
        }

        TemporaryCount++;
        return made;
    }

    public static RenderTexture? GetTemporary(int width, int height, int depthBuffer = 0, RenderTextureFormat format = RenderTextureFormat.ARGB32, int antiAliasing = 1) =>
        GetTemporary(new RenderTextureDescriptor(width, height, format, depthBuffer, antiAliasing));

    /// <summary>Gives a temporary texture back to the pool; anything else is left alone.</summary>
    public static void ReleaseTemporary(RenderTexture? texture)
    {
        if (texture is not { isTemporary: true } || Free.Contains(texture))
        {
            return;
        }

        if (Active == texture)
        {
            Active = null;
        }

        texture.releasedAtFrame = Time.FrameCount;
        Free.Add(texture);
    }

    /// <summary>Frees pooled textures nobody asked for in a while; once a frame.</summary>
    internal static void FreeUnusedTemporaries()
    {
        for (var i = Free.Count - 1; i >= 0; i--)
        {
            if (Time.FrameCount - Free[i].releasedAtFrame > UnusedFramesBeforeFree)
            {
                Free[i].Destroy();
                Free.RemoveAt(i);
                TemporaryCount--;
            }
        }
    }
}

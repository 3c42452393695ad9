using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// An image cameras and blits render into, and that can be drawn like any texture. Its size and format are
/// fixed while it is created; the backend makes its GPU image on first use after <see cref="Create"/>.
/// </summary>
public sealed partial class RenderTexture : Texture
{
    private RenderTextureDescriptor descriptor;

    public RenderTexture(int width, int height, int depth = 24, RenderTextureFormat format = RenderTextureFormat.ARGB32)
        : this(new RenderTextureDescriptor(width, height, format, depth))
    {
    }

    public RenderTexture(RenderTextureDescriptor descriptor) => this.descriptor = descriptor;

    /// <summary>The render texture drawn into and read by <see cref="Texture2D.ReadPixels"/>; null for the screen.</summary>
    public static RenderTexture? Active { get; set; }

    public RenderTextureDescriptor Descriptor
    {
        get => descriptor;
        set
        {
            if (Refuse("descriptor"))
            {
                descriptor = value;
            }
        }
    }

    public override int Width => descriptor.Width;

    public override int Height => descriptor.Height;

    public void SetSize(int width, int height)
    {
        if (Refuse("size"))
        {
            descriptor = descriptor with { Width = width, Height = height };
        }
    }

    public int Depth => descriptor.DepthBufferBits;

    public RenderTextureFormat Format => descriptor.ColorFormat;

    public int AntiAliasing => descriptor.MsaaSamples;

    public bool IsCreated { get; private set; }

    /// <summary>Changes whenever something is drawn into it, so the backend and readers can tell.</summary>
    public int Version { get; private set; }

    /// <summary>Makes the image; false (with a console error) for a size the renderer cannot hold.</summary>
    public bool Create()
    {
        if (IsCreated)
        {
            return true;
        }

        if (IsDestroyed || !CheckSize("RenderTexture " + Name, Width, Height))
        {
            return false;
        }

        IsCreated = true;
        Version++;
        return true;
    }

    /// <summary>Frees the image; it is made again by the next <see cref="Create"/> or draw.</summary>
    public void Release()
    {
        IsCreated = false;
        if (Active == this)
        {
            Active = null;
        }
    }

    public void DiscardContents() => Version++;

    public override void Destroy()
    {
        Release();
        base.Destroy();
    }

    /// <summary>Creates it if needed before it is drawn into; false when it cannot be.</summary>
    internal bool PrepareTarget()
    {
        if (!IsCreated && !Create())
        {
            return false;
        }

        Version++;
        return true;
    }

    private bool Refuse(string what)
    {
        if (!IsCreated)
        {
            return true;
        }

        ConsoleLog.Error("RenderTexture " + Name + ": the " + what + " cannot change while it is created; release it first");
        return false;
    }
}

using Engine.Core;

namespace Engine.Rendering;

/// <summary>Drawing calls outside the cameras: copying a texture into a render texture, plainly or through a material.</summary>
public static partial class Graphics
{
    private static IGraphicsDevice device = HeadlessGraphicsDevice.Instance;

    /// <summary>The backend's device; the window installs its own, headless runs keep the one that draws nothing.</summary>
    public static IGraphicsDevice Device
    {
        get => device;
        set => device = value ?? HeadlessGraphicsDevice.Instance;
    }

    /// <summary>Copies the source over the whole destination (the screen when null).</summary>
    public static void Blit(Texture? source, RenderTexture? destination) => Blit(source, destination, null, -1);

    /// <summary>Draws the source over the destination through the material, its "_MainTex" set to the source; pass -1 runs every pass.</summary>
    public static void Blit(Texture? source, RenderTexture? destination, Material? material, int pass = -1)
    {
        if (source == null || source.IsDestroyed)
        {
            ConsoleLog.Error("Graphics.Blit: the source texture is missing or destroyed");
            return;
        }

        if (material is { IsDestroyed: true })
        {
            ConsoleLog.Error("Graphics.Blit: material \"" + material.Name + "\" was destroyed");
            return;
        }

        if (destination != null && !destination.PrepareTarget())
        {
            return;
        }

        if (material != null && material.Shader != null && material.HasProperty(MaterialIds.MainTex))
        {
            material.SetTexture(MaterialIds.MainTex, source);
        }

        device.Blit(source, destination, material, pass);
    }
}

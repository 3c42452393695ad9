using System.Numerics;
using Engine.Rendering;

public static partial class ComUtils
{
    /// <summary>A temporary render texture made like <paramref name="srcRT"/>; the caller releases it.</summary>
    public static RenderTexture? GetTemporaryDesc(RenderTexture srcRT) => RenderTexture.GetTemporary(LiveTexture(srcRT).Descriptor);

    /// <summary>The same with the format, samples, depth bits and size replaced.</summary>
    public static RenderTexture? GetTemporaryDesc(RenderTexture srcRT, RenderTextureFormat colorFmt, int msaaSamples, int depthBufferBits, int width, int height) =>
        RenderTexture.GetTemporary(LiveTexture(srcRT).Descriptor with
        {
            ColorFormat = colorFmt,
            MsaaSamples = msaaSamples,
            DepthBufferBits = depthBufferBits,
            Width = width,
            Height = height,
        });

    /// <summary>The camera draws into the colour buffer of one texture and the depth buffer of another.</summary>
    public static void SetTargetBuffers(Camera camera, RenderTexture colorRT, RenderTexture depthRT) =>
        Live(camera).SetTargetBuffers(LiveTexture(colorRT), LiveTexture(depthRT));

    public static void Camera_WorldToViewportPoint(Camera camera, Vector3 vect, out float x, out float y, out float z) =>
        Split(Live(camera).WorldToViewportPoint(vect), out x, out y, out z);

    public static void Camera_ViewportToWorldPoint(Camera camera, Vector3 vect, out float x, out float y, out float z) =>
        Split(Live(camera).ViewportToWorldPoint(vect), out x, out y, out z);

    internal static T LiveTexture<T>(T? texture)
        where T : Texture
    {
        ArgumentNullException.ThrowIfNull(texture);
        return texture.IsDestroyed ? throw new InvalidOperationException("The texture \"" + texture.Name + "\" has been destroyed") : texture;
    }
}

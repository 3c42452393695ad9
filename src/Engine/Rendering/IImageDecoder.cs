namespace Engine.Rendering;

/// <summary>
/// Turns encoded image files (PNG, JPEG, ...) into pixels on the CPU. Implementations must be safe to call
/// from any thread: textures are decoded off the window thread and uploaded later.
/// </summary>
public interface IImageDecoder
{
    /// <summary>Decodes an image; the pixels come top row first.</summary>
    bool TryDecode(ReadOnlySpan<byte> encoded, out int width, out int height, out Color32[] pixels);
}

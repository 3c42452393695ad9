/*
 * Recognises an image by its leading bytes, lets the library decode it from memory, and copies the
 * result into a managed array of RGBA pixels. The library's own buffer is freed before returning,
 * so callers hold no native memory.
 */
using System.Runtime.InteropServices;
using Engine.Rendering;
using Raylib_cs;

namespace Engine.RaylibBackend;

/// <summary>
/// Decodes image files with the window library's CPU image loader. It touches no GL state, so it runs on
/// any thread and without a window.
/// </summary>
public sealed unsafe class RaylibImageDecoder : IImageDecoder
{
    /// <summary>
    /// On a false return the size is 0 by 0 and the array is empty. Empty input matches no
    /// signature and ends that way too.
    /// </summary>
    public bool TryDecode(ReadOnlySpan<byte> encoded, out int width, out int height, out Color32[] pixels)
    {
        width = 0;
        height = 0;
        pixels = [];
        var type = FileTypeOf(encoded);
        if (type == null)
        {
            return false;
        }

        Image image;
        fixed (byte* data = encoded)
        fixed (byte* ext = type)
        {
            image = Raylib.LoadImageFromMemory((sbyte*)ext, data, encoded.Length);
        }

        if (image.Data == null)
        {
            return false;
        }

        try
        {
            // Images may decode to other layouts, such as grey or RGB; four bytes per pixel is
            // what the Color32 view below relies on.
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            width = image.Width;
            height = image.Height;
            pixels = new Color32[width * height];
            // Must happen before the unload in the finally block, which releases the memory being
            // read.
            new ReadOnlySpan<Color32>(image.Data, pixels.Length).CopyTo(pixels);
            return true;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// Gives the extension the loader uses to pick a decoder, zero-terminated because it is read as
    /// a C string. Data starting FF D8 FF gives .jpg whatever the file was called; an unknown start
    /// gives null.
    /// </summary>
    private static byte[]? FileTypeOf(ReadOnlySpan<byte> data) =>
        data.StartsWith((ReadOnlySpan<byte>)[0x89, 0x50, 0x4E, 0x47]) ? ".png\0"u8.ToArray()
        : data.StartsWith((ReadOnlySpan<byte>)[0xFF, 0xD8, 0xFF]) ? ".jpg\0"u8.ToArray()
        : data.StartsWith("GIF8"u8) ? ".gif\0"u8.ToArray()
        : data.StartsWith("BM"u8) ? ".bmp\0"u8.ToArray()
        : data.StartsWith("qoif"u8) ? ".qoi\0"u8.ToArray()
        : null;
}

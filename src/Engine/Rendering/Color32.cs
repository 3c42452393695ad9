using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>A colour with byte channels, laid out R, G, B, A as texture pixels are.</summary>
[StructLayout(LayoutKind.Sequential)]
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255);

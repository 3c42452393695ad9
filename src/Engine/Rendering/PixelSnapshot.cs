namespace Engine.Rendering;

/// <summary>A copy of a texture's pixels (top row first) with the size and version they were taken at.</summary>
public sealed record PixelSnapshot(int Width, int Height, int Version, Color32[] Pixels);

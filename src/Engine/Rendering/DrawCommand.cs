using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// One thing to draw this frame, in screen pixels (origin bottom-left, y up).
/// Rectangles fill <see cref="Bounds"/> with <see cref="Color"/>; textures map <see cref="Uv"/> of
/// <see cref="Texture"/> onto <see cref="Bounds"/>, tinted by <see cref="Color"/>; text is placed inside
/// <see cref="Bounds"/> by <see cref="Alignment"/> at <see cref="FontSize"/> pixels. A command with a
/// <see cref="Clip"/> draws only inside that screen rectangle. A command with a <see cref="Material"/>
/// draws through its shader, which sees each pixel at the world position <see cref="ScreenToWorld"/>
/// gives its screen position, so the material's rectangle clip and gradient mask apply.
/// </summary>
public readonly record struct DrawCommand(
    DrawKind Kind,
    Rect Bounds,
    Color Color,
    DrawOrder Order,
    int Sequence,
    Texture? Texture = null,
    Rect Uv = default,
    string? Text = null,
    float FontSize = 0f,
    TextAnchor Alignment = TextAnchor.UpperLeft,
    Rect? Clip = null,
    Material? Material = null,
    Matrix3x2 ScreenToWorld = default);

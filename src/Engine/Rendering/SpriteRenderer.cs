using System.Numerics;
using Engine.Core;
using Engine.Ui;

namespace Engine.Rendering;

/// <summary>Draws a sprite as a quad in its object's x-y plane, sized by the sprite's pixels per unit.</summary>
public sealed class SpriteRenderer : Renderer
{
    private Vector2? drawSize;

    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    /// <summary>The quad's size in local units: the sprite's own size by its pixels per unit, until a drawing size is set.</summary>
    public Vector2 Size
    {
        get => drawSize ?? (Sprite is { } s && s.PixelsPerUnit > 0f ? new Vector2(s.Rect.Width, s.Rect.Height) / s.PixelsPerUnit : Vector2.Zero);
        set => drawSize = value;
    }

    public override Bounds Bounds => new Bounds(Vector3.Zero, new Vector3(Size / 2f, 0f)).Transformed(Transform.LocalToWorldMatrix);

    internal override bool HasGeometry => Sprite != null;

    /// <summary>The sprite's texture, drawn through the material's "_MainTex".</summary>
    internal Texture? SpriteTexture => Sprite?.Texture;

    internal override void AppendGeometry(RenderGeometry geometry, Camera camera)
    {
        if (Sprite is not { } sprite)
        {
            return;
        }

        var half = Size / 2f;
        var matrix = Transform.LocalToWorldMatrix;
        var uv = sprite.TextureRect;
        var (u0, u1) = FlipX ? (uv.XMax, uv.XMin) : (uv.XMin, uv.XMax);
        var (v0, v1) = FlipY ? (uv.YMax, uv.YMin) : (uv.YMin, uv.YMax);
        var normal = Vector3.Normalize(Vector3.TransformNormal(-Vector3.UnitZ, matrix));
        var a = geometry.Vertex(Vector3.Transform(new Vector3(-half.X, -half.Y, 0f), matrix), normal, new Vector2(u0, v0), Color);
        var b = geometry.Vertex(Vector3.Transform(new Vector3(half.X, -half.Y, 0f), matrix), normal, new Vector2(u1, v0), Color);
        var c = geometry.Vertex(Vector3.Transform(new Vector3(half.X, half.Y, 0f), matrix), normal, new Vector2(u1, v1), Color);
        var d = geometry.Vertex(Vector3.Transform(new Vector3(-half.X, half.Y, 0f), matrix), normal, new Vector2(u0, v1), Color);
        geometry.Triangle(a, b, c);
        geometry.Triangle(a, c, d);
    }
}

using Engine.Core;
using System.Numerics;
using Engine.Rendering;

namespace Engine.Ui;

/// <summary>
/// What a graphic draws into: it gives shapes in its own local rect space, and the context places them on
/// the screen (through the canvas camera when there is one), applies the clip of the masks above, the
/// canvas groups' alpha and the tint, and adds them to the frame's draw list. A graphic given a material
/// of its own draws through it, with the world positions its shader needs.
/// </summary>
public sealed class UiDrawContext
{
    private readonly Vector3[] corners = new Vector3[4];
    private readonly Vector3[] world = new Vector3[4];
    private readonly Vector2[] projected = new Vector2[4];
    private Material? material;
    private DrawList list = null!;
    private Matrix4x4 localToWorld;
    private Camera? camera;
    private Rect? clip;
    private DrawOrder order;
    private Color tint;

    /// <summary>The sprite pixels per canvas unit of the canvas being drawn, which sliced borders are measured against.</summary>
    public float ReferencePixelsPerUnit { get; private set; } = 100f;

    public void Rectangle(Rect local, Color color)
    {
        var screen = ToScreen(local);
        var final = Tinted(color);
        if (Visible(screen, final))
        {
            list.AddRectangle(screen, final, order, clip, Surface());
        }
    }

    /// <summary>Draws the <paramref name="uv"/> part of a texture into a local rect.</summary>
    public void Texture(Texture texture, Rect local, Rect uv, Color color)
    {
        var screen = ToScreen(local);
        var final = Tinted(color);
        if (Visible(screen, final))
        {
            list.AddTexture(texture, screen, uv, final, order, clip, Surface());
        }
    }

    /// <summary>Draws one line of text in a local box at a font size in local units.</summary>
    public void Label(string line, Rect local, float fontSize, Color color, TextAnchor alignment)
    {
        if (line.Length == 0)
        {
            return;
        }

        var screen = ToScreen(local);
        var final = Tinted(color);
        var pixelsPerUnit = local.Height > 0f ? screen.Height / local.Height : 1f;
        if (Visible(screen, final))
        {
            list.AddText(line, screen, fontSize * pixelsPerUnit, final, alignment, order, clip, Surface());
        }
    }

    internal void Begin(DrawList target) => list = target;

    internal void Prepare(in UiDrawItem item)
    {
        localToWorld = item.Graphic.Transform.LocalToWorldMatrix;
        camera = item.Camera;
        clip = item.Clip;
        material = item.Graphic.AssignedMaterial;
        order = new DrawOrder(item.SortingOrder, DrawOrder.TransparentQueue, item.Overlay, item.Overlay ? null : item.Camera);
        tint = item.Graphic.TintColor.WithAlpha(item.Graphic.TintColor.A * item.Alpha);
        ReferencePixelsPerUnit = item.ReferencePixelsPerUnit;
    }

    /// <summary>The screen rectangle that a local rect covers (the bounds of its projected corners).</summary>
    internal Rect ToScreen(Rect local)
    {
        corners[0] = new Vector3(local.XMin, local.YMin, 0f);
        corners[1] = new Vector3(local.XMin, local.YMax, 0f);
        corners[2] = new Vector3(local.XMax, local.YMax, 0f);
        corners[3] = new Vector3(local.XMax, local.YMin, 0f);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < corners.Length; i++)
        {
            world[i] = Vector3.Transform(corners[i], localToWorld);
            var point = camera == null ? world[i] : camera.WorldToScreenPoint(world[i]);
            if (camera != null && point.Z <= 0f)
            {
                return default;
            }

            projected[i] = new Vector2(point.X, point.Y);
            min = Vector2.Min(min, projected[i]);
            max = Vector2.Max(max, projected[i]);
        }

        return Rect.FromMinMax(min, max);
    }

    /// <summary>
    /// The material of the shape last placed by <see cref="ToScreen"/> and the map from its screen
    /// positions to its world positions (exact for a flat canvas seen head-on, as UI canvases are).
    /// </summary>
    private DrawSurface Surface()
    {
        if (material == null)
        {
            return default;
        }

        // Screen and world positions of the same three corners fix the map: bottom-left, top-left, bottom-right.
        var toScreen = new Matrix3x2(
            projected[3].X - projected[0].X, projected[3].Y - projected[0].Y,
            projected[1].X - projected[0].X, projected[1].Y - projected[0].Y,
            projected[0].X, projected[0].Y);
        var toWorld = new Matrix3x2(
            world[3].X - world[0].X, world[3].Y - world[0].Y,
            world[1].X - world[0].X, world[1].Y - world[0].Y,
            world[0].X, world[0].Y);
        return Matrix3x2.Invert(toScreen, out var fromScreen) ? new DrawSurface(material, fromScreen * toWorld) : default;
    }

    private Color Tinted(Color color) => color * tint;

    private bool Visible(Rect screen, Color color) =>
        color.A > 0f && screen.Width > 0f && screen.Height > 0f && (clip is not { } c || c.Overlaps(screen));
}

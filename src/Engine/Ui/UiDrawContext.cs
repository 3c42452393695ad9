using Engine.Core;
using System.Numerics;
using Engine.Rendering;

namespace Engine.Ui;

/// <summary>
/// What a graphic draws into: it gives shapes in its own local rect space, and the context places them on
/// the screen (through the canvas camera when there is one), applies the clip of the masks above, the
/// canvas groups' alpha and the tint, and adds them to the frame's draw list.
/// </summary>
public sealed class UiDrawContext
{
    private readonly Vector3[] corners = new Vector3[4];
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
            list.AddRectangle(screen, final, order, clip);
        }
    }

    /// <summary>Draws the <paramref name="uv"/> part of a texture into a local rect.</summary>
    public void Texture(Texture texture, Rect local, Rect uv, Color color)
    {
        var screen = ToScreen(local);
        var final = Tinted(color);
        if (Visible(screen, final))
        {
            list.AddTexture(texture, screen, uv, final, order, clip);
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
            list.AddText(line, screen, fontSize * pixelsPerUnit, final, alignment, order, clip);
        }
    }

    internal void Begin(DrawList target) => list = target;

    internal void Prepare(in UiDrawItem item)
    {
        localToWorld = item.Graphic.Transform.LocalToWorldMatrix;
        camera = item.Camera;
        clip = item.Clip;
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
        foreach (var corner in corners)
        {
            var world = Vector3.Transform(corner, localToWorld);
            var point = camera == null ? world : camera.WorldToScreenPoint(world);
            if (camera != null && point.Z <= 0f)
            {
                return default;
            }

            min = Vector2.Min(min, new Vector2(point.X, point.Y));
            max = Vector2.Max(max, new Vector2(point.X, point.Y));
        }

        return Rect.FromMinMax(min, max);
    }

    private Color Tinted(Color color) => color * tint;

    private bool Visible(Rect screen, Color color) =>
        color.A > 0f && screen.Width > 0f && screen.Height > 0f && (clip is not { } c || c.Overlaps(screen));
}

/*
 * Builds small scenes in code, draws them in a real window and compares single pixels or pixel
 * counts with colours worked out from the geometry. Every test starts with Open, because creating
 * the session initialises the player, and then has PanelCanvas make the camera, the canvas and the
 * blue panel. Rect, Stretched and Quad place the content on it. Property changes reach the window
 * only when a frame runs, and Capture runs one itself before it saves the picture.
 */
using System.Numerics;
using EndToEnd.Tests.Support;
using Engine.Core;
using Engine.Packages.MeshText;
using Engine.Rendering;
using Engine.Ui;

namespace EndToEnd.Tests.Ui;

/// <summary>
/// Effects and 3D content inside a panel, drawn by the window backend: placed above the panel by its
/// canvas, clipped to mask rectangles, graded by a gradient mask, faded with its canvas group and hidden
/// by its layer. The camera is
/// orthographic at 100 pixels a world unit and the canvas is one unit a pixel, centred in the window.
/// Pixel positions are window pixels from the top-left.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class EffectsWindowTests(XvfbDisplay display)
{
    /// <summary>
    /// With this size, an offset (x, y) from the canvas centre falls on window pixel (160 + x, 120
    /// - y), since canvas y points up and window y down. The mask at (-80, 0) is thus centred on
    /// pixel (80, 120).
    /// </summary>
    private const int Width = 320;
    private const int Height = 240;
    private static readonly Color32 Background = new(20, 30, 60);
    private static readonly Color32 Blue = new(0, 0, 255);
    private static readonly string Shots = Path.Combine(AppContext.BaseDirectory, "screenshots");

    [Fact]
    public void AnEffectInAPanelDrawsAboveItClippedToItsMaskAndGoneOnTheHiddenLayer()
    {
        using var session = Open();
        var canvas = PanelCanvas();
        var mask = Rect("mask", canvas.Transform, -80f, 0f, 100f, 100f).SceneObject.AddComponent<UI3DMask>();
        // The quad is larger than its mask on purpose. It spans columns -20 to 180 and rows 20 to
        // 220, the mask only columns 30 to 130 and rows 70 to 170, so the samples outside the mask
        // would turn green if clipping failed.
        var effect = Quad("effect", mask.Transform, new Vector2(200f, 200f), "Effects/Masked", new Color(0f, 1f, 0f));
        var binding = effect.SceneObject.AddComponent<BindingCanvasSortOrderSetter>();
        binding.BindingCanvas = canvas;
        binding.Offset = 1;
        binding.AutoSetOnStart = true;
        var hidden = Quad("hidden", Rect("right", canvas.Transform, 80f, 0f, 40f, 40f), new Vector2(40f, 40f), "Unlit/Transparent", new Color(1f, 0f, 0f));
        // Above both the panel at 10 and the effect at 11, so only the layer can make this quad
        // disappear.
        hidden.SortingOrder = 20;
        var layers = LayerSetter.Add(hidden.SceneObject);
        session.Frame();

        var shown = session.Capture(Path.Combine(Shots, "effect-in-panel.png"));
        // No separate frame is needed, as the next Capture draws one with the layer changed.
        layers.Hide();
        var gone = session.Capture(Path.Combine(Shots, "effect-hidden.png"));

        // The canvas order 10 plus the offset 1, set by the binding and not by the test.
        Assert.Equal(11, effect.SortingOrder);
        Assert.True(Screenshot.IsClose(new Color32(0, 255, 0), shown.At(80, 120)), "inside the mask the effect is above the panel: " + shown.At(80, 120));
        Assert.True(Screenshot.IsClose(Blue, shown.At(150, 120)), "right of the mask the panel is unchanged: " + shown.At(150, 120));
        Assert.True(Screenshot.IsClose(Blue, shown.At(80, 60)), "above the mask the panel is unchanged: " + shown.At(80, 60));
        // Column 2 lies left of the panel, which starts at column 10, but still within the
        // unclipped quad.
        Assert.True(Screenshot.IsClose(Background, shown.At(2, 120)), "outside the panel the effect is clipped too: " + shown.At(2, 120));
        Assert.True(Screenshot.IsClose(new Color32(255, 0, 0), shown.At(240, 120)), "the other object shows before the hide: " + shown.At(240, 120));
        // Blue and not the background colour, because the panel behind the quad must stay visible.
        Assert.True(Screenshot.IsClose(Blue, gone.At(240, 120)), "on the hidden layer it is absent: " + gone.At(240, 120));
    }

    [Fact]
    public void AGradientMaskGradesAGraphicAcrossItAndAMaskedMeshTextStopsAtItsRectangle()
    {
        using var session = Open();
        var canvas = PanelCanvas();
        var ramp = new Texture2D(16, 1) { Name = "ramp" };
        for (var x = 0; x < 16; x++)
        {
            // Alpha rises evenly from 0 at the left texel to 15 * 17 = 255 at the right one.
            ramp.SetPixel(x, 0, new Color32(255, 255, 255, (byte)(x * 17)));
        }

        ramp.Apply();
        var gradientRect = Rect("gradient", canvas.Transform, 80f, 60f, 120f, 40f);
        gradientRect.SceneObject.AddComponent<RawImage>().Texture = ramp;
        var gradient = gradientRect.SceneObject.AddComponent<UIGradientMask>();
        var graded = Stretched("graded", gradientRect).SceneObject.AddComponent<Image>();
        graded.Color = new Color(1f, 1f, 0f);
        graded.Material = new Material(Shader.Find("UI/Masked"));
        // Called once the graded child and its material are in place under the mask.
        gradient.ReInit();
        var clip = Rect("clip", canvas.Transform, -80f, -85f, 100f, 30f).SceneObject.AddComponent<UI3DMask>();
        clip.EnableMeshTextShaderCull = true;
        // The clip rectangle covers columns 30 to 130. The label is centred 90 units to the right
        // of it and 280 wide, so it covers columns 30 to 310: both start at the same left edge,
        // and the text has room to run far past the clip's right edge.
        var label = Rect("label", clip.Transform, 90f, 0f, 280f, 30f).SceneObject.AddComponent<MeshTextUI>();
        label.Content = new string('M', 24);
        label.FontSize = 24f;
        label.Alignment = TextAnchor.MiddleLeft;
        label.FontSharedMaterial = new Material(Shader.Find("UI/Masked"));
        session.Frame();

        var shot = session.Capture(Path.Combine(Shots, "gradient-and-text-masks.png"));

        // The gradient's rectangle covers columns 180 to 300 around row 60; the outer samples lie
        // 4 pixels inside its ends.
        var (left, middle, right) = (shot.At(184, 60), shot.At(240, 60), shot.At(296, 60));
        Assert.True(left.R < 40 && left.B > 200, "the left edge is nearly transparent: " + left);
        // Yellow over blue gives red equal to the alpha and blue equal to 255 minus it, so both
        // are near 128 at half alpha. The wide range leaves room for texture filtering.
        Assert.True(middle.R > 90 && middle.R < 170 && middle.B > 90 && middle.B < 170, "the middle is half graded: " + middle);
        Assert.True(right.R > 220 && right.B < 40, "the right edge is nearly opaque: " + right);
        Assert.True(shot.CountNear(30, 190, 100, 30, new Color32(255, 255, 255), 60) > 20, "the text shows inside its rectangle");
        // The box starts 4 pixels right of the clip's edge at column 130 and stays within the
        // label, so text that is not clipped would be counted.
        Assert.Equal(0, shot.CountNear(134, 185, 170, 40, new Color32(255, 255, 255), 60));
    }

    [Fact]
    public void AnEffectInAPanelFadesWithItsCanvasGroup()
    {
        using var session = Open();
        var canvas = PanelCanvas();
        var group = Rect("group", canvas.Transform, 0f, 0f, 300f, 200f).SceneObject.AddComponent<CanvasGroup>();
        var holder = Rect("holder", group.Transform, -80f, 0f, 100f, 100f);
        var effect = Quad("effect", holder, new Vector2(60f, 60f), "Effects/Masked", new Color(0f, 1f, 0f));
        // Set by hand here, one above the canvas, as this test has no sort order binding.
        effect.SortingOrder = 11;
        var follower = holder.SceneObject.AddComponent<UIParticleEffectAlpha>();
        var image = Rect("image", group.Transform, 80f, 0f, 60f, 60f).SceneObject.AddComponent<Image>();
        image.Color = new Color(0f, 1f, 0f);
        follower.ForceRefresh();
        // Changed after ForceRefresh, so the following frame has to carry the new alpha to the
        // effect.
        group.Alpha = 0.5f;
        session.Frame();

        var shot = session.Capture(Path.Combine(Shots, "effect-faded.png"));

        var (faded, beside) = (shot.At(80, 120), shot.At(240, 120));
        // Half of green (0, 255, 0) over blue (0, 0, 255) gives about (0, 128, 128).
        Assert.True(Screenshot.IsClose(new Color32(0, 128, 128), faded, 12), "the effect is half over the panel: " + faded);
        // Passes also when neither of the two fades, so it only means something together with the
        // check before it.
        Assert.True(Screenshot.IsClose(beside, faded, 12), "as the image beside it: " + beside);
    }

    /// <summary>
    /// The caller owns the session and must dispose it, since only one can be open at a time. One
    /// frame runs before the test adds any objects.
    /// </summary>
    private WindowSession Open()
    {
        var session = new WindowSession(display.Require(), Width, Height);
        session.Frame();
        return session;
    }

    // A blue panel of 300 x 200 on a camera canvas at sorting order 10, seen by an orthographic camera.
    private static Canvas PanelCanvas()
    {
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
        camera.BackgroundColor = Background;
        camera.Orthographic = true;
        // Half the visible height in world units: 240 pixels at 100 a unit are 2.4 units, so the
        // size is 1.2.
        camera.OrthographicSize = Height / 200f;
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        // Puts the canvas at z -5, between the camera at -10 and the origin.
        canvas.PlaneDistance = 5f;
        canvas.SortingOrder = 10;
        Rect("panel", canvas.Transform, 0f, 0f, 300f, 200f).SceneObject.AddComponent<Image>().Color = new Color(0f, 0f, 1f);
        return canvas;
    }

    // A rect centred at a position from its parent's centre.
    private static RectTransform Rect(string name, Transform parent, float x, float y, float width, float height)
    {
        // Relies on the default anchors being at the parent's centre; only then are the size and
        // position plain pixels measured from there.
        var rect = new SceneObject(name).AddComponent<RectTransform>();
        rect.SetParent(parent, false);
        rect.SizeDelta = new Vector2(width, height);
        rect.AnchoredPosition = new Vector2(x, y);
        return rect;
    }

    /// <summary>
    /// With the anchors on the parent's corners, the zero size delta means no difference from the
    /// parent's size, so the rect fills it.
    /// </summary>
    private static RectTransform Stretched(string name, Transform parent)
    {
        var rect = Rect(name, parent, 0f, 0f, 0f, 0f);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        return rect;
    }

    // A quad of a size in canvas units just in front of the canvas.
    private static MeshRenderer Quad(string name, Transform parent, Vector2 size, string shader, Color color)
    {
        var holder = new SceneObject(name);
        holder.Transform.SetParent(parent, false);
        // Negative z points to the camera. At a hundredth of a world unit per canvas unit, this is
        // 0.1 in front of the canvas.
        holder.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        // The mesh is one unit wide and high, so the scale is the size itself.
        holder.Transform.LocalScale = new Vector3(size.X, size.Y, 1f);
        holder.AddComponent<MeshFilter>().SharedMesh = Mesh.Primitive(PrimitiveType.Quad);
        var renderer = holder.AddComponent<MeshRenderer>();
        // A material of its own for each quad, so that its colour does not affect another.
        renderer.SharedMaterial = new Material(Shader.Find(shader)) { Color = color };
        return renderer;
    }
}

using System.Numerics;
using EndToEnd.Tests.Support;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;

namespace EndToEnd.Tests.Rendering;

/// <summary>A stroke dragged across the drawing pad with the real pointer, read back from its picture and seen on the screen.</summary>
[Collection(DisplayCollection.Name)]
public sealed class DrawingPadWindowTests(XvfbDisplay display)
{
    private const int Width = 320;
    private const int Height = 240;
    private static readonly string Shots = Path.Combine(AppContext.BaseDirectory, "screenshots");

    [Fact]
    public void A_dragged_stroke_leaves_opaque_brush_pixels_along_its_path_and_nothing_elsewhere()
    {
        using var session = new WindowSession(display.Require(), Width, Height);
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        camera.BackgroundColor = new Color(0.5f, 0.5f, 0.5f);
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var rect = new SceneObject("Pad").AddComponent<RectTransform>();
        rect.SetParent(canvas.Transform, false);
        (rect.AnchorMin, rect.AnchorMax, rect.Pivot) = (Vector2.Zero, Vector2.Zero, Vector2.Zero);
        (rect.AnchoredPosition, rect.SizeDelta) = (new Vector2(60f, 60f), new Vector2(200f, 120f));
        var brush = new Texture2D(16, 16);
        brush.SetPixels32([.. Enumerable.Repeat(new Color32(255, 255, 255), 256)]);
        brush.Apply();
        var pad = rect.SceneObject.AddComponent<Brushes>();
        pad.raw = rect.SceneObject.AddComponent<RawImage>();
        pad.mat = new Material(Shader.Find("Unlit/Transparent"));
        pad.brushTypeTexture = brush;
        session.Frames(2);

        // Window row 90 from the top is pad row 90 from the pad's bottom; columns 90..230 are pad columns 30..170.
        session.Drag(90, 90, 230, 90, 14);
        session.Frames(2);
        var picture = Graphics.Device.ReadPixels(pad.texRender, new Rect(0, 0, 200, 120))!;
        var shot = session.Capture(Path.Combine(Shots, "drawing-pad-stroke.png"));

        Color32 At(int x, int y) => picture[(y * 200) + x];

        // The stamps are jittered by up to 4.5 pixels, so each column of the path is inked within a few rows of it.
        foreach (var x in new[] { 40, 100, 160 })
        {
            Assert.Contains(Enumerable.Range(82, 17), y => At(x, y) is { A: > 200, R: < 40, G: < 40, B: < 40 });
            Assert.Contains(Enumerable.Range(82, 17), y => shot.At(60 + x, 240 - 60 - y).R < 60);
        }

        Assert.Equal(0, At(100, 20).A);
        Assert.Equal(0, At(5, 90).A);
        Assert.True(Screenshot.IsClose(new Color32(128, 128, 128), shot.At(160, 200)), "below the stroke the background shows: " + shot.At(160, 200));
    }
}

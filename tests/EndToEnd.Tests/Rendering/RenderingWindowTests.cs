/*
 * Draws small scenes in a 320 by 240 window and checks a few pixels of each captured picture. A
 * test calls Open first, places objects with MainCamera and Renderer, captures, and finds where a
 * world point landed with Pixel. Expected colours mostly come from unlit materials and camera
 * backgrounds, so they can be worked out by hand, while the lit cube is checked by ranges. Some
 * tests touch static state, such as the active render texture and the log event, so they put it
 * back and share a collection whose tests do not run in parallel.
 */
using System.Numerics;
using EndToEnd.Tests.Support;
using Engine.Core;
using Engine.Particles;
using Engine.Rendering;
using Engine.Ui;

namespace EndToEnd.Tests.Rendering;

/// <summary>
/// Cameras, renderers, particles, render textures and image effects drawn by the window backend with its
/// shaders, checked by the pixels of screenshots. Pixel positions are window pixels from the top-left.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed partial class RenderingWindowTests(XvfbDisplay display)
{
    /// <summary>
    /// Open makes the window this size and Pixel flips rows with it, so both must use the same
    /// values. The interface sizes in the tests, such as 128 or 200, are fixed and do not follow a
    /// change here.
    /// </summary>
    private const int Width = 320;
    private const int Height = 240;
    private static readonly Color32 Background = new(20, 30, 60);
    private static readonly string Shots = Path.Combine(AppContext.BaseDirectory, "screenshots");

    [Fact]
    public void ALitCubeShowsItsMaterialColourWhereTheCameraProjectsIt()
    {
        using var session = Open();
        var camera = MainCamera();
        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.5f, 0f);
        var cube = Renderer("Cube", PrimitiveType.Cube, "Lit/Color", new Color(0.9f, 0.2f, 0.1f), new Vector3(1.5f, 0.5f, 0f));
        cube.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.3f, 0f);

        var shot = session.Capture(Path.Combine(Shots, "lit-cube.png"));

        var (x, y) = Pixel(camera, cube.Transform.Position);
        var centre = shot.At(x, y);
        Assert.True(centre.R > 80 && centre.R > centre.G * 2 && centre.R > centre.B * 2, "the cube's centre is " + centre);
        Assert.True(centre.R < 240, "the cube is lit, not flat: " + centre);
        // The cube sits right of and above the middle, so its mirror points must be empty. These
        // two checks catch a picture flipped sideways or upside down.
        var (mirrorX, mirrorY) = Pixel(camera, new Vector3(-1.5f, 0.5f, 0f));
        Assert.True(Screenshot.IsClose(Background, shot.At(mirrorX, mirrorY)), "nothing is drawn on the other side");
        Assert.True(Screenshot.IsClose(Background, shot.At(x, Height - 1 - y)), "nothing is drawn mirrored in height");
    }

    [Fact]
    public void TransparentQuadsDrawInRenderQueueOrderUntilASortingOrderPutsOneAbove()
    {
        using var session = Open();
        var camera = MainCamera();
        // Quads are one unit wide, so red spans x -0.8 to 0.2 and green -0.2 to 0.8, with green
        // nearer the camera. The world origin falls inside both, so its pixel tells which was
        // drawn last.
        var red = Renderer("Red", PrimitiveType.Quad, "Unlit/Transparent", new Color(1f, 0f, 0f), new Vector3(-0.3f, 0f, 0f));
        var green = Renderer("Green", PrimitiveType.Quad, "Unlit/Transparent", new Color(0f, 1f, 0f), new Vector3(0.3f, 0f, -0.5f));
        red.SharedMaterial!.RenderQueue = 3001;
        var (x, y) = Pixel(camera, Vector3.Zero);

        var first = session.Capture(Path.Combine(Shots, "queue-order.png")).At(x, y);
        green.SortingOrder = 1;
        var second = session.Capture(Path.Combine(Shots, "sorting-order.png")).At(x, y);

        Assert.True(Screenshot.IsClose(new Color32(255, 0, 0), first), "the later queue draws on top of the nearer quad: " + first);
        Assert.True(Screenshot.IsClose(new Color32(0, 255, 0), second), "the higher sorting order draws on top: " + second);
    }

    [Fact]
    public void AParticleBurstShowsAboveAPanelOfACameraSpaceCanvas()
    {
        using var session = Open();
        var camera = MainCamera();
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        // The camera stands at z -8, so this puts the panel at z 0, in front of the burst at z 2.
        // Depth alone would hide the particles; sorting order 11 against the canvas's 10 has to
        // bring them up.
        canvas.PlaneDistance = 8f;
        canvas.SortingOrder = 10;
        var panel = new SceneObject("Panel");
        panel.Transform.SetParent(canvas.Transform, false);
        panel.AddComponent<RectTransform>().SizeDelta = new Vector2(200f, 160f);
        panel.AddComponent<Image>().Color = new Color(0f, 0f, 1f);
        var burst = new SceneObject("Burst");
        burst.Transform.Position = new Vector3(0f, 0f, 2f);
        var system = burst.AddComponent<ParticleSystem>();
        // No speed and no shape keep the five particles on one spot, and the long lifetime keeps
        // them alive for both captures.
        system.Main.StartSpeed = 0f;
        system.Main.StartSize = 1f;
        system.Main.StartLifetime = 30f;
        system.Main.StartColor = new Color(1f, 1f, 0f);
        system.Emission.RateOverTime = 0f;
        system.Emission.SetBursts([new Burst(0f, 5)]);
        system.Shape.Enabled = false;
        var fx = burst.AddComponent<ParticleSystemRenderer>();
        fx.SharedMaterial = new Material(Shader.Find("Effects/Particle Alpha"));
        fx.SortingOrder = 11;
        session.Frames(2);

        var shot = session.Capture(Path.Combine(Shots, "particles-above-panel.png"));

        Assert.True(system.ParticleCount == 5, "the burst emitted " + system.ParticleCount);
        Assert.True(Screenshot.IsClose(new Color32(255, 255, 0), shot.At(Width / 2, Height / 2)), "the burst is on top: " + shot.At(Width / 2, Height / 2));
        // The panel reaches 100 pixels either side of the middle, so a sample 80 to the right is
        // still on it but clear of the burst.
        Assert.True(Screenshot.IsClose(new Color32(0, 0, 255), shot.At((Width / 2) + 80, Height / 2)), "the panel is around it: " + shot.At((Width / 2) + 80, Height / 2));

        fx.SortingOrder = 9;
        var below = session.Capture(Path.Combine(Shots, "particles-below-panel.png"));
        Assert.True(Screenshot.IsClose(new Color32(0, 0, 255), below.At(Width / 2, Height / 2)), "a lower order draws below the panel");
    }

    [Fact]
    public void ARenderTextureDrawnByOneCameraShowsInARawImage()
    {
        using var session = Open();
        MainCamera();
        var picture = new RenderTexture(64, 64) { Name = "Picture" };
        var painter = new SceneObject("Painter").AddComponent<Camera>();
        // At x 100 the painter and its marker are outside the main camera's view, so their colours
        // can reach the window only through the texture.
        painter.Transform.Position = new Vector3(100f, 0f, -5f);
        painter.TargetTexture = picture;
        painter.BackgroundColor = new Color(1f, 1f, 0f);
        painter.Depth = -1;
        painter.Orthographic = true;
        // A half height of 1 shows y -1 to 1, and the square texture gives the same width. The
        // marker, 2 by 1 and centred at y 0.5, therefore fills exactly the upper half.
        painter.OrthographicSize = 1f;
        var marker = Renderer("Marker", PrimitiveType.Quad, "Unlit/Color", new Color(1f, 0f, 1f), new Vector3(100f, 0.5f, 0f));
        marker.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        var canvas = new SceneObject("Overlay").AddComponent<Canvas>();
        var view = new SceneObject("View");
        view.Transform.SetParent(canvas.Transform, false);
        view.AddComponent<RectTransform>().SizeDelta = new Vector2(128f, 128f);
        view.AddComponent<RawImage>().Texture = picture;

        var shot = session.Capture(Path.Combine(Shots, "render-texture.png"));

        // The image covers 128 rows round the middle, 56 to 184, so offsets of 32 land in the
        // centre of each half, at rows 88 and 152. An upside-down picture would swap the two
        // colours.
        Assert.True(Screenshot.IsClose(new Color32(255, 0, 255), shot.At(Width / 2, (Height / 2) - 32)), "the upper half shows the marker: " + shot.At(Width / 2, (Height / 2) - 32));
        Assert.True(Screenshot.IsClose(new Color32(255, 255, 0), shot.At(Width / 2, (Height / 2) + 32)), "the lower half shows the painter's background: " + shot.At(Width / 2, (Height / 2) + 32));
        Assert.True(Screenshot.IsClose(Background, shot.At(10, 10)), "outside the image the main camera's background");
    }

    [Fact]
    public void PixelsReadBackFromARenderTextureKeepTheirRowsAndAMaskedMaterialClipsToItsRectangle()
    {
        using var session = Open();
        var camera = MainCamera();
        var picture = new RenderTexture(64, 64) { Name = "Picture" };
        var painter = new SceneObject("Painter").AddComponent<Camera>();
        painter.Transform.Position = new Vector3(100f, 0f, -5f);
        painter.TargetTexture = picture;
        painter.BackgroundColor = new Color(1f, 1f, 0f);
        painter.Orthographic = true;
        painter.OrthographicSize = 1f;
        Renderer("Marker", PrimitiveType.Quad, "Unlit/Color", new Color(1f, 0f, 1f), new Vector3(100f, 0.5f, 0f)).Transform.LocalScale = new Vector3(2f, 1f, 1f);
        var clipped = Renderer("Clipped", PrimitiveType.Quad, "Effects/Masked", new Color(0f, 1f, 0f), Vector3.Zero);
        clipped.Transform.LocalScale = new Vector3(4f, 4f, 1f);
        var mask = clipped.Material!;
        // The quad spans -2 to 2 both ways, and the rectangle keeps x -1 to 0 and y -1 to 1 in
        // world units. The point sampled at y -1.5 is only -0.375 in the mesh's own space, inside
        // the limits, so clipping done in that space would let it show and fail the test.
        mask.SetFloat("_MinX", -1f);
        mask.SetFloat("_MinY", -1f);
        mask.SetFloat("_MaxX", 0f);
        mask.SetFloat("_MaxY", 1f);

        var shot = session.Capture(Path.Combine(Shots, "masked-quad.png"));
        // ReadPixels takes its pixels from the active render texture, which is static, so it is
        // set just for the read and then cleared. The capture comes first because it makes the
        // painter draw.
        RenderTexture.Active = picture;
        var read = new Texture2D(64, 64);
        read.ReadPixels(new Rect(0f, 0f, 64f, 64f), 0, 0);
        RenderTexture.Active = null;

        // GetPixel counts rows from the bottom, unlike a screenshot, so row 48 of 64 lies in the
        // upper half and row 16 in the lower.
        Assert.True(Screenshot.IsClose(new Color32(255, 0, 255), read.GetPixel(32, 48)), "the upper half read back: " + read.GetPixel(32, 48));
        Assert.True(Screenshot.IsClose(new Color32(255, 255, 0), read.GetPixel(32, 16)), "the lower half read back: " + read.GetPixel(32, 16));
        var (inX, inY) = Pixel(camera, new Vector3(-0.5f, 0.5f, 0f));
        var (outX, outY) = Pixel(camera, new Vector3(0.5f, 0.5f, 0f));
        var (belowX, belowY) = Pixel(camera, new Vector3(-0.5f, -1.5f, 0f));
        Assert.True(Screenshot.IsClose(new Color32(0, 255, 0), shot.At(inX, inY)), "inside the rectangle the quad shows: " + shot.At(inX, inY));
        Assert.True(Screenshot.IsClose(Background, shot.At(outX, outY)), "right of the rectangle it is clipped: " + shot.At(outX, outY));
        Assert.True(Screenshot.IsClose(Background, shot.At(belowX, belowY)), "below the rectangle it is clipped: " + shot.At(belowX, belowY));
    }

    [Theory]
    [InlineData("Image/Copy", false)]
    [InlineData("Image/Invert", true)]
    public void AnImageEffectOnTheRenderImageHookChangesThePicture(string shader, bool inverts)
    {
        using var session = Open();
        var camera = MainCamera();
        Renderer("Left", PrimitiveType.Quad, "Unlit/Color", new Color(1f, 0.5f, 0f), new Vector3(-1f, 0f, 0f));
        camera.SceneObject.AddComponent<ImageEffect>().Material = new Material(Shader.Find(shader));
        var (x, y) = Pixel(camera, new Vector3(-1f, 0f, 0f));

        var shot = session.Capture(Path.Combine(Shots, "image-effect-" + (inverts ? "invert" : "copy") + ".png"));

        // Half green is stored as 128, so the inverted quad is (0, 127, 255), and the background
        // (20, 30, 60) becomes (235, 225, 195).
        var expect = (Color32 c) => inverts ? new Color32((byte)(255 - c.R), (byte)(255 - c.G), (byte)(255 - c.B)) : c;
        Assert.True(Screenshot.IsClose(expect(new Color32(255, 128, 0)), shot.At(x, y)), "the quad is " + shot.At(x, y));
        Assert.True(Screenshot.IsClose(expect(Background), shot.At(Width - 10, 10)), "the background is " + shot.At(Width - 10, 10));
    }

    [Fact]
    public void AnOpaqueImageHookChangesTheOpaqueGeometryOnlyAndItsDepthStillHidesWhatIsBehind()
    {
        using var session = Open();
        var camera = MainCamera();
        Renderer("Wall", PrimitiveType.Quad, "Unlit/Color", new Color(1f, 0.5f, 0f), new Vector3(-1f, 0f, 0f));
        Renderer("Glass", PrimitiveType.Quad, "Unlit/Transparent", new Color(0f, 1f, 0f), new Vector3(1f, 0f, 0f));
        // Two units behind the wall and three units wide, this quad spans x -2.5 to 0.5 and y -1.5
        // to 1.5. The camera sees it all round the wall, yet it stays left of the glass.
        Renderer("Behind", PrimitiveType.Quad, "Unlit/Transparent", new Color(0f, 0f, 1f), new Vector3(-1f, 0f, 2f)).Transform.LocalScale = new Vector3(3f, 3f, 1f);
        camera.SceneObject.AddComponent<OpaqueImageEffect>().Material = new Material(Shader.Find("Image/Invert"));

        var shot = session.Capture(Path.Combine(Shots, "opaque-image-effect.png"));

        var (wallX, wallY) = Pixel(camera, new Vector3(-1f, 0f, 0f));
        var (glassX, glassY) = Pixel(camera, new Vector3(1f, 0f, 0f));
        // The line from the camera to this point crosses the wall's plane at (-0.8, 0.96), above
        // the wall's top edge at 0.5, so the wall does not cover it.
        var (behindX, behindY) = Pixel(camera, new Vector3(-1f, 1.2f, 2f));
        Assert.True(Screenshot.IsClose(new Color32(0, 127, 255), shot.At(wallX, wallY)), "the opaque wall is inverted and hides what is behind: " + shot.At(wallX, wallY));
        Assert.True(Screenshot.IsClose(new Color32(0, 255, 0), shot.At(glassX, glassY)), "the transparent quad is drawn after the hook: " + shot.At(glassX, glassY));
        Assert.True(Screenshot.IsClose(new Color32(0, 0, 255), shot.At(behindX, behindY)), "beside the wall the quad behind shows: " + shot.At(behindX, behindY));
        // The camera clears before the hook runs, so the background is inverted like the wall,
        // while both transparent quads keep their own colours.
        var background = new Color32((byte)(255 - Background.R), (byte)(255 - Background.G), (byte)(255 - Background.B));
        Assert.True(Screenshot.IsClose(background, shot.At(Width - 10, 10)), "the cleared background went through the hook: " + shot.At(Width - 10, 10));
    }

    [Fact]
    public void BrokenMaterialsTransformsAndTexturesAreReportedAndTheFrameGoesOn()
    {
        using var session = Open();
        var errors = new List<string>();
        void Listen(string text, string stack, LogType type)
        {
            if (type == LogType.Error)
            {
                errors.Add(text);
            }
        }

        // Subscribing before the scene is built also catches errors raised while objects are
        // created. The event is static, so without the removal in the finally block the listener
        // would go on collecting during later tests.
        AppInfo.LogMessageReceived += Listen;
        try
        {
            var camera = MainCamera();
            Renderer("NoShader", PrimitiveType.Quad, "Unlit/Color", Color.White, new Vector3(-1f, 0f, 0f)).SharedMaterial = new Material((Shader?)null);
            Renderer("Lost", PrimitiveType.Cube, "Unlit/Color", Color.Green, new Vector3(1f, 0f, 0f)).Transform.LocalScale = new Vector3(float.NaN, 1f, 1f);
            var canvas = new SceneObject("Overlay").AddComponent<Canvas>();
            var huge = new SceneObject("Huge");
            huge.Transform.SetParent(canvas.Transform, false);
            huge.AddComponent<RectTransform>().SizeDelta = new Vector2(20f, 20f);
            huge.AddComponent<RawImage>().Texture = new Texture2D(Texture.MaxSize + 1, 1) { Name = "huge" };
            session.Frames(2);

            var shot = session.Capture(Path.Combine(Shots, "broken-input.png"));

            var (x, y) = Pixel(camera, new Vector3(-1f, 0f, 0f));
            Assert.True(Screenshot.IsClose(new Color32(255, 0, 255), shot.At(x, y)), "a material without a shader draws in the error colour: " + shot.At(x, y));
            var (lostX, lostY) = Pixel(camera, new Vector3(1f, 0f, 0f));
            Assert.True(Screenshot.IsClose(Background, shot.At(lostX, lostY)), "the broken transform is not drawn");
            // Several frames have been drawn by now, and Single demands exactly one matching
            // message, so a report repeated on each frame fails just as a missing one does.
            Assert.Single(errors, e => e.Contains("\"Lost\"", StringComparison.Ordinal));
            Assert.Single(errors, e => e.Contains("\"huge\"", StringComparison.Ordinal));
        }
        finally
        {
            AppInfo.LogMessageReceived -= Listen;
        }
    }

    private WindowSession Open()
    {
        var session = new WindowSession(display.Require(), Width, Height);
        session.Frame();
        return session;
    }

    private static Camera MainCamera()
    {
        var camera = new SceneObject("Main Camera").AddComponent<Camera>();
        // The camera looks along positive z with the world origin in the middle of the picture, so
        // in these tests a smaller z is nearer.
        camera.Transform.Position = new Vector3(0f, 0f, -8f);
        camera.BackgroundColor = Background;
        return camera;
    }

    /// <summary>
    /// Makes a new material on each call, so a test can change one object's render queue or mask
    /// without touching another object.
    /// </summary>
    private static MeshRenderer Renderer(string name, PrimitiveType shape, string shader, Color color, Vector3 position)
    {
        var holder = new SceneObject(name);
        holder.Transform.Position = position;
        holder.AddComponent<MeshFilter>().SharedMesh = Mesh.Primitive(shape);
        var renderer = holder.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(Shader.Find(shader)) { Color = color };
        return renderer;
    }

    // The window pixel (from the top-left) where the camera shows a world point.
    private static (int X, int Y) Pixel(Camera camera, Vector3 world)
    {
        // Screen points count y from the bottom and pictures count rows from the top, hence the
        // flip: (160.7, 120.2) becomes (160, 119). Depth is dropped, so the caller must pass a
        // point in front of the camera.
        var screen = camera.WorldToScreenPoint(world);
        return ((int)screen.X, Height - 1 - (int)screen.Y);
    }

    /// <summary>
    /// Runs between the opaque and the transparent geometry. The blit fills destination, which the
    /// transparent quads are then drawn over.
    /// </summary>
    private sealed class OpaqueImageEffect : Behaviour
    {
        public Material? Material { get; set; }

        protected override void OnRenderImageOpaque(RenderTexture source, RenderTexture destination) => Graphics.Blit(source, destination, Material);
    }

    /// <summary>
    /// Runs on the camera's picture as a whole, so it must be added to the camera's own scene
    /// object. The blit through Material produces what is shown.
    /// </summary>
    private sealed class ImageEffect : Behaviour
    {
        public Material? Material { get; set; }

        protected override void OnRenderImage(RenderTexture source, RenderTexture destination) => Graphics.Blit(source, destination, Material);
    }
}

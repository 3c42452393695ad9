/*
 * Checks the order in which FrameRenderer hands draws to the device, and how image hooks on a
 * camera split that work. The constructor sets up one camera, Quad adds named renderers at chosen
 * depths, and Draw renders a frame and returns the names in drawing order. The hook test renders
 * by itself, because an opaque hook splits the camera's pass in two under other names.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tests.Core;
using Engine.Ui;

namespace Engine.Tests.Rendering;

[Collection(EngineWorldCollection.Name)]
public sealed class DrawOrderTests : HeadlessWorld
{
    private readonly Camera camera;

    public DrawOrderTests()
    {
        Screen.SetSize(200, 100);
        camera = new SceneObject("Camera").AddComponent<Camera>();
        // The camera looks along +z from -10, so a smaller z is nearer in the tests below.
        camera.Transform.Position = new Vector3(0f, 0f, -10f);
    }

    /// <summary>
    /// Opaque quads go from z = 1 to z = 5. Among the transparent ones the sorting layer decides
    /// first, then the sorting order, the queue and last the distance: Order1 at z = 9 is drawn
    /// last despite being far away, and Queue3100 follows TransparentNear at the same depth because
    /// of its queue. Quads are added out of order, so creation order cannot give the result.
    /// </summary>
    [Fact]
    public void OpaqueDrawsComeFirstNearestFirstThenTransparentByLayerOrderQueueAndFarthestFirst()
    {
        Quad("OpaqueFar", "Unlit/Color", z: 5f);
        Quad("OpaqueNear", "Unlit/Color", z: 1f);
        Quad("Queue3100", "Unlit/Transparent", z: 0f).SharedMaterial!.RenderQueue = 3100;
        Quad("TransparentNear", "Unlit/Transparent", z: 0f);
        Quad("TransparentFar", "Unlit/Transparent", z: 4f);
        Quad("Order1", "Unlit/Transparent", z: 9f).SortingOrder = 1;
        Quad("Background", "Unlit/Transparent", z: 9f).SortingLayerName = "Background";

        Assert.Equal(["OpaqueNear", "OpaqueFar", "Background", "TransparentFar", "TransparentNear", "Queue3100", "Order1"], Draw());
    }

    /// <summary>
    /// The canvas has order 5 and the quads 4 and 6, so the panel must land between them. Only the
    /// start of its draw's name is checked.
    /// </summary>
    [Fact]
    public void ACameraSpaceCanvasInterleavesWithRenderersByItsSortingOrder()
    {
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        canvas.RenderMode = RenderMode.ScreenSpaceCamera;
        canvas.WorldCamera = camera;
        canvas.SortingOrder = 5;
        var panel = new SceneObject("Panel");
        panel.Transform.SetParent(canvas.Transform, false);
        panel.AddComponent<RectTransform>().SizeDelta = new Vector2(50f, 50f);
        panel.AddComponent<Image>().Color = Color.Red;
        Quad("Below", "Effects/Particle Alpha", z: 0f).SortingOrder = 4;
        Quad("Above", "Effects/Particle Alpha", z: 0f).SortingOrder = 6;

        var drawn = Draw();

        Assert.Equal(3, drawn.Count);
        Assert.Equal("Below", drawn[0]);
        Assert.StartsWith("ui", drawn[1], StringComparison.Ordinal);
        Assert.Equal("Above", drawn[2]);
    }

    /// <summary>
    /// The opaque hook must see the wall but not the glass, so the picture is handed over between
    /// the two passes. With an end hook, the blit to the screen comes from that hook's own call;
    /// without one, the frame still ends with the same blit.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnOpaqueImageHookTakesThePictureBetweenTheOpaqueAndTheTransparentDraws(bool endHookToo)
    {
        Quad("Wall", "Unlit/Color", z: 1f);
        Quad("Glass", "Unlit/Transparent", z: 0f);
        var log = new List<string>();
        camera.SceneObject.AddComponent<OpaqueHook>().Log = log;
        if (endHookToo)
        {
            camera.SceneObject.AddComponent<EndHook>().Log = log;
        }

        // The device and the hooks write to one list, which is what makes their relative order
        // visible.
        var device = new RecordingFrameDevice(log);
        try
        {
            FrameRenderer.Render(device, new DrawList(), 200, 100);
        }
        finally
        {
            // Hooks left on a camera would take part in the next test's frame.
            SceneObject.DestroyImmediate(camera.SceneObject);
        }

        Assert.Equal(["Wall"], device.Passes["Camera Opaque"]);
        Assert.Equal(["Glass"], device.Passes["Camera Transparent"]);
        string[] expected = endHookToo
            ? ["begin 200x100", "draw Camera Opaque into TempBuffer", "opaque hook", "blit TempBuffer to TempBuffer", "draw Camera Transparent into TempBuffer", "end hook", "blit TempBuffer to screen", "overlay 0"]
            : ["begin 200x100", "draw Camera Opaque into TempBuffer", "opaque hook", "blit TempBuffer to TempBuffer", "draw Camera Transparent into TempBuffer", "blit TempBuffer to screen", "overlay 0"];
        Assert.Equal(expected, log);
    }

    /// <summary>
    /// Looks up the pass by the camera's name, which holds only while the camera has no opaque
    /// hook.
    /// </summary>
    private List<string> Draw()
    {
        var device = new RecordingFrameDevice();
        FrameRenderer.Render(device, new DrawList(), 200, 100);
        return device.Passes[camera.Name];
    }

    private sealed class OpaqueHook : Behaviour
    {
        public List<string> Log { get; set; } = [];

        protected override void OnRenderImageOpaque(RenderTexture source, RenderTexture destination)
        {
            Log.Add("opaque hook");
            // Passes the picture on to the destination, and the device records this as the blit
            // after the hook's entry.
            Graphics.Blit(source, destination);
        }
    }

    private sealed class EndHook : Behaviour
    {
        public List<string> Log { get; set; } = [];

        protected override void OnRenderImage(RenderTexture source, RenderTexture destination)
        {
            Log.Add("end hook");
            Graphics.Blit(source, destination);
        }
    }

    /// <summary>
    /// Each quad gets a material of its own, so a test can change the render queue of one without
    /// touching the others.
    /// </summary>
    private static MeshRenderer Quad(string name, string shader, float z)
    {
        var holder = new SceneObject(name);
        holder.Transform.Position = new Vector3(0f, 0f, z);
        holder.AddComponent<MeshFilter>().SharedMesh = Mesh.Primitive(PrimitiveType.Quad);
        var renderer = holder.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(Shader.Find(shader));
        return renderer;
    }
}

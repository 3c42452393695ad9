/*
 * Checks which cameras are active, how they convert between world, viewport and screen, and which
 * layers they draw. The constructor fixes the screen at 640 by 480, and the expected pixel values
 * depend on that size. Conversion tests call the camera directly, while the layer test renders
 * whole frames into a RecordingFrameDevice and reads the names drawn under the camera's own name.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tests.Core;

namespace Engine.Tests.Rendering;

[Collection(EngineWorldCollection.Name)]
public sealed class CameraTests : HeadlessWorld
{
    public CameraTests() => Screen.SetSize(640, 480);

    /// <summary>
    /// RestartPlayer resets the world without the test destroying the old camera, so a camera still
    /// held in a static list would show up here.
    /// </summary>
    [Fact]
    public void CamerasOfAWorldThatWasResetNoLongerDraw()
    {
        var old = new SceneObject("Old Camera").AddComponent<Camera>();
        old.Depth = 5;
        RestartPlayer();
        var fresh = new SceneObject("Camera").AddComponent<Camera>();

        Assert.Equal([fresh], Camera.AllCameras);
        Assert.Same(fresh, Camera.Main);
    }

    /// <summary>
    /// Full and partial viewports are tried in both projections, because an offset forgotten in one
    /// direction would not show with a rectangle starting at 0, 0. The camera is also moved and
    /// turned on three axes, so that no axis lines up by chance.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0f, 1f, 1f)]
    [InlineData(true, 0f, 0f, 1f, 1f)]
    [InlineData(false, 0.5f, 0.25f, 0.5f, 0.5f)]
    [InlineData(true, 0.25f, 0f, 0.5f, 1f)]
    public void WorldPointsSurviveTheTripToTheScreenAndBack(bool orthographic, float x, float y, float width, float height)
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Orthographic = orthographic;
        camera.Rect = new Rect(x, y, width, height);
        camera.Transform.Position = new Vector3(1f, 2f, -10f);
        camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.3f, -0.2f, 0.1f);

        foreach (var world in new[] { new Vector3(0f, 0f, 0f), new Vector3(3f, -1f, 4f), new Vector3(-2f, 5f, 20f) })
        {
            var screen = camera.WorldToScreenPoint(world);
            Assert.True(screen.Z > 0f);
            AssertNear(world, camera.ScreenToWorldPoint(screen));
            AssertNear(world, camera.ViewportToWorldPoint(camera.WorldToViewportPoint(world)));
            var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            // The dot product gives how far along the ray the point lies, which relies on a
            // direction of length 1. The point found there equals the world point only if the ray
            // passes through it.
            AssertNear(world, ray.GetPoint(Vector3.Dot(world - ray.Origin, ray.Direction)));
        }
    }

    /// <summary>
    /// The right half of a 640 by 480 screen covers x from 320 to 640, so its centre is 480, 240,
    /// and z keeps the distance of 10. With a 200 by 100 texture the same rectangle covers x from
    /// 100 to 200, with its centre at 150, 50.
    /// </summary>
    [Fact]
    public void TheCentreOfTheViewportIsTheCentreOfItsPixelsAndATargetTextureGivesTheSize()
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Rect = new Rect(0.5f, 0f, 0.5f, 1f);
        Assert.Equal(new Vector3(480f, 240f, 10f), camera.WorldToScreenPoint(new Vector3(0f, 0f, 10f)));
        Assert.Equal(320f / 480f, camera.Aspect, 4);

        camera.TargetTexture = new RenderTexture(200, 100);
        Assert.Equal(new Rect(100f, 0f, 100f, 100f), camera.PixelRect);
        Assert.Equal(new Vector3(150f, 50f, 10f), camera.WorldToScreenPoint(new Vector3(0f, 0f, 10f)));
    }

    /// <summary>
    /// The untouched mask leaves out the Hide layer but draws Water. Once Hide is asked for, its
    /// cube appears, Water falls outside the mask and Shown is inactive. The device is reused, so
    /// its Passes must hold the latest frame only.
    /// </summary>
    [Fact]
    public void ACameraDrawsOnlyTheLayersOfItsMaskAndNeverHideUnlessAsked()
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        var shown = Cube("Shown", layer: 0);
        Cube("Hidden", layer: LayerMask.NameToLayer("Hide"));
        Cube("Water", layer: LayerMask.NameToLayer("Water"));
        var device = new RecordingFrameDevice();

        FrameRenderer.Render(device, new DrawList(), 64, 64);
        Assert.Equal(["Shown", "Water"], device.Passes["Camera"]);
        Assert.Equal(8, LayerMask.NameToLayer("Hide"));

        camera.CullingMask = LayerMask.GetMask("Hide", "Default");
        shown.SceneObject.SetActive(false);
        FrameRenderer.Render(device, new DrawList(), 64, 64);
        Assert.Equal(["Hidden"], device.Passes["Camera"]);
    }

    private static MeshRenderer Cube(string name, int layer)
    {
        var holder = new SceneObject(name) { Layer = layer };
        holder.AddComponent<MeshFilter>().SharedMesh = Mesh.Primitive(PrimitiveType.Cube);
        var renderer = holder.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(Shader.Find("Unlit/Color"));
        return renderer;
    }

    /// <summary>
    /// Allows a distance below 0.001, since the round trips through the projection lose some
    /// precision.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, "expected " + expected + ", got " + actual);
}

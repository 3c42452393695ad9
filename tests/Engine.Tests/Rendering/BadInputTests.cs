/*
 * Feeds the renderer and the mesh class values they cannot use, such as NaN positions and indices
 * without a vertex, and checks that the rest carries on. A RecordingFrameDevice takes the place of
 * a real one and lists what each camera drew, while Logged from the base class shows how often a
 * problem was reported. Triangle and Cube build the valid objects that the tests then spoil.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tests.Core;

namespace Engine.Tests.Rendering;

[Collection(EngineWorldCollection.Name)]
public sealed class BadInputTests : HeadlessWorld
{
    public BadInputTests() => Screen.SetSize(100, 100);

    /// <summary>
    /// Two frames are drawn but two errors are expected in all, one for the camera and one for the
    /// cube, so a broken object does not report again each frame.
    /// </summary>
    [Fact]
    public void ARendererOrCameraWithANonFiniteTransformIsLeftOutAndReportedOnce()
    {
        new SceneObject("Camera").AddComponent<Camera>();
        var lost = new SceneObject("Lost").AddComponent<Camera>();
        lost.Transform.Position = new Vector3(float.NaN, 0f, 0f);
        Cube("Good");
        Cube("Broken").Transform.Position = new Vector3(0f, float.PositiveInfinity, 0f);
        var device = new RecordingFrameDevice();

        FrameRenderer.Render(device, new DrawList(), 100, 100);
        FrameRenderer.Render(device, new DrawList(), 100, 100);

        Assert.Equal(["Good"], device.Passes["Camera"]);
        Assert.False(device.Passes.ContainsKey("Lost"));
        Assert.Equal(2, Logged.Count(l => l.Type == LogType.Error));
        Assert.Contains(Logged, l => l.Text.Contains("\"Broken\"", StringComparison.Ordinal));
        Assert.Contains(Logged, l => l.Text.Contains("Camera \"Lost\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// The rows are an incomplete triangle, an index one past the last vertex (3 of 3), and a
    /// negative index. In each case the earlier triangles stay and a single entry is logged.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1 }, "not a whole number of triangles")]
    [InlineData(new[] { 0, 1, 3 }, "outside the 3 vertices")]
    [InlineData(new[] { 0, 1, -1 }, "outside the 3 vertices")]
    public void TrianglesThatDoNotFitTheVerticesAreRefusedAndTheMeshKeepsItsOwn(int[] triangles, string problem)
    {
        var mesh = Triangle();

        mesh.Triangles = triangles;

        Assert.Equal([0, 1, 2], mesh.Triangles);
        Assert.Contains(problem, Assert.Single(Logged).Text, StringComparison.Ordinal);
    }

    [Fact]
    public void VerticesThatAreNotFiniteAreRefusedAndFewerVerticesDropTheTrianglesThatUsedTheRest()
    {
        var mesh = Triangle();

        mesh.Vertices = [Vector3.Zero, new Vector3(float.NaN, 0f, 0f), Vector3.One];
        Assert.Equal(Vector3.UnitX, mesh.Vertices[1]);
        // Triangle 0, 1, 2 loses vertex 2 here, so it is dropped. One Uv for two vertices is the
        // third bad assignment, which matches the three errors counted.
        mesh.Vertices = [Vector3.Zero, Vector3.UnitX];
        mesh.Uv = [Vector2.Zero];

        Assert.Empty(mesh.Triangles);
        Assert.Equal(3, Logged.Count(l => l.Type == LogType.Error));
    }

    private static Mesh Triangle()
    {
        // The vertices come first, since the triangles are checked against them.
        var mesh = new Mesh { Name = "Tri", Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY] };
        mesh.Triangles = [0, 1, 2];
        return mesh;
    }

    private static MeshRenderer Cube(string name)
    {
        var holder = new SceneObject(name);
        holder.AddComponent<MeshFilter>().SharedMesh = Mesh.Primitive(PrimitiveType.Cube);
        var renderer = holder.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = new Material(Shader.Find("Unlit/Color"));
        return renderer;
    }
}

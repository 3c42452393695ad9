/*
 * Loads rendering components from template JSON and checks that meshes, materials, particles,
 * lights and cameras arrive with the values written there. The Arena text feeds the large success
 * case, while small inline texts cover bad meshes and an unknown shader. A bad mesh raises
 * SceneFileException naming the object and field, whereas a missing shader only logs a warning.
 * Component types must be registered before a template is loaded, which the constructor does.
 */
using System.Numerics;
using System.Text;
using Engine.Core;
using Engine.Particles;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Tests.Core;

namespace Engine.Tests.Scenes;

[Collection(EngineWorldCollection.Name)]
public sealed class RenderingSceneFileTests : HeadlessWorld
{
    /// <summary>
    /// Wood is defined in full on Crate and mentioned by name alone on Wedge, so Wedge depends on
    /// the earlier definition. SharedMesh appears in both forms: the name of a built-in mesh, and
    /// an object with its own vertices.
    /// </summary>
    private const string Arena = """
        { "name": "Arena", "children": [
          { "name": "Crate", "components": [
            { "type": "MeshFilter", "fields": { "SharedMesh": "Cube" } },
            { "type": "MeshRenderer", "fields": { "SortingOrder": 3, "ShadowCastingMode": "Off",
              "SharedMaterial": { "name": "Wood", "shader": "Lit/Color", "renderQueue": 2100, "properties": { "_Color": [0.5, 0.25, 0, 1], "_Alpha": 0.5 }, "keywords": ["WORN"] } } } ] },
          { "name": "Wedge", "components": [
            { "type": "MeshFilter", "fields": { "SharedMesh": { "name": "Wedge", "vertices": [[0, 0, 0], [1, 0, 0], [0, 1, 0]], "triangles": [0, 1, 2] } } },
            { "type": "MeshRenderer", "fields": { "SharedMaterial": { "name": "Wood" } } } ] },
          { "name": "Sparks", "components": [
            { "type": "ParticleSystem", "fields": { "UseAutoRandomSeed": false, "RandomSeed": 3,
              "Main": { "Duration": 2, "Loop": false, "StartSize": 0.25, "StartColor": { "R": 1, "G": 0.5, "B": 0, "A": 1 }, "MaxParticles": 50 },
              "Emission": { "RateOverTime": 0, "Bursts": [ { "Time": 0, "Count": 12 } ] },
              "Shape": { "ShapeType": "Sphere", "Radius": 0.5 } } },
            { "type": "ParticleSystemRenderer", "fields": { "SortingFudge": -2, "SharedMaterial": { "shader": "Effects/Particle Additive" } } } ] },
          { "name": "Sun", "rotation": [45, 0, 0], "components": [ { "type": "Light", "fields": { "Type": "Directional", "Intensity": 0.8, "ShadowCustomResolution": 1024 } } ] },
          { "name": "Eye", "components": [ { "type": "Camera", "fields": { "Orthographic": true, "Depth": 2, "ClearFlags": "Depth", "Rect": { "X": 0, "Y": 0, "Width": 0.5, "Height": 1 } } } ] }
        ] }
        """;

    /// <summary>
    /// Makes short names such as "MeshFilter" usable in the texts. xUnit runs the constructor
    /// before each test, so the registration has to tolerate being repeated.
    /// </summary>
    public RenderingSceneFileTests() => ComponentRegistry.RegisterAll(typeof(Camera).Assembly);

    [Fact]
    public void ATemplateCarriesMeshesMaterialsSharedByNameParticlesLightsAndCameras()
    {
        var arena = ObjectTemplates.LoadFromText("Arena", Encoding.UTF8.GetBytes(Arena));

        var crate = Find(arena, "Crate").GetComponent<MeshRenderer>()!;
        var wood = crate.SharedMaterial!;
        // A built-in name resolves to the one shared primitive, not to a new mesh for each use.
        Assert.Same(Mesh.Primitive(PrimitiveType.Cube), Find(arena, "Crate").GetComponent<MeshFilter>()!.SharedMesh);
        // The file gives 2100 as the queue, which takes the place of the shader's own. The colour
        // is written with alpha 1, matching the three-argument Color.
        Assert.Equal(("Wood", "Lit/Color", 2100, new Color(0.5f, 0.25f, 0f), 0.5f, true), (wood.Name, wood.Shader!.Name, wood.RenderQueue, wood.Color, wood.GetFloat("_Alpha"), wood.IsKeywordEnabled("WORN")));
        Assert.Equal((3, ShadowCastingMode.Off), (crate.SortingOrder, crate.ShadowCastingMode));
        // Same object, not an equal one: a change to Wood shows on both Crate and Wedge.
        Assert.Same(wood, Find(arena, "Wedge").GetComponent<MeshRenderer>()!.SharedMaterial);
        var wedge = Find(arena, "Wedge").GetComponent<MeshFilter>()!.SharedMesh!;
        // The vertices span 0 to 1 in x and y and stay at 0 in z, so the centre is (0.5, 0.5, 0).
        Assert.Equal((3, new Vector3(0.5f, 0.5f, 0f)), (wedge.VertexCount, wedge.Bounds.Center));
        // The text lists no normals, so they are derived from the triangle: (1, 0, 0) x (0, 1, 0)
        // = (0, 0, 1). Both sides are negated, so this expects +Z.
        Assert.Equal(-Vector3.UnitZ, -wedge.Normals[0]);

        var sparks = Find(arena, "Sparks").GetComponent<ParticleSystem>()!;
        // Nested groups such as Main, Emission and Shape are filled in on the component, with enum
        // values given by name.
        Assert.Equal((2f, false, 0.25f, 50, 12, ParticleSystemShapeType.Sphere), (sparks.Main.Duration, sparks.Main.Loop, sparks.Main.StartSize, sparks.Main.MaxParticles, sparks.Emission.GetBurst(0).Count, sparks.Shape.ShapeType));
        Assert.Equal(-2f, Find(arena, "Sparks").GetComponent<ParticleSystemRenderer>()!.SortingFudge);
        Assert.Equal((LightType.Directional, 1024), (Find(arena, "Sun").GetComponent<Light>()!.Type, Find(arena, "Sun").GetComponent<Light>()!.ShadowCustomResolution));
        var eye = Find(arena, "Eye").GetComponent<Camera>()!;
        Assert.Equal((true, 2f, CameraClearFlags.Depth, 0.5f), (eye.Orthographic, eye.Depth, eye.ClearFlags, eye.Rect.Width));
    }

    [Theory]
    [InlineData("\"Cone\"", "no built-in mesh \"Cone\"")]
    [InlineData("{ \"vertices\": [[0, 0, 0]], \"triangles\": [0, 0, 1] }", "indices below the 1 vertices")]
    [InlineData("{ \"vertices\": [[0, 0, 0]], \"uv\": [[0, 0], [1, 1]], \"triangles\": [] }", "2 uv for 1 vertices")]
    [InlineData("{ \"triangles\": [] }", "needs \"vertices\"")]
    public void ABrokenModelNamesTheObjectAndTheField(string mesh, string problem)
    {
        // The mesh JSON is spliced in as raw text, so each case must be a complete JSON value,
        // including the quotes around a plain name.
        var text = "{ \"name\": \"Bad\", \"components\": [ { \"type\": \"MeshFilter\", \"fields\": { \"SharedMesh\": " + mesh + " } } ] }";

        var e = Assert.Throws<SceneFileException>(() => ObjectTemplates.LoadFromText("Bad", Encoding.UTF8.GetBytes(text)));

        // The path is the object's name because it is the root, and the field is written as
        // component type, dot, field.
        Assert.Equal(("Bad", "MeshFilter.SharedMesh"), (e.ObjectPath, e.Field));
        Assert.Contains(problem, e.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void AnUnknownShaderLeavesAMaterialWithoutOneAndWarns()
    {
        const string Text = """{ "name": "Odd", "components": [ { "type": "MeshRenderer", "fields": { "SharedMaterial": { "shader": "Missing/One" } } } ] }""";

        var odd = ObjectTemplates.LoadFromText("Odd", Encoding.UTF8.GetBytes(Text));

        // The load succeeds and the material exists, but its Shader is null, so code that uses
        // loaded materials has to allow for that.
        Assert.Null(odd.GetComponent<MeshRenderer>()!.SharedMaterial!.Shader);
        Assert.Contains(Logged, l => l.Type == LogType.Warning && l.Text.Contains("Missing/One", StringComparison.Ordinal));
    }

    /// <summary>
    /// Looks up a child by name from the given root. A wrong name fails with a null reference here,
    /// not in the caller's assertion.
    /// </summary>
    private static SceneObject Find(SceneObject root, string name) => root.Transform.Find(name)!.SceneObject;
}

/*
 * Pins down who owns a material and its values: the shader declares properties and defaults, a
 * Material overrides them, and a renderer either shares a material or gets its own instance.
 * Reading Material or Mesh creates that private instance, while SharedMaterial and SharedMesh only
 * return what is there, so the order of reads matters in these tests. Property blocks are a
 * further layer held by the renderer, copied in and out and not written to the material. The
 * Logged list of the base class supplies the console messages that the error cases check.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tests.Core;

namespace Engine.Tests.Rendering;

[Collection(EngineWorldCollection.Name)]
public sealed class MaterialTests : HeadlessWorld
{
    [Fact]
    public void EachRendererGetsOneInstanceOfItsMaterialOnFirstAccessAndTheSharedOneIsUntouched()
    {
        var shared = new Material(Shader.Find("Effects/Particle Alpha")) { Name = "fx_glow", RenderQueue = 3600 };
        var first = Renderer("A", shared);
        var second = Renderer("B", shared);

        // The first read makes the instance and also puts it in the shared slot, which is why
        // SharedMaterial returns the same object below.
        var instance = first.Material!;
        instance.SetColor("_TintColor", Color.Red);

        Assert.Same(instance, first.Material);
        Assert.Same(instance, first.Materials[0]);
        Assert.Same(instance, first.SharedMaterial);
        Assert.Equal("fx_glow (Instance)", instance.Name);
        Assert.Equal(3600, instance.RenderQueue);
        // Has to come before second.Material is read, because that read replaces the shared
        // material of the second renderer with an instance.
        Assert.Same(shared, second.SharedMaterial);
        Assert.Equal(Color.White, shared.GetColor("_TintColor"));
        Assert.NotSame(instance, second.Material);
        Assert.Equal("fx_glow (Instance)", second.Material!.Name);
    }

    [Fact]
    public void RenderQueuesComeFromTheShaderUntilTheMaterialSetsItsOwn()
    {
        var opaque = new Material(Shader.Find("Unlit/Color"));
        var transparent = new Material(Shader.Find("Unlit/Transparent"));
        Assert.Equal((2000, 3000), (opaque.RenderQueue, transparent.RenderQueue));

        // An explicit queue travels with a copy (3501), and setting -1 drops it, so the value
        // falls back to the shader's 3000.
        transparent.RenderQueue = 3501;
        Assert.Equal(3501, new Material(transparent).RenderQueue);
        transparent.RenderQueue = -1;
        Assert.Equal(3000, transparent.RenderQueue);
        Assert.Equal(4000, new Material(Shader.Find("Q7/PostProcessing/RadialBlur")).RenderQueue);
    }

    [Fact]
    public void PropertiesAreDeclaredByTheShaderAndAWrongKindIsRefusedWithAnError()
    {
        var clipped = new Material(Shader.Find("Effects/Masked"));
        var plain = new Material(Shader.Find("Unlit/Color"));
        Assert.True(clipped.HasProperty("_MinX") && clipped.HasProperty("_AlphaTex") && clipped.HasProperty(Shader.PropertyToID("_TintColor")));
        Assert.False(plain.HasProperty("_MinX"));
        Assert.Equal(1f, clipped.GetFloat("_Alpha"));
        Assert.Equal(new Vector4(0f, 0f, 1f, 1f), clipped.GetVector("_AlphaTexUV"));

        clipped.SetFloat("_MinX", -2f);
        // _Color is declared as a colour, so this call is refused: it logs one error naming the
        // property and the colour stays white.
        clipped.SetFloat("_Color", 3f);
        clipped.SetTextureOffset("_MainTex", new Vector2(0.5f, 0f));
        clipped.EnableKeyword("CLIP_ON");

        Assert.Equal(-2f, clipped.GetFloat(Shader.PropertyToID("_MinX")));
        Assert.Equal(Color.White, clipped.Color);
        var error = Assert.Single(Logged, l => l.Type == LogType.Error);
        Assert.Contains("\"_Color\"", error.Text, StringComparison.Ordinal);
        // The copy takes the float, the texture offset and the keyword. The scale was not set, so
        // it reads as one on both axes.
        var copy = new Material(clipped);
        Assert.Equal((-2f, new Vector2(0.5f, 0f), Vector2.One, true), (copy.GetFloat("_MinX"), copy.GetTextureOffset("_MainTex"), copy.GetTextureScale("_MainTex"), copy.IsKeywordEnabled("CLIP_ON")));
    }

    [Fact]
    public void AnUnknownShaderNameGivesNullAndAWarningNamingIt()
    {
        Assert.Null(Shader.Find("Nowhere/Nothing"));
        Assert.Contains(Logged, l => l.Type == LogType.Warning && l.Text.Contains("\"Nowhere/Nothing\"", StringComparison.Ordinal));
        Assert.NotNull(Shader.Find("Q7/PostProcessing/RadialBlur"));
        Assert.Equal(Shader.PropertyToID("_Alpha"), Shader.PropertyToID("_Alpha"));
        // Property names are case sensitive: _Alpha and _alpha get different ids.
        Assert.NotEqual(Shader.PropertyToID("_Alpha"), Shader.PropertyToID("_alpha"));
    }

    [Fact]
    public void GettingABlockEmptiesTheCallersBlockFirstAndSettingKeepsACopy()
    {
        var renderer = Renderer("A", new Material(Shader.Find("Effects/Particle Alpha")));
        var block = new MaterialPropertyBlock();
        Assert.True(block.IsEmpty);
        // The renderer has no block yet, so the caller's block comes back empty rather than
        // failing.
        renderer.GetPropertyBlock(block);
        Assert.True(block.IsEmpty);

        block.SetFloat("_Alpha", 0.25f);
        renderer.SetPropertyBlock(block);
        // Changed after the block was handed over. The renderer must still report 0.25 and no
        // _SrcBlend, which proves that it kept a copy.
        block.SetFloat("_Alpha", 0.75f);
        block.SetFloat("_SrcBlend", 1f);

        var scratch = new MaterialPropertyBlock();
        // A leftover value in the caller's block. It must be gone after the next call, since
        // getting a block replaces the contents instead of merging into them.
        scratch.SetColor("_TintColor", Color.Blue);
        renderer.GetPropertyBlock(scratch);
        Assert.Equal(0.25f, scratch.GetFloat("_Alpha"));
        Assert.False(scratch.HasColor("_TintColor"));
        Assert.False(scratch.HasFloat("_SrcBlend"));

        // Null removes the block from the renderer, and the next get then empties the scratch
        // block, which still held _Alpha = 0.25.
        renderer.SetPropertyBlock(null);
        renderer.GetPropertyBlock(scratch);
        Assert.True(scratch.IsEmpty);
        Assert.False(renderer.HasPropertyBlock());
        // The material still has its default of 1, so the block's 0.25 was not written through to
        // it.
        Assert.Equal(1f, renderer.SharedMaterial!.GetFloat("_Alpha"));
    }

    [Fact]
    public void ACopyOfAnObjectDrawsItsMeshAndSharedMaterialsButOwnsNoneOfItsInstances()
    {
        var shared = new Material(Shader.Find("Unlit/Color")) { Name = "stone" };
        var original = Renderer("Rock", shared);
        original.SceneObject.AddComponent<MeshFilter>().SharedMesh = Mesh.Primitive(PrimitiveType.Cube);
        // These two reads give the original its own material and mesh, so the copy below is made
        // from an object that already owns instances.
        var owned = original.Material!;
        var ownedMesh = original.SceneObject.GetComponent<MeshFilter>()!.Mesh!;

        var copy = SceneObject.Instantiate(original.SceneObject).GetComponent<MeshRenderer>()!;
        var copyFilter = copy.SceneObject.GetComponent<MeshFilter>()!;

        // Must be checked before copy.Material and copyFilter.Mesh are read, because those reads
        // give the copy instances of its own.
        Assert.Same(owned, copy.SharedMaterial);
        Assert.Same(ownedMesh, copyFilter.SharedMesh);
        copy.Material!.SetColor("_Color", Color.Red);
        copyFilter.Mesh!.Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY];
        Assert.NotSame(owned, copy.SharedMaterial);
        Assert.Equal(Color.White, owned.GetColor("_Color"));
        // A cube with four vertices on each of its six faces has 24. The three assigned through
        // the copy went to the copy's own mesh.
        Assert.Equal(24, ownedMesh.VertexCount);
    }

    private static MeshRenderer Renderer(string name, Material material)
    {
        var renderer = new SceneObject(name).AddComponent<MeshRenderer>();
        renderer.SharedMaterial = material;
        return renderer;
    }
}

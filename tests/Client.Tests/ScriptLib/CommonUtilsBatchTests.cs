/*
 * Compares the two batch setters of CommonUtils, which write one set of keys and values to several
 * renderers. The constructor gives three renderers one shared material and a property block each,
 * and builds the script arrays: two names the first two renderers, and kinds lists keys and values
 * in pairs for five kinds of property. CheckAndSetSameProperty moves some of the writes into
 * materials of the renderers' own, while CheckPropertyAndSetSame stays within the blocks. The
 * third renderer is outside two and serves as the untouched control.
 */
using Engine.Core;
using Engine.Rendering;

namespace Client.Tests.ScriptLib;

/// <summary>The batch property setters as scripts call them: arrays made once in the script, names as string-key indices.</summary>
[Collection(PlayerWorldCollection.Name)]
public sealed class CommonUtilsBatchTests : ScriptLibWorld
{
    /// <summary>
    /// Matches the three vector keys and two vectors in kinds; the double space belongs to the
    /// logged text.
    /// </summary>
    private const string LengthError = "length error keyLen:3  valLen:2";

    private readonly Texture2D mainTexture = new(4, 4);
    private readonly Material shared;
    /// <summary>
    /// Index i is the script's r0, r1 or r2, so results of a script call can be checked here by
    /// position.
    /// </summary>
    private readonly MeshRenderer[] renderers;

    public CommonUtilsBatchTests()
    {
        shared = new Material(Shader.Find("Lit/Color")) { Name = "skin", MainTexture = mainTexture };
        renderers = new MeshRenderer[3];
        for (var i = 0; i < renderers.Length; i++)
        {
            var renderer = new SceneObject("r" + i).AddComponent<MeshRenderer>();
            renderer.SharedMaterial = shared;
            var earlier = new MaterialPropertyBlock();
            // A value from before the batch. Finding 7 afterwards shows that a setter adds to the
            // existing block instead of replacing it.
            earlier.SetFloat("_Keep", 7f);
            renderer.SetPropertyBlock(earlier);
            renderers[i] = renderer;
            Global("r" + i, renderer);
        }

        // Three vector keys for two vectors: logged and skipped; the texture keys come with no textures.
        State.DoString("""
            local K, A = LuaStrKeyMgr.createStrCache, HostArrays
            local V4 = System.Numerics.Vector4.New
            two = A.Renderers({ r0, r1 })
            kinds = {
                A.Ints({ K("_V1"), K("_V2"), K("_V3") }), A.Vector4s({ V4(1, 2, 3, 4), V4(5, 6, 7, 8) }),
                A.Ints({ K("_MainTex"), K("_DetailTex") }), A.Textures({}),
                A.Ints({ K("_Tint") }), A.Colors({ Engine.Rendering.Color.New(1, 0, 0, 1) }),
                A.Ints({ K("_ActorStencilValue"), K("_Cull") }), A.Ints({ 4, 1 }),
                A.Ints({ K("_A"), K("_B") }), A.Floats({ 1.5, 2.5 }),
            }
            check = K("_Check")
            """);
    }

    [Fact]
    public void TheSetterWritesEveryKindIntoEachBlockAndTheStencilAndTextureClearingIntoTheOwnMaterials()
    {
        // Unpacking spreads all its values only as the last argument, so kinds has to stay at the
        // end of the call.
        State.DoString("CommonUtils.CheckAndSetSameProperty(two, table.unpack(kinds))");

        foreach (var renderer in renderers[..2])
        {
            var block = BlockOf(renderer);
            // _Cull was passed as an integer in the same array as the stencil value, yet it lands
            // in the block and reads back as the float 1.
            Assert.Equal((7f, 1.5f, 2.5f, 1f), (block.GetFloat("_Keep"), block.GetFloat("_A"), block.GetFloat("_B"), block.GetFloat("_Cull")));
            Assert.Equal(Color.Red, block.GetColor("_Tint"));
            // The vectors are missing because of the length mismatch; the stencil value and the
            // main texture are missing because they went to the material instead.
            Assert.False(block.HasVector("_V1") || block.HasFloat("_ActorStencilValue") || block.HasTexture("_MainTex"));
            var own = renderer.SharedMaterial!;
            // The suffix marks a renderer's own copy of the material, so the writes checked below
            // cannot reach the shared one.
            Assert.Equal("skin" + Renderer.InstanceSuffix, own.Name);
            Assert.Equal(4, own.GetInt("_ActorStencilValue"));
            // Texture keys with an empty texture array mean clearing, so the copy loses the
            // texture that the shared material keeps.
            Assert.Null(own.MainTexture);
        }

        // The mismatch is reported once for each of the two renderers, not once for the batch.
        Assert.Equal(2, Logged.Count(l => l.Text.Contains(LengthError, StringComparison.Ordinal)));
        Assert.Same(shared, renderers[2].SharedMaterial);
        Assert.Same(mainTexture, shared.MainTexture);
        Assert.Equal(0, shared.GetInt("_ActorStencilValue"));
    }

    [Fact]
    public void TheTwinKeepsEverythingInTheBlocksAndLeavesTheMaterialsShared()
    {
        State.DoString("CommonUtils.CheckPropertyAndSetSame(two, check, table.unpack(kinds))");

        foreach (var renderer in renderers[..2])
        {
            var block = BlockOf(renderer);
            // Unlike the other setter, this one leaves the stencil value in the block, as the
            // float 4.
            Assert.Equal((7f, 2.5f, 4f), (block.GetFloat("_Keep"), block.GetFloat("_B"), block.GetFloat("_ActorStencilValue")));
            Assert.True(block.HasTexture("_MainTex") && block.HasTexture("_DetailTex"));
            // The entry exists but holds null, which differs from having no entry: the block
            // overrides the texture with nothing.
            Assert.Null(block.GetTexture("_MainTex"));
            Assert.False(block.HasVector("_V1"));
            Assert.Same(shared, renderer.SharedMaterial);
        }

        Assert.Equal(2, Logged.Count(l => l.Text.Contains(LengthError, StringComparison.Ordinal)));
        Assert.Same(mainTexture, shared.MainTexture);
    }

    [Fact]
    public void MatchingTexturesGoIntoTheBlockAndTheResetRemovesEveryOverride()
    {
        Global("tex", mainTexture);
        // Pairs that are not wanted are passed as nil for both keys and values; here just the
        // texture pair is given, with matching lengths.
        State.DoString("""
            local K, A = LuaStrKeyMgr.createStrCache, HostArrays
            CommonUtils.CheckAndSetSameProperty(two, nil, nil, A.Ints({ K("_DetailTex") }), A.Textures({ tex }), nil, nil, nil, nil, nil, nil)
            """);
        Assert.Same(mainTexture, BlockOf(renderers[1]).GetTexture("_DetailTex"));

        State.DoString("CommonUtils.ResetMaterialPropertyBlock(two)");
        // The whole block goes, including the earlier _Keep value, while the third renderer, not
        // in the array, keeps its own.
        Assert.False(renderers[0].HasPropertyBlock() || renderers[1].HasPropertyBlock());
        Assert.True(renderers[2].HasPropertyBlock());
    }

    [Theory]
    [InlineData("CommonUtils.CheckAndSetSameProperty(A.Renderers({}), table.unpack(kinds))")]
    [InlineData("CommonUtils.CheckPropertyAndSetSame(nil, check, table.unpack(kinds))")]
    public void AnEmptyRendererArrayChangesAndLogsNothing(string call)
    {
        var before = Logged.Count;
        // The array helper was a local in the constructor's chunk, so it is set again here for the
        // calls that use it.
        State.DoString("A = HostArrays " + call);

        // The mismatched vectors in kinds would log an error for any renderer visited, so an
        // unchanged count shows that the arrays were not processed.
        Assert.Equal(before, Logged.Count);
        Assert.All(renderers, r => Assert.False(BlockOf(r).HasFloat("_A")));
    }

    /// <summary>
    /// Each text starts with the function name and goes on with its arguments, so it fits inside
    /// pcall. The failures are a key index that was never handed out and keys whose value array is
    /// nil; the flag says whether the call logs the exception as well.
    /// </summary>
    [Theory]
    [InlineData("CheckAndSetSameProperty, three, nil, nil, nil, nil, nil, nil, nil, nil, A.Ints({ K('_A'), 100000 }), A.Floats({ 1, 2 })", true)]
    [InlineData("CheckAndSetSameProperty, three, nil, nil, nil, nil, nil, nil, nil, nil, A.Ints({ K('_A') }), nil", true)]
    [InlineData("CheckPropertyAndSetSame, three, check, nil, nil, nil, nil, A.Ints({ K('_A') }), nil, nil, nil, nil, nil", false)]
    public void ABadKeyIndexOrAMissingValueArrayIsAScriptErrorAndTheSetterLogsIt(string call, bool logs)
    {
        // These names are globals, unlike those in the constructor, because the call runs in a
        // separate chunk that must see them.
        State.DoString("""
            K, A = LuaStrKeyMgr.createStrCache, HostArrays
            three = A.Renderers({ r0, r1, r2 })
            """);

        Assert.Equal([false], Results("(pcall(CommonUtils." + call + "))"));
        Assert.Equal(logs, Logged.Any(l => l.Type == LogType.Log && l.Text.Contains("Exception", StringComparison.Ordinal)));
        // The error ends the batch at the first renderer, so the two behind it have no _A.
        Assert.All(renderers[1..], r => Assert.False(BlockOf(r).HasFloat("_A")));
    }

    [Fact]
    public void ADestroyedRendererStopsTheBatchThereAndEarlierRenderersKeepTheirValues()
    {
        // The destroyed renderer stays in the script's array, between two live ones.
        SceneObject.DestroyImmediate(renderers[1].SceneObject);
        State.DoString("""
            local K, A = LuaStrKeyMgr.createStrCache, HostArrays
            ok = pcall(CommonUtils.CheckAndSetSameProperty, A.Renderers({ r0, r1, r2 }), nil, nil, nil, nil, nil, nil, nil, nil, A.Ints({ K("_A") }), A.Floats({ 3 }))
            """);

        Assert.Equal([false], Results("ok"));
        // There is no rollback: the first renderer keeps the 3 it received before the error, and
        // the third is never reached.
        Assert.Equal(3f, BlockOf(renderers[0]).GetFloat("_A"));
        Assert.False(BlockOf(renderers[2]).HasFloat("_A"));
        // The check key is looked up even when no other keys are given, so a bad index alone makes
        // the call fail.
        Assert.Equal([false], Results("(pcall(CommonUtils.CheckPropertyAndSetSame, HostArrays.Renderers({ r0 }), 100000, nil, nil, nil, nil, nil, nil, nil, nil, nil, nil))"));
    }

    /// <summary>
    /// Reads a renderer's overrides into a new block, so values from an earlier read cannot mix in.
    /// </summary>
    private static MaterialPropertyBlock BlockOf(Renderer renderer)
    {
        var block = new MaterialPropertyBlock();
        renderer.GetPropertyBlock(block);
        return block;
    }
}

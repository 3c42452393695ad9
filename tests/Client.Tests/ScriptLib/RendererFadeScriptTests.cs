/*
 * Exercises the script-side fades on a crate whose mesh renderer draws a shared material, plus
 * fades of mesh text and changes to a configured tween. The constructor builds the crate and
 * publishes it as a Lua global; a test then starts a fade in Lua, advances the clock in
 * quarter-second frames and inspects the result. Look gathers alpha, render queue and the two
 * blend factors into one tuple, so drawing state is compared as a whole. The fades last one
 * second, so five frames take them past their end.
 */
using System.Numerics;
using Engine.Core;
using Engine.Packages.MeshText;
using Engine.Packages.Tweening;
using Engine.Rendering;

namespace Client.Tests.ScriptLib;

/// <summary>The renderer fades and the configured tween helpers, called from the real Lua state with a manual clock.</summary>
[Collection(PlayerWorldCollection.Name)]
public sealed class RendererFadeScriptTests : ScriptLibWorld
{
    private readonly SceneObject crate = new("crate");
    private readonly MeshRenderer renderer;
    private readonly Material shared = new(Shader.Find("Unlit/Color")) { Name = "Wood" };

    private readonly int sharedQueue;

    public RendererFadeScriptTests()
    {
        // Noted before any fade runs, so a test can later prove that the shared material kept its
        // queue.
        sharedQueue = shared.RenderQueue;
        renderer = crate.AddComponent<MeshRenderer>();
        renderer.SharedMaterial = shared;
        Global("crate", crate);
    }

    /// <summary>
    /// End values on both sides of the tolerance for opaque: 0.0000005 below 1 still counts as 1,
    /// while 0.00001 below does not.
    /// </summary>
    public static TheoryData<float, bool> Ends => new()
    {
        { 1f, true },
        { 0.9999995f, true },
        { 0.99999f, false },
    };

    [Fact]
    public void AFadeInStartsAt0DrawsBlendedAtItsQueueAndEndsOpaqueAndActive()
    {
        crate.SetActive(false);
        Assert.True(Eval<bool>("TweenUtils.DOFade_Alpha(crate, 0, 1, 1) ~= nil"));

        Assert.True(crate.ActiveSelf);
        // Checked before any frame has run: starting the fade alone activates the crate, applies
        // the start alpha and switches to queue 2800 with blend factors 5 and 10.
        Assert.Equal((0f, 2800, 5, 10), Look());
        Frames(2);
        Assert.InRange(renderer.GetAlpha(), 0.01f, 0.99f);
        Frames(3);
        Assert.Equal((1f, 2000, 1, 0), Look());
        Assert.True(crate.ActiveSelf);

        // The blending was switched on the renderer's own copy; the shared material never changed.
        Assert.NotSame(shared, renderer.Material);
        Assert.Equal((sharedQueue, 0), (shared.RenderQueue, shared.GetInt("_DstBlend")));
    }

    [Fact]
    public void AFadeOutHidesTheObjectWithItsAlphaBackAt1AndAnInactiveObjectIsOnlyFadedToANonZeroEnd()
    {
        State.DoString("TweenUtils.DOFade_Alpha(crate, 1, 0, 1)");
        Frames(5);
        // Alpha is put back to 1 once the crate is hidden, so showing it again later does not
        // leave it invisible.
        Assert.Equal((false, 1f), (crate.ActiveSelf, renderer.GetAlpha()));

        Assert.True(Eval<bool>("TweenUtils.DOFade_Alpha(crate, 1, 0, 1) == nil and TweenUtils.DOFade_Alpha(nil, 0, 1, 1) == nil"));
        // A refused fade must leave no trace: either there is no property block, or the alpha
        // still reads 1.
        Assert.False(renderer.HasPropertyBlock() && renderer.GetAlpha() != 1f);
        Assert.True(Eval<bool>("TweenUtils.DOFade_Alpha1(crate, 1, 0.5, 1, 3000) ~= nil"));
        Assert.True(crate.ActiveSelf);
        Frames(5);
        // An end of 0.5 also hides the crate and restores alpha to 1, but the queue stays at the
        // 3000 passed in.
        Assert.Equal((false, 1f, 3000), (crate.ActiveSelf, renderer.GetAlpha(), renderer.Material!.RenderQueue));
    }

    [Theory]
    [MemberData(nameof(Ends))]
    public void AnEndThisCloseTo1CountsAsOpaqueAtCompletionAndOtherwiseTheObjectStaysActiveAndBlended(float end, bool opaque)
    {
        Global("last", null);
        // The round-trip format keeps 0.9999995 distinct from 1, and the invariant culture
        // guarantees a decimal point; a decimal comma would split the number into two Lua
        // arguments.
        State.DoString("TweenUtils.DOFade_Alpha_objActive(crate, 0, " + end.ToString("R", System.Globalization.CultureInfo.InvariantCulture) + ", 1, 2900, 2450, last)");
        Frames(5);

        Assert.Equal(opaque ? (2450, 1, 0) : (2900, 5, 10), (renderer.Material!.RenderQueue, renderer.Material.GetInt("_SrcBlend"), renderer.Material.GetInt("_DstBlend")));
        Assert.True(crate.ActiveSelf);
    }

    [Fact]
    public void AnObjActiveFadeToZeroStaysActiveAndTheNextFadeStopsTheOneItIsGiven()
    {
        State.DoString("first = TweenUtils.DOFade_Alpha_objActive1(crate, 1, 0, 1, 3000, 2000, nil)");
        Frames(2);
        // Start and end are both 0.5, so the second fade holds alpha constant. If the first,
        // handed over as the last argument, were still running, its falling alpha would disturb
        // the 0.5 checked below.
        State.DoString("second = TweenUtils.DOFade_Alpha_objActive1(crate, 0.5, 0.5, 1, 3000, 2000, first)");

        Assert.False(Eval<bool>("first.IsActive"));
        Frames(5);
        Assert.Equal((true, 0.5f), (crate.ActiveSelf, renderer.GetAlpha()));
        State.DoString("TweenUtils.DOFade_Alpha_objActive1(crate, 1, 0, 1, 3000, 2000, nil)");
        Frames(5);
        Assert.Equal((true, 0f, 5), (crate.ActiveSelf, renderer.GetAlpha(), renderer.Material!.GetInt("_SrcBlend")));
    }

    [Fact]
    public void BadFadesAreRefusedAndAFadeWhoseRendererGoesStopsQuietly()
    {
        // A duration of 0 and a NaN start, which is what 0 / 0 gives in Lua, both return nil, and
        // no property block is written.
        Assert.True(Eval<bool>("TweenUtils.DOFade_Alpha(crate, 0, 1, 0) == nil and TweenUtils.DOFade_Alpha(crate, 0 / 0, 1, 1) == nil"));
        Assert.False(renderer.HasPropertyBlock());

        State.DoString("TweenUtils.DOFade_Alpha(crate, 0, 1, 1)");
        // One frame puts the fade a quarter of the way in, so the renderer disappears under a
        // running tween.
        Frame(0.25);
        SceneObject.Destroy(renderer);
        Frames(5);
        Assert.DoesNotContain(Logged, l => l.Type is LogType.Error or LogType.Exception);
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void AMeshTextFadesAndAConfiguredTweenTakesANewEndAndRewinds()
    {
        var label = new SceneObject("label").AddComponent<MeshTextUI>();
        var slider = new SceneObject("slider");
        var tween = slider.AddComponent<ConfiguredTween>();
        tween.animationType = ConfiguredTweenType.LocalMove;
        tween.easeType = Ease.Linear;
        tween.endValueV3 = new Vector3(8, 0, 0);
        tween.CreateTween();
        Global("label", label);
        Global("slider", tween);

        State.DoString("TweenUtils.DOFade_EX(label, 0, 1, false, 0) TweenUtils.SetTweenEndPosition(slider, 0, 4, 0)");
        Frames(2);
        // The end was replaced by (0, 4, 0), and half a second of linear motion covers half of it.
        // The old end of 8 along X no longer has any effect.
        Assert.Equal(new Vector3(0, 2, 0), slider.Transform.LocalPosition);
        Assert.InRange(label.Color.A, 0.01f, 0.99f);

        State.DoString("TweenUtils.RewindTween(slider)");
        // These frames show that the rewound tween stays at its start instead of playing again.
        Frames(2);
        Assert.Equal(Vector3.Zero, slider.Transform.LocalPosition);
        Assert.False(tween.CurrentTween!.IsPlaying);
    }

    private (float Alpha, int Queue, int Source, int Destination) Look()
    {
        // Material is the renderer's own copy, so the queue and factors read here are those of
        // this renderer and not of the shared material.
        var material = renderer.Material!;
        return (renderer.GetAlpha(), material.RenderQueue, material.GetInt("_SrcBlend"), material.GetInt("_DstBlend"));
    }
}

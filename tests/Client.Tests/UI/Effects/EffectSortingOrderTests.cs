/*
 * Pins down how sorting orders and render queues are dealt out to effect objects. `AddScript`
 * ranks an effect's particle renderers and mesh materials and gives them the next numbers from two
 * running counters, remembering them under the effect's name without its numeric suffix, so that
 * copies can share them. The allocator is one process-wide instance, so the tests rely on the base
 * class resetting its counters and dictionaries, and the order of the `AddScript` calls within a
 * test decides the expected numbers.
 */
using ClientHost;
using Engine.Core;
using Engine.Particles;
using Engine.Rendering;

namespace Client.Tests.UI.Effects;

[Collection(PlayerWorldCollection.Name)]
public sealed class EffectSortingOrderTests : EffectWorld
{
    [Fact]
    public void ParticleRenderersAreOrderedBySortingOrderThenLargerFudgeThenHierarchy()
    {
        var fx = new SceneObject("fx_hit_01");
        var late = AddParticles(fx, "late", 5);
        var plain = AddParticles(fx, "plain", 1);
        var fudged = AddParticles(fx, "fudged", 1, fudge: 10f);
        // A negative order keeps a renderer out of the dealing: it stays at -1 and gets no entry
        // in the dictionary.
        var negative = AddParticles(fx, "negative", -1);
        var twin = AddParticles(plain.SceneObject, "late", 7);

        Manager.AddScript(fx);

        // Keys: fudged (1, -10), plain (1, 0), late (5), then its namesake under plain shares its order.
        Assert.Equal([3, 2, 1, -1, 3], Orders(late, plain, fudged, negative, twin));
        // Four renderers were given orders but only three numbers were used, because the two named
        // `late` share one.
        Assert.Equal(3, Manager.currentSortingOrder);
        // The outer key is `fx_hit`, the object's name without `_01`; the inner keys are the names
        // of the renderers' objects.
        Assert.Equal(new Dictionary<string, int> { ["fudged"] = 1, ["plain"] = 2, ["late"] = 3 }, Manager.needHandleParticleSystemDic["fx_hit"]);
    }

    [Fact]
    public void ACopyReusesTheFirstCopysOrdersAndQueuesAndAllocatesNothing()
    {
        var first = new SceneObject("fx_01");
        var firstParticles = new[] { AddParticles(first, "glow", 0), AddParticles(first, "spark", 2) };
        var firstMaterial = NewMaterial("ring");
        AddMesh(first, "ring", firstMaterial);
        var second = new SceneObject("fx_02");
        // Listed in the opposite sequence and with opposite ranks to the first copy, so matching
        // results can only come from a lookup by name.
        var secondParticles = new[] { AddParticles(second, "spark", 0), AddParticles(second, "glow", 9) };
        var secondMaterial = NewMaterial("ring copy");
        AddMesh(second, "ring", secondMaterial);
        var other = new SceneObject("other");
        var otherParticles = AddParticles(other, "glow", 0);

        Manager.AddScript(first);
        Manager.AddScript(second);
        Manager.AddScript(other);

        Assert.Equal([1, 2], Orders(firstParticles));
        Assert.Equal([2, 1], Orders(secondParticles));
        // `other` also has a child named `glow`, yet it takes a new number: names are shared only
        // within one effect name.
        Assert.Equal(3, otherParticles.SortingOrder);
        Assert.Equal(3501, firstMaterial.RenderQueue);
        // The queue is dealt once per effect name, so the second copy's own material keeps the
        // 3000 it was made with.
        Assert.Equal(3000, secondMaterial.RenderQueue);
        Assert.Equal(3501, Manager.currentRenderQueue);
    }

    [Fact]
    public void TheWrapStartsANewGenerationThatForgetsEveryOrderAndReordersLiveEffectsAtTheirNextAdd()
    {
        var kept = new SceneObject("kept");
        var keptParticles = AddParticles(kept, "a", 0);
        var wrapped = new SceneObject("wrapped");
        var wrappedParticles = new[] { AddParticles(wrapped, "b", 0), AddParticles(wrapped, "c", 0) };
        // One below the end value of 5000, so exactly one number is left before the wrap.
        Manager.currentSortingOrder = 4999;

        Manager.AddScript(kept);
        Manager.AddScript(wrapped);

        Assert.Equal(5000, keptParticles.SortingOrder);
        // 5000 itself is still dealt, to `kept`. The next request goes past the end, so the
        // counter restarts, the generation rises to 1 and the remembered names are dropped, which
        // is why only `wrapped` is in the dictionary.
        Assert.Equal([1, 2], Orders(wrappedParticles));
        Assert.Equal(1, Manager.modifyTimes);
        Assert.Equal(["wrapped"], Manager.needHandleParticleSystemDic.Keys);

        // Within its generation an effect orders itself once; in a new one it takes new numbers.
        Manager.AddScript(wrapped);
        // The second add of `wrapped` in the same generation uses up no number.
        Assert.Equal(2, Manager.currentSortingOrder);
        Manager.AddScript(kept);
        // `kept` was ordered in generation 0 and its name has been forgotten, so it gets the next
        // free number, 3, and not its former 5000.
        Assert.Equal(3, keptParticles.SortingOrder);
    }

    [Fact]
    public void RenderQueuesWrapAtTheCapAndAreHandedOutOncePerEffectName()
    {
        var fx = new SceneObject("fx_big_01");
        var shared = NewMaterial("shared", 3100);
        var early = NewMaterial("early", 2000);
        var last = NewMaterial("last", 3200);
        AddMesh(fx, "one", shared);
        AddMesh(fx, "two", last);
        AddMesh(fx, "three", shared);
        AddMesh(fx, "four", early);
        var copy = new SceneObject("fx_big_02");
        var copyMaterial = NewMaterial("copy");
        AddMesh(copy, "one", copyMaterial);
        // Two below the cap of 4500, so the wrap falls in the middle of this one effect.
        Manager.currentRenderQueue = 4498;

        Manager.AddScript(fx);

        // By queue: early, shared, shared, last; the material listed twice keeps the later queue.
        Assert.Equal(4499, early.RenderQueue);
        // Traced from 4498: early gets 4499, shared 4500, then the counter wraps and shared is
        // written again with 3501, and last gets 3502.
        Assert.Equal(3501, shared.RenderQueue);
        Assert.Equal(3502, last.RenderQueue);

        // Raises the generation without clearing the per-name record, so neither the repeated add
        // nor the copy is dealt a queue and the counter stays at 3502.
        Manager.AddModeifyTimes();
        Manager.AddScript(fx);
        Manager.AddScript(copy);
        Assert.Equal(3502, Manager.currentRenderQueue);
        Assert.Equal(3000, copyMaterial.RenderQueue);
        Assert.True(Manager.needHandleMeshDic["fx_big"]);
    }

    [Fact]
    public void TheHeadOffsetLiftsOrdersBelowItOnceAndIsSpentOnAnEffectNotYetOrdered()
    {
        var fx = new SceneObject("head");
        var particles = new[] { AddParticles(fx, "low", 0), AddParticles(fx, "high", 0) };
        Manager.currentSortingOrder = 498;
        Manager.AddScript(fx);

        Manager.SetTitleHeadSortingOrder(fx);
        Manager.SetTitleHeadSortingOrder(fx);

        // From 498 the two get 499 and 500. With the offset at 500, 499 is below it and becomes
        // 999, while 500 is not below it and stays. The second call adds nothing to 999.
        Assert.Equal([999, 500], Orders(particles));

        var fresh = new SceneObject("fresh");
        var freshParticles = AddParticles(fresh, "p", 0);
        EffectSortingOrderManager.SetBiggerTitleHeadUISortingOrder(100);
        // Called before the effect has any order. The `AddScript` that follows still deals the
        // plain next number, 501, and the last call leaves it there.
        Manager.SetTitleHeadSortingOrder(fresh);
        Manager.AddScript(fresh);
        Manager.SetTitleHeadSortingOrder(fresh);
        Assert.Equal(501, freshParticles.SortingOrder);
    }

    [Fact]
    public void SavedListsReplaceTheCollectionAndSurviveInstantiationPointingAtTheCopy()
    {
        var template = new SceneObject("saved_01");
        var listed = AddParticles(template, "listed", 0);
        var unlisted = AddParticles(template, "unlisted", 0);
        var material = NewMaterial("saved");
        var helper = template.AddComponent<EffectSortingOrderHelper>();
        // The lists name only one of the two particle renderers, so `unlisted` has to keep its
        // order 0 even though it is a child like the other.
        helper.SetDefaultData([listed.SceneObject.GetComponent<ParticleSystem>()], [listed], [material]);

        var copy = SceneObject.Instantiate(template);
        Manager.AddScript(copy);
        Manager.AddScript(template);

        var copyListed = copy.Transform.Find("listed")!.SceneObject.GetComponent<ParticleSystemRenderer>()!;
        var copyUnlisted = copy.Transform.Find("unlisted")!.SceneObject.GetComponent<ParticleSystemRenderer>()!;
        // The copy's own renderer gets 1, which shows that the saved references were redirected to
        // it. The template then gets 1 as well and not 2, so the two share one effect name.
        Assert.Equal([1, 0, 1, 0], Orders(copyListed, copyUnlisted, listed, unlisted));
        Assert.Equal(3501, material.RenderQueue);
    }

    [Fact]
    public void PlayStopAndPauseReachTheSystemsActiveWhenTheEffectWasCreated()
    {
        var fx = new SceneObject("play");
        var active = AddParticles(fx, "active", 0).SceneObject.GetComponent<ParticleSystem>()!;
        var hiddenObject = AddParticles(fx, "hidden", 0).SceneObject;
        var hidden = hiddenObject.GetComponent<ParticleSystem>()!;
        // Must come before the first manager call, because that is when the effect's systems are
        // gathered, and only active ones are taken.
        hiddenObject.SetActive(false);
        active.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);

        Manager.SetParticleSystemPlay(fx);
        Assert.True(active.IsPlaying);
        Manager.SetParticleSystemPause(fx);
        Assert.True(active.IsPaused);
        Manager.SetParticleSystemPlay(fx);
        Manager.SetParticleSystemStop(fx);
        // Looks at emission, since particles already emitted can keep a system alive after it has
        // been told to stop.
        Assert.False(active.IsEmitting);

        hiddenObject.SetActive(true);
        // Activating the object may start the system by itself; stopping it first means that only
        // the manager could make `IsPlaying` true below.
        hidden.Stop(true, ParticleSystemStopBehavior.StopEmittingAndClear);
        Manager.SetParticleSystemPlay(fx);
        Assert.False(hidden.IsPlaying);
    }

    [Fact]
    public void AMissingObjectIsAWarningAndADestroyedRendererOrMaterialIsSkipped()
    {
        Manager.AddScript(null!);
        Assert.Contains(Logged, l => l.Type == LogType.Warning && l.Text.Contains("no effect object", StringComparison.Ordinal));

        var fx = new SceneObject("gone");
        var doomed = AddParticles(fx, "doomed", 0);
        var survivor = AddParticles(fx, "survivor", 0);
        var material = NewMaterial("destroyed");
        AddMesh(fx, "mesh", material);
        var helper = fx.AddComponent<EffectSortingOrderHelper>();
        // The lists are given by hand so that the destroyed renderer and material are certain to
        // be among the entries; a fresh search of the hierarchy would no longer find the renderer.
        helper.SetDefaultData([], [doomed, survivor], [material]);
        SceneObject.Destroy(doomed.SceneObject);
        material.Destroy();
        // Destruction takes effect with the frame, so it has to run before the add.
        Frame();

        Manager.AddScript(fx);

        // The survivor is listed second and still gets 1: the destroyed entry uses up no order,
        // and likewise no queue is spent on the destroyed material.
        Assert.Equal(1, survivor.SortingOrder);
        Assert.Equal(3500, Manager.currentRenderQueue);
    }
}

/*
 * Drives animation components from Lua and checks the results on the C# side. Objects are built in
 * C#, published with Global, changed by script and, in the playback test, moved by a single Frame
 * call of known length. The clip and the animator state advance in that same frame, so their
 * expected values follow from one time step. The other test needs no frame, as its helper takes
 * effect at once.
 */
using System.Numerics;
using ClientHost;
using Engine.Animation;
using Engine.Core;

namespace Client.Tests.ScriptLib;

/// <summary>Clips and animators driven from the real Lua state, moved by the frame loop with a manual clock.</summary>
[Collection(PlayerWorldCollection.Name)]
public sealed class AnimationScriptTests : ScriptLibWorld
{
    [Fact]
    public void ScriptsPlayAClipAndAnAnimatorStateAndReadTheirTimes()
    {
        var hero = new SceneObject("hero");
        var clip = new AnimationClip { Name = "Wave", Length = 1 };
        // Both tangents are 2 and the value rises from 0 to 2 in one second, so the curve is the
        // straight line y = 2t.
        clip.SetCurve(string.Empty, AnimatedProperty.LocalPositionY, new AnimationCurve(new Keyframe(0, 0, 0, 2), new Keyframe(1, 2, 2, 0)));
        var animation = hero.AddComponent<Engine.Animation.Animation>();
        // Only the script's Play call may start the clip.
        animation.PlayAutomatically = false;
        animation.AddClip(clip, "Wave");
        var animator = hero.AddComponent<Animator>();
        animator.Controller = new AnimatorController
        {
            Layers = [new AnimatorControllerLayer { States = [new AnimatorState { Name = "Idle", Tag = "Calm", Loop = true }, new AnimatorState { Name = "Hit", Length = 0.5f }] }],
        };
        Global("hero", hero);

        // The animator's time is read before a frame has run, so half must be exactly the
        // requested start of 0.5.
        State.DoString("""
            local anim = hero:GetComponent("Animation")
            played = anim:Play("Wave")
            anim:GetState("Wave").Speed = 2
            local animator = hero:GetComponent("Animator")
            animator:Play("Hit", 0, 0.5)
            local info = animator:GetCurrentAnimatorStateInfo(0)
            hit = info:IsName("Hit") and info.ShortNameHash == Engine.Animation.Animator.StringToHash("Hit")
            half = info.NormalizedTime
            """);
        // At speed 2 the clip moves 0.5 seconds, giving y = 1. Hit lasts 0.5 seconds and began
        // halfway, so 0.25 seconds more bring it to normalized time 1.
        Frame(0.25);

        Assert.True(Eval<bool>("played and hit"));
        Assert.Equal(0.5, Eval<double>("half"));
        Assert.Equal(new Vector3(0, 1, 0), hero.Transform.LocalPosition);
        Assert.Equal(1.0, Eval<double>("hero:GetComponent('Animator'):GetCurrentAnimatorStateInfo(0).NormalizedTime"), 4);
    }

    [Fact]
    public void SetObjAnimatorEnableSwitchesTheAnimatorsOfASubtreeAndCountsThem()
    {
        var root = new SceneObject("root");
        root.AddComponent<Animator>();
        var hidden = new SceneObject("hidden");
        hidden.Transform.SetParent(root.Transform);
        var inner = hidden.AddComponent<Animator>();
        hidden.SetActive(false);
        Global("root", root);

        // The last argument decides whether inactive objects are included. Without it only the
        // root's animator is switched and counted.
        Assert.Equal(1L, Eval<long>("ClientHost.Util.SetObjAnimatorEnable(root, false, false)"));
        Assert.True(inner.Enabled && !root.GetComponent<Animator>()!.Enabled);
        // The count is of animators visited, not changed: the root's was already disabled and
        // still counts, giving 2.
        Assert.Equal(2, Util.SetObjAnimatorEnable(root, false, true));
        Assert.False(inner.Enabled);
    }
}

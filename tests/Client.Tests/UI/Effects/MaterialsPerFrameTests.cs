/*
 * Guards against material copies leaking in per-frame UI work. The test builds one panel with a
 * clip mask, a gradient mask, an ordered effect and a looping animator, and a small behaviour
 * repeats the refresh calls in each frame's update. The global count of created materials is then
 * compared before and after a long run.
 */
using System.Numerics;
using ClientHost;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;

namespace Client.Tests.UI.Effects;

/// <summary>A panel whose effects are ordered, clipped, graded and played every frame makes no material once warmed up.</summary>
[Collection(PlayerWorldCollection.Name)]
public sealed class MaterialsPerFrameTests : EffectWorld
{
    [Fact]
    public void AHundredFramesOfRefreshedMasksAndRunningPlayersMakeNoMaterial()
    {
        var panel = new SceneObject("panel").AddComponent<RectTransform>();
        panel.SizeDelta = new Vector2(4f, 2f);
        panel.SceneObject.AddComponent<RawImage>().Texture = new Texture2D(4, 4);
        var clip = panel.SceneObject.AddComponent<UI3DMask>();
        var gradient = panel.SceneObject.AddComponent<UIGradientMask>();
        var fx = new SceneObject("fx_reward_01");
        fx.Transform.SetParent(panel, false);
        AddParticles(fx, "glow", 1).SharedMaterial = NewMaterial("glow");
        AddMesh(fx, "ring", NewMaterial("ring"));
        fx.AddComponent<EffectSortingOrderHelper>();
        var icon = AddStretched("icon", panel).SceneObject.AddComponent<Image>();
        icon.Material = new Material(Shader.Find("UI/Masked"));
        var animator = icon.SceneObject.AddComponent<Animator>();
        animator.Controller = new AnimatorController { Layers = [new AnimatorControllerLayer { States = [new AnimatorState { Name = "Pulse", Length = 0.5f }] }] };
        var player = icon.SceneObject.AddComponent<UIPlayAnimator>();
        (player.UIAnimator, player.UIAnimName, player.IsLoop) = (animator, "Pulse", true);
        player.Play(string.Empty);
        gradient.ReInit();
        var refresher = panel.SceneObject.AddComponent<EveryFrame>();
        refresher.Work = () =>
        {
            // The width cycles through 4, 5 and 6, so each refresh meets a changed rectangle and
            // can't pass by skipping unchanged input.
            panel.SizeDelta = new Vector2(4f + (Time.FrameCount % 3), 2f);
            clip.Refresh();
            gradient.Refresh();
            Manager.AddScript(fx);
        };
        // The first frames may make the copies that later frames reuse, so they run before the
        // count is taken.
        for (var i = 0; i < 5; i++)
        {
            Frame();
        }

        var before = Material.CreatedCount;
        for (var i = 0; i < 100; i++)
        {
            Frame();
        }

        Assert.Equal(before, Material.CreatedCount);
        // Keeps the test from passing because nothing happened: the ring's `_MinX` must have moved
        // away from -1e6, which shows that clipping reached the effect.
        Assert.NotEqual(-1e6f, fx.Transform.Find("ring")!.SceneObject.GetComponent<MeshRenderer>()!.Material!.GetFloat("_MinX"));
    }

    private sealed class EveryFrame : Behaviour
    {
        /// <summary>
        /// May still be null when an update runs, in which case the frame does nothing.
        /// </summary>
        public Action? Work { get; set; }

        protected override void Update() => Work?.Invoke();
    }
}

/*
 * Fills the scene that the inherited frame benchmark runs over: the base class calls Populate
 * after initializing the player and before its two warm-up frames. The two parameters combine into
 * four cases, and the one with 0 of both shows the loop's bare cost. One clip feeds both kinds of
 * component, and one controller serves all the animators, so the cases differ in component count
 * and not in animation data.
 */
using BenchmarkDotNet.Attributes;
using Engine.Animation;
using Engine.Core;

namespace Bench.Engine;

/// <summary>
/// One headless frame with a number of animators and of legacy animation components, each sampling a
/// looping clip of three position curves onto its own object.
/// </summary>
public class AnimationBenchmarks : HeadlessFrameBenchmark
{
    [Params(0, 1_000)]
    public int Animators { get; set; }

    [Params(0, 1_000)]
    public int Animations { get; set; }

    protected override void Populate()
    {
        var clip = new AnimationClip { Name = "Bob", Length = 1, WrapMode = WrapMode.Loop };
        // X returns to its starting value at time 1 and so loops smoothly, while the Y and Z
        // curves jump back when the clip wraps.
        clip.SetCurve(string.Empty, AnimatedProperty.LocalPositionX, new AnimationCurve(new Keyframe(0, 0), new Keyframe(0.5f, 1), new Keyframe(1, 0)));
        clip.SetCurve(string.Empty, AnimatedProperty.LocalPositionY, new AnimationCurve(new Keyframe(0, 1), new Keyframe(1, 2)));
        clip.SetCurve(string.Empty, AnimatedProperty.LocalScaleZ, new AnimationCurve(new Keyframe(0, 1), new Keyframe(1, 3)));
        var controller = new AnimatorController
        {
            Parameters = [new AnimatorControllerParameter { Name = "Speed" }],
            Layers = [new AnimatorControllerLayer
            {
                States =
                [
                    new AnimatorState { Name = "Idle", Loop = true, Clip = clip, Transitions = [new AnimatorStateTransition { Destination = "Run", Conditions = [new AnimatorCondition { Parameter = "Speed", Mode = AnimatorConditionMode.Greater, Threshold = 1 }] }] },
                    new AnimatorState { Name = "Run", Loop = true, Clip = clip },
                ],
            }],
        };
        for (var i = 0; i < Animators; i++)
        {
            new SceneObject("Animated" + i).AddComponent<Animator>().Controller = controller;
        }

        for (var i = 0; i < Animations; i++)
        {
            var animation = new SceneObject("Played" + i).AddComponent<Animation>();
            animation.Clip = clip;
        }
    }
}

using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// The animation components the frame loop moves after the updates: animators while enabled on an
/// active object, animation components while they also have a state playing. Components leave the
/// lists in the pass that finds them idle, without allocating.
/// </summary>
internal static class AnimationRunner
{
    private static readonly List<Animation> Animations = [];
    private static readonly List<Animator> Animators = [];

    public static void Add(Animation animation)
    {
        animation.InRunner = true;
        Animations.Add(animation);
    }

    public static void Add(Animator animator)
    {
        animator.InRunner = true;
        Animators.Add(animator);
    }

    /// <summary>Forgets every component, for a fresh start of the player.</summary>
    public static void Reset()
    {
        Animations.Clear();
        Animators.Clear();
    }

    public static void Update()
    {
        var scaled = Time.DeltaTime;
        var unscaled = Time.UnscaledDeltaTime;
        var kept = 0;
        for (var i = 0; i < Animators.Count; i++)
        {
            var animator = Animators[i];
            if (!animator.IsActiveAndEnabled)
            {
                animator.InRunner = false;
                continue;
            }

            Animators[kept++] = animator;
            Guard(animator, animator.UpdateMode == AnimatorUpdateMode.UnscaledTime ? unscaled : scaled);
        }

        Animators.RemoveRange(kept, Animators.Count - kept);

        // A state played by a callback during this pass adds its component at the end, moved from the next frame.
        var count = Animations.Count;
        kept = 0;
        for (var i = 0; i < Animations.Count; i++)
        {
            var animation = Animations[i];
            if (i < count && !(animation.IsActiveAndEnabled && Guard(animation, scaled)))
            {
                animation.InRunner = false;
                continue;
            }

            Animations[kept++] = animation;
        }

        Animations.RemoveRange(kept, Animations.Count - kept);
    }

    // A fault in one component (a curve on a destroyed object's part, say) is logged; the others still move.
    private static void Guard(Animator animator, float seconds)
    {
        try
        {
            animator.Update(seconds);
        }
        catch (Exception exception)
        {
            ConsoleLog.Exception(exception);
        }
    }

    private static bool Guard(Animation animation, float seconds)
    {
        try
        {
            return animation.Advance(seconds);
        }
        catch (Exception exception)
        {
            ConsoleLog.Exception(exception);
            return false;
        }
    }
}

using Engine.Animation;
using Engine.Core;

namespace ClientHost;

/// <summary>The script utility that switches the animators of a subtree.</summary>
public static partial class Util
{
    private static readonly List<Animator> animatorList = [];

    /// <summary>Enables or disables every animator on the object and its descendants (inactive ones only when asked); gives how many there were.</summary>
    public static int SetObjAnimatorEnable(SceneObject go, bool isEnable, bool includeInactive)
    {
        animatorList.Clear();
        go.GetComponentsInChildren(includeInactive, animatorList);
        foreach (var animator in animatorList)
        {
            animator.Enabled = isEnable;
        }

        var count = animatorList.Count;
        animatorList.Clear();
        return count;
    }
}

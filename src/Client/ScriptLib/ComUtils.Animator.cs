using Engine.Animation;

public static partial class ComUtils
{
    /// <summary>Whether the layer's current state has the name (its own name or its "Layer.State" path).</summary>
    public static bool IsNameCurrentAnimatorStateInfo(Animator anim, int layerIndex, string name) =>
        Live(anim).GetCurrentAnimatorStateInfo(layerIndex).IsName(name);

    /// <summary>Whether the hash is the short-name hash of the layer's current state.</summary>
    public static bool IsNameCurrentAnimatorStateInfo(Animator anim, int layerIndex, int hashCode) =>
        Live(anim).GetCurrentAnimatorStateInfo(layerIndex).ShortNameHash == hashCode;

    public static bool IsTagCurrentAnimatorStateInfo(Animator anim, int layerIndex, string tag) =>
        Live(anim).GetCurrentAnimatorStateInfo(layerIndex).IsTag(tag);
}

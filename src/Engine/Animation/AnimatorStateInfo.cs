namespace Engine.Animation;

/// <summary>Where a layer of an animator is: its current state's hashes, normalised time (growing past 1 as it plays on), length and loop flag.</summary>
public readonly record struct AnimatorStateInfo(int ShortNameHash, int FullPathHash, int TagHash, float NormalizedTime, float Length, bool Loop, float Speed)
{
    /// <summary>True when the name is the state's own name or its "Layer.State" path.</summary>
    public bool IsName(string name)
    {
        var hash = Animator.StringToHash(name);
        return hash == ShortNameHash || hash == FullPathHash;
    }

    public bool IsTag(string tag) => Animator.StringToHash(tag) == TagHash;
}

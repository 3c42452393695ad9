using System.Numerics;

namespace Engine.Packages.Cutscene;

/// <summary>
/// Has one limb of the actor reach for a target over the clip. There are no skeletons here: the clip
/// keeps the world point the limb reaches for, weighted in over the blend-in, for whatever poses the limb.
/// </summary>
public sealed class LimbIKClip : ActionClip
{
    private float length = 1;
    private float blendIn;

    public IPositionRotationTarget? Target { get; set; }

    public override float Length => length;

    public override float BlendIn
    {
        get => blendIn;
        set => blendIn = Math.Max(value, 0);
    }

    /// <summary>The world point the limb reaches for now, and how far (0 to 1) it reaches.</summary>
    public Vector3 ReachPoint { get; private set; }

    public float Weight { get; private set; }

    public void SetLength(float seconds) => length = Math.Max(seconds, 0);

    public override void OnUpdate(float time)
    {
        if (Target == null || Cutscene == null)
        {
            return;
        }

        ReachPoint = Cutscene.ToWorld(Target.Position, Target.Space, Actor);
        Weight = blendIn > 0 ? Math.Clamp(time / blendIn, 0, 1) : 1;
    }

    public override void OnExit() => Weight = 0;

    public override void OnReverse() => Weight = 0;
}

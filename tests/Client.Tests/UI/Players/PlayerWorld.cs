using Engine.Animation;
using Engine.Core;

namespace Client.Tests.UI.Players;

/// <summary>A headless player with frames of a quarter second and a one-second clip that slides its object from x 0 to 10.</summary>
public abstract class PlayerWorld : HeadlessWorld
{
    protected const double Quarter = 0.25;

    protected static AnimationClip Slide()
    {
        var clip = new AnimationClip { Name = "Slide", Length = 1f };
        clip.SetCurve(string.Empty, AnimatedProperty.LocalPositionX, new AnimationCurve(new Keyframe(0f, 0f, 0f, 10f), new Keyframe(1f, 10f, 10f, 0f)));
        return clip;
    }

    protected void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Frame(Quarter);
        }
    }

    protected static float X(SceneObject obj) => obj.Transform.LocalPosition.X;
}

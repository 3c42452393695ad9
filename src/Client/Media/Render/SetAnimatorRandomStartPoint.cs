using Engine.Animation;
using Engine.Core;

/// <summary>Starts its object's animation at a random point, so many copies of one object do not move in step.</summary>
public sealed class SetAnimatorRandomStartPoint : Behaviour
{
    public Animator? curAnimator;

    protected override void OnEnable() => curAnimator = GetComponent<Animator>();

    protected override void Start()
    {
        if (curAnimator == null)
        {
            ConsoleLog.Error("No animator on this gameObject: " + SceneObject.Name);
            return;
        }

        var start = Random.Shared.Next(0, 100);
        curAnimator.Play(curAnimator.GetCurrentAnimatorStateInfo(0).FullPathHash, 0, start / 100f);
    }
}

/*
 * Checks how UIPlayAnimator starts, stops, resumes, loops and ends an animator state, by stepping
 * quarter-second frames and reading the object's x. Spawn builds a controller that rests by
 * default and holds the state "Slide", which adds 2.5 to x per played frame. Tests start it
 * through Play at once or through OnTriggerPlay after the delay. The setup callback runs before
 * activation and may replace the animator or state name that Spawn has assigned.
 */
using Engine.Animation;
using Engine.Core;

namespace Client.Tests.UI.Players;

[Collection(PlayerWorldCollection.Name)]
public sealed class UIPlayAnimatorTests : PlayerWorld
{
    [Fact]
    public void EveryTriggerWaitsTheWholeDelay()
    {
        var (player, obj) = Spawn(p => p.Delay = 1f);

        player.OnTriggerPlay();
        // A delay of one second is four frames, yet x still stands at 0 after five; the first
        // movement shows on the sixth.
        Frames(5);
        Assert.Equal(0f, X(obj));
        Frame(Quarter);
        Assert.Equal(2.5f, X(obj), 3);

        player.Stop();
        player.OnTriggerPlay();
        // The second trigger waits as long as the first, and meanwhile x holds the 2.5 where Stop
        // left it.
        Frames(5);
        Assert.Equal(2.5f, X(obj), 3);
        Frame(Quarter);
        Assert.Equal(5f, X(obj), 3);
    }

    [Fact]
    public void AStoppedPlayResumesWhereItStoppedUnlessItResetsOnPlay()
    {
        var (player, obj) = Spawn(_ => { });
        player.Play(string.Empty);
        Frames(2);
        player.Stop();
        // Two frames after Stop x is still 5, so the next Play goes on to 7.5 and not back to 2.5.
        Frames(2);
        Assert.Equal(5f, X(obj), 3);

        player.Play(string.Empty);
        Frame(Quarter);
        Assert.Equal(7.5f, X(obj), 3);

        player.Stop();
        player.ResetOnPlay = true;
        player.Play(string.Empty);
        // The reset shows at once, before a frame has run.
        Assert.Equal(0f, X(obj), 3);
        Frame(Quarter);
        Assert.Equal(2.5f, X(obj), 3);

        player.SetNormalizedTime(0.8f);
        // The pose follows the set time without a frame: 0.8 of the way to 10 is 8.
        Assert.Equal(8f, X(obj), 3);
    }

    [Fact]
    public void APlayThatEndsCallsBackOnceAndPlayingAgainStartsFromTheBeginning()
    {
        var (player, obj) = Spawn(p => p.UIAnimName = string.Empty);
        var calls = 0;
        player.SetCallBack(() => calls++);

        player.Play("Slide");
        // Eight frames last twice as long as the clip, which leaves room for a wrong second
        // callback to show.
        Frames(8);
        Assert.Equal(1, calls);
        Assert.Equal(10f, X(obj), 3);

        // UIAnimName was empty at the start, so this empty name works only because the player kept
        // "Slide" from the earlier Play.
        player.Play(string.Empty);
        Frame(Quarter);
        Assert.Equal(2.5f, X(obj), 3);
        Assert.Equal(1, calls);
    }

    [Fact]
    public void ALoopingPlayNeverCallsBackAndAResetAtTheEndShowsTheFirstPose()
    {
        var (looping, loopingObj) = Spawn(p => p.IsLoop = true);
        var calls = 0;
        looping.OnAnimatorCallBack = () => calls++;
        looping.Play(string.Empty);
        // Twelve frames are three full passes, so a callback at the end of a pass would have been
        // counted.
        Frames(12);
        Assert.Equal(0, calls);
        Assert.InRange(X(loopingObj), 0f, 10f);

        var (resetting, resettingObj) = Spawn(p => p.ResetWhenEnd = true);
        resetting.Play(string.Empty);
        Frames(6);
        // The slide ends after four frames; by the sixth x is back at 0 and the animator is
        // switched off.
        Assert.Equal(0f, X(resettingObj), 3);
        Assert.False(resetting.UIAnimator!.Enabled);
    }

    [Theory]
    [InlineData(false, "", "Animator组件错误！！！")]
    [InlineData(true, "", "动画名字错误！！！")]
    public void AMissingAnimatorOrStateNameIsReported(bool withAnimator, string name, string error)
    {
        var (player, obj) = Spawn(p =>
        {
            // The first row removes the animator; the second keeps it but leaves both the player's
            // name and the argument empty.
            p.UIAnimator = withAnimator ? p.UIAnimator : null;
            p.UIAnimName = string.Empty;
        });

        player.Play(name);
        Frames(2);

        Assert.Contains(Logged, l => l.Type == LogType.Error && l.Text == error);
        Assert.Equal(0f, X(obj));
    }

    // An object whose animator has the slide as the state "Slide" after a resting state, and a player of it.
    private static (UIPlayAnimator Player, SceneObject Obj) Spawn(Action<UIPlayAnimator> setUp)
    {
        var obj = new SceneObject("panel");
        obj.SetActive(false);
        var animator = obj.AddComponent<Animator>();
        // Rest is the default state and has no clip, so x stays at 0 until the player starts the
        // slide.
        animator.Controller = new AnimatorController
        {
            Layers = [new AnimatorControllerLayer { DefaultState = "Rest", States = [new AnimatorState { Name = "Rest", Loop = true }, new AnimatorState { Name = "Slide", Clip = Slide() }] }],
        };
        var player = obj.AddComponent<UIPlayAnimator>();
        player.UIAnimator = animator;
        player.UIAnimName = "Slide";
        setUp(player);
        obj.SetActive(true);
        return (player, obj);
    }
}

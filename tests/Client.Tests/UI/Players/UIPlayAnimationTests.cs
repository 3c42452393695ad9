/*
 * Checks how UIPlayAnimation plays a clip on its object, by stepping quarter-second frames and
 * reading the object's x. The clip moves x evenly from 0 to 10 in one second, so each played frame
 * is worth 2.5. Spawn sets the player up while the object is inactive and then activates it, and
 * PlayTween starts each play.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;

namespace Client.Tests.UI.Players;

[Collection(PlayerWorldCollection.Name)]
public sealed class UIPlayAnimationTests : PlayerWorld
{
    [Fact]
    public void OnlyTheFirstPlayWaitsTheDelayAndTheClipDoesNotPlayByItself()
    {
        var (player, obj) = Spawn(p => p.Delay = 1f);
        Frame(Quarter);
        Assert.Equal(0f, X(obj));

        player.PlayTween();
        // Four frames use up the one-second delay, so x is still 0 and the fifth frame is the
        // first to move it.
        Frames(4);
        Assert.Equal(0f, X(obj));
        Frame(Quarter);
        Assert.Equal(2.5f, X(obj), 3);

        Frames(4);
        Assert.Equal(10f, X(obj), 3);
        Assert.False(player.UIAnim!.IsPlaying());

        // The delay has been spent, so this play already moves in its first frame.
        player.PlayTween();
        Frame(Quarter);
        Assert.Equal(2.5f, X(obj), 3);
    }

    [Fact]
    public void AReversedPlayRunsFromTheEndToTheStartThenPutsBackThePoseOfCreationAndAForwardPlayFollowsWhole()
    {
        var (player, obj) = Spawn(p =>
        {
            p.direction = UIAnimPlayDirection.Reverse;
            p.resetWhenEnd = true;
            // This position is set before activation, so it is the pose the player has to put
            // back, y included, though the clip moves only x.
            p.Transform.LocalPosition = new Vector3(3f, 1f, 0f);
        });

        player.PlayTween();
        Frame(Quarter);
        Assert.Equal(7.5f, X(obj), 3);
        Frames(3);
        Assert.Equal(0f, X(obj), 3);
        // The reversed clip reaches 0 on the fourth frame, and the pose returns one frame later.
        Frame(Quarter);
        Assert.Equal(new Vector3(3f, 1f, 0f), obj.Transform.LocalPosition);

        player.direction = UIAnimPlayDirection.Forward;
        player.PlayTween();
        Frames(2);
        Assert.Equal(5f, X(obj), 3);
    }

    [Fact]
    public void ALoopingPlayStartsAgainAtItsEnd()
    {
        var (player, obj) = Spawn(p => p.isLoop = true);

        player.PlayTween();
        Frames(6);

        Assert.True(player.UIAnim!.IsPlaying("Slide"));
        // Six frames make 1.5 seconds, half a second into the second pass, so x can be at most 5.
        Assert.InRange(X(obj), 0f, 5f);
    }

    [Theory]
    [InlineData(false, "", "Animation组件错误！！！")]
    [InlineData(true, "Missing", "动画名字错误！！！")]
    public void AMissingComponentOrClipIsReportedAndNothingPlays(bool withAnimation, string name, string error)
    {
        var obj = new SceneObject("panel");
        if (withAnimation)
        {
            obj.AddComponent<Animation>().Clip = Slide();
        }

        var player = obj.AddComponent<UIPlayAnimation>();
        // An empty name goes with the row that has no Animation; "Missing" is a name that the
        // attached Slide clip does not have.
        player.AnimName = name;

        player.PlayTween();
        Frames(2);

        Assert.Contains(Logged, l => l.Type == LogType.Error && l.Text == error);
        Assert.Equal(0f, X(obj));
    }

    // An object with the slide as its default clip and a player set up before it is created.
    private static (UIPlayAnimation Player, SceneObject Obj) Spawn(Action<UIPlayAnimation> setUp)
    {
        var obj = new SceneObject("panel");
        obj.SetActive(false);
        obj.AddComponent<Animation>().Clip = Slide();
        var player = obj.AddComponent<UIPlayAnimation>();
        setUp(player);
        obj.SetActive(true);
        return (player, obj);
    }
}

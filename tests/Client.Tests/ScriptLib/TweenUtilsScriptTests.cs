/*
 * Calls the TweenUtils move, scale, rotate, colour and fade helpers from Lua and checks the
 * positions and colours they produce as time passes. The constructor publishes a mover transform
 * and a Lua function mark, whose closures append a name to the table done. Tests hand such
 * closures over as completion callbacks and later join done into a string, which shows both which
 * callbacks ran and in what order. A frame is a quarter of a second, so a one-second tween without
 * delay needs four.
 */
using System.Numerics;
using Engine.Core;
using Engine.Packages.Tweening;
using Engine.Rendering;
using Engine.Ui;
using Scripting;

namespace Client.Tests.ScriptLib;

/// <summary>The script tween helpers, called from the real Lua state and moved by the frame loop with a manual clock.</summary>
[Collection(PlayerWorldCollection.Name)]
public sealed class TweenUtilsScriptTests : ScriptLibWorld
{
    private readonly Transform mover = new SceneObject("mover").Transform;

    public TweenUtilsScriptTests()
    {
        Global("mover", mover);
        State.DoString("done = {} function mark(name) return function() done[#done + 1] = name end end");
    }

    [Fact]
    public void ALocalMoveWaitsItsDelayThenRunsToItsEndAndCallsTheScriptBack()
    {
        State.DoString("TweenUtils.DOLocalMove(mover, 4, 0, 0, 1, 0.5, false, false, mark('moved'))");

        // Two frames use up exactly the half-second delay, so the mover has not left zero. The
        // next four cover the one-second move.
        Frames(2);
        Assert.Equal(Vector3.Zero, mover.LocalPosition);
        Frames(4);
        Assert.Equal(new Vector3(4, 0, 0), mover.LocalPosition);
        Assert.Equal("moved", Eval<string>("table.concat(done, ',')"));
    }

    [Fact]
    public void FromAndRelativeMovesAndAScaleFromTheGivenValue()
    {
        mover.LocalPosition = new Vector3(1, 0, 0);
        mover.LocalScale = new Vector3(2);
        State.DoString("""
            TweenUtils.DOLocalMove(mover, 3, 0, 0, 1, 0, true, true, nil)
            TweenUtils.DOScaleEase(mover, 0.5, 0.5, 0.5, 1, 1, true, 0, nil)
            """);

        // The two true flags make 3 a relative starting point: the mover jumps at once to 1 + 3 =
        // 4 and then travels back to 1. The scale likewise jumps to 0.5 and returns to 2.
        Assert.Equal(new Vector3(4, 0, 0), mover.LocalPosition);
        Assert.Equal(new Vector3(0.5f), mover.LocalScale);
        Frames(4);
        Assert.Equal(new Vector3(1, 0, 0), mover.LocalPosition);
        Assert.Equal(new Vector3(2), mover.LocalScale);
    }

    [Fact]
    public void AMoveToATransformEndsAtItsWorldPosition()
    {
        var parent = new SceneObject("parent").Transform;
        var child = new SceneObject("child").Transform;
        child.SetParent(parent, false);
        child.LocalPosition = new Vector3(0, 1, 0);
        parent.Position = new Vector3(5, 0, 0);
        Global("child", child);

        State.DoString("TweenUtils.DOMove(mover, child, 1, 0, false, false, nil)");
        Frames(4);

        // The parent stands at (5, 0, 0) and the child at (0, 1, 0) within it, so the world target
        // is (5, 1, 0). Using the child's local position would end at (0, 1, 0).
        Assert.Equal(new Vector3(5, 1, 0), mover.Position);
    }

    [Fact]
    public void LoopedSnappedMovesOutCubicRotationsAndRawColourChannels()
    {
        var image = new SceneObject("image").AddComponent<Image>();
        Global("image", image);
        var turner = new SceneObject("turner").Transform;
        Global("turner", turner);
        State.DoString("""
            TweenUtils.DOMove_EX(mover, 3, 0, 0, 1, true, 0, mark('looped'), 2, 1)
            TweenUtils.DORotate_EX(turner, 0, 80, 0, 1, 1, 0, nil)
            TweenUtils.DOColor_EX(image, 255, 0, 0, 255, 1, 0, mark('coloured'))
            """);

        Frames(2);
        // Snapping keeps the position on whole numbers while it moves, so an exact comparison
        // works even halfway.
        Assert.Equal(new Vector3(2, 0, 0), mover.Position);
        // An out-cubic ease at half time has covered 1 - 0.5³ = 0.875 of the way, and 0.875 × 80 =
        // 70 degrees.
        Assert.Equal(70f, turner.EulerAngles.Y, 3);
        Frames(2);
        // The channels are stored as given, 255 and not 1; the helper does not scale them down.
        Assert.Equal(new Color(255, 0, 0, 255), image.Color);
        Frames(4);
        // The second of the two loops runs backwards, so the move ends where it began after two
        // seconds. That is also why its callback comes after the one-second colour change.
        Assert.Equal(Vector3.Zero, mover.Position);
        Assert.Equal("coloured,looped", Eval<string>("table.concat(done, ',')"));
    }

    [Fact]
    public void FadesAreControlledByTheirUiElementAndHandBackTheirTween()
    {
        var image = new SceneObject("image").AddComponent<Image>();
        var text = new SceneObject("text").AddComponent<Text>();
        Global("image", image);
        Global("text", text);
        // The pause names the image and not the tween, so the helper has to find the fade by its
        // target. The text fade starts from 0.5, which is visible before any frame runs.
        State.DoString("""
            imageFade = TweenUtils.DOFade_EX(image, 0, 1, false, 0)
            TweenUtils.DOFade_EX(text, 0.5, 1, true, 0)
            TweenUtils.DOPause_EX(image)
            """);

        Assert.Equal(0.5f, text.Color.A);
        Frames(2);
        // The paused fade has not touched the alpha after half a second; it only begins to fall
        // after DOPlay_EX.
        Assert.Equal(1f, image.Color.A);
        State.DoString("TweenUtils.DOPlay_EX(image)");
        Frames(2);
        Assert.True(image.Color.A is > 0f and < 1f);
        State.DoString("TweenUtils.DOComplete_EX(image, true) TweenUtils.DOKill_EX(text, false)");
        Assert.Equal(0f, image.Color.A);
        Assert.False(Eval<bool>("imageFade.IsActive"));
        Assert.False(Tweens.IsTweening(text));
    }

    [Fact]
    public void AMissingTransformIsAScriptErrorAndMakesNoTween()
    {
        Assert.Throws<LuaScriptException>(() => State.DoString("TweenUtils.DOScale_EX(nil, 1, 1, 1, 1, 0, nil)"));
        Assert.Equal(0, Tweens.ActiveCount);
        // Evaluated after the failed call, this also shows that the script state still works once
        // an error has been thrown.
        Assert.Equal(new Vector3(1, 2, 3), Eval<Vector3>("TweenUtils.CreateVector3(1, 2, 3)"));
    }
}

/*
 * Checks the tween engine by stepping its clock with Frame and comparing values after each step.
 * Tests start tweens with Tweens.To or with methods on transforms and UI components, then chain
 * settings onto the result. Where values midway are compared the ease is linear, so they can be
 * worked out by hand, and quarter-second steps are exact in binary, so most comparisons need no
 * tolerance. Warnings and exceptions are read from the log kept by the test world.
 */
using System.Numerics;
using Engine.Core;
using Engine.Packages.Tweening;
using Engine.Rendering;
using Engine.Tests.Core;
using Engine.Ui;

namespace Engine.Tests.Packages.Tweening;

[Collection(EngineWorldCollection.Name)]
public sealed class TweenTests : HeadlessWorld
{
    /// <summary>
    /// Target of the tweens that need no scene object. The test framework makes a new instance for
    /// each test, so it starts at 0.
    /// </summary>
    private float value;

    [Fact]
    public void AMoveRunsOverItsDurationAfterItsDelayThenCompletesOnceAndIsKilled()
    {
        var transform = new SceneObject("mover").Transform;
        var completions = 0;
        // The delay takes the first two frames. The move then covers 4 units in one second, 1 per
        // frame, and ends at 1.5 seconds; the seventh frame shows that nothing moves or completes
        // again.
        transform.LocalMoveTo(new Vector3(4, 0, 0), 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnComplete(() => completions++);

        var seen = new List<float>();
        for (var i = 0; i < 7; i++)
        {
            Frame(0.25);
            seen.Add(transform.LocalPosition.X);
        }

        Assert.Equal([0f, 0f, 1f, 2f, 3f, 4f, 4f], seen);
        Assert.Equal(1, completions);
        Assert.False(Tweens.IsTweening(transform));
    }

    /// <summary>
    /// Samples every half second of two one-second loops, the last one after the end. At 1 second
    /// Restart already shows the second loop's start, 0, while at the very end it rests on 1. Yoyo
    /// finishes where it began, and Incremental starts its second loop from 1.
    /// </summary>
    public static TheoryData<LoopType, float[]> LoopKinds => new()
    {
        { LoopType.Restart, [0.5f, 0f, 0.5f, 1f, 1f] },
        { LoopType.Yoyo, [0.5f, 1f, 0.5f, 0f, 0f] },
        { LoopType.Incremental, [0.5f, 1f, 1.5f, 2f, 2f] },
    };

    [Theory]
    [MemberData(nameof(LoopKinds))]
    public void LoopsRepeatInTheirKindForTheirCount(LoopType kind, float[] expected)
    {
        var completions = 0;
        Tweens.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear).SetLoops(2, kind).OnComplete(() => completions++);

        var seen = new List<float>();
        for (var i = 0; i < 5; i++)
        {
            Frame(0.25);
            Frame(0.25);
            seen.Add(value);
        }

        Assert.Equal(expected, seen);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void AnEndlessLoopRunsUntilCompletedByHand()
    {
        // A count of -1 loops without end, so OnComplete or a kill has to come from outside.
        var tween = Tweens.To(() => value, v => value = v, 1f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetId("endless");
        for (var i = 0; i < 41; i++)
        {
            Frame(0.25);
        }

        Assert.True(tween!.IsActive);
        // 41 frames make 10.25 seconds, or 20.5 loops of half a second. After an even number of
        // loops Yoyo runs forward again, so the value is 0.5.
        Assert.Equal(20, tween.CompletedLoops);
        Assert.Equal(0.5f, value);

        // An endless tween has no last loop; completing it puts the value at the end value, 1. The
        // result is the number of tweens reached.
        Assert.Equal(1, Tweens.Complete("endless"));
        Assert.Equal(1f, value);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void FromModeJumpsToTheGivenValueAndRelativeModeAddsToTheStart()
    {
        var from = new SceneObject("from").Transform;
        from.LocalScale = new Vector3(2);
        // From swaps the ends and applies the given value at once, before any frame: the scale
        // runs from 0.5 back to 2, passing 1.25 halfway.
        from.ScaleTo(0.5f, 1f).SetEase(Ease.Linear).From();
        Assert.Equal(new Vector3(0.5f), from.LocalScale);

        var relative = new SceneObject("relative").Transform;
        relative.LocalPosition = new Vector3(1, 1, 1);
        // The vector is added to the start, so the move ends at (3, 1, 1) and keeps y and z.
        relative.LocalMoveTo(new Vector3(2, 0, 0), 1f).SetEase(Ease.Linear).SetRelative();

        var both = new SceneObject("both").Transform;
        both.LocalPosition = new Vector3(1, 0, 0);
        // Both modes together: the start becomes 1 + 3 = 4 and the move returns to 1, passing 2.5
        // halfway.
        both.LocalMoveTo(new Vector3(3, 0, 0), 1f).SetEase(Ease.Linear).From(relative: true);
        Assert.Equal(new Vector3(4, 0, 0), both.LocalPosition);

        Frame(0.25);
        Frame(0.25);
        Assert.Equal(new Vector3(1.25f), from.LocalScale);
        Assert.Equal(new Vector3(2, 1, 1), relative.LocalPosition);
        Assert.Equal(new Vector3(2.5f, 0, 0), both.LocalPosition);
        Frame(0.25);
        Frame(0.25);
        Assert.Equal(new Vector3(2), from.LocalScale);
        Assert.Equal(new Vector3(3, 1, 1), relative.LocalPosition);
        Assert.Equal(new Vector3(1, 0, 0), both.LocalPosition);
    }

    [Fact]
    public void ControlsByTargetAndByIdReachOnlyTheirTweens()
    {
        var a = new SceneObject("a").Transform;
        var b = new SceneObject("b").Transform;
        var done = new List<string>();
        a.LocalMoveTo(Vector3.One, 1f).OnComplete(() => done.Add("a"));
        b.LocalMoveTo(Vector3.One, 1f).OnComplete(() => done.Add("b"));
        Tweens.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear).SetId("value").OnComplete(() => done.Add("value"));

        // Control calls return how many tweens they reached. The paused frame does not count, so
        // the value is 0.25 after the next one.
        Assert.Equal(1, Tweens.Pause("value"));
        Frame(0.25);
        Assert.Equal(0f, value);
        Assert.Equal(1, Tweens.Play("value"));
        Frame(0.25);
        Assert.Equal(0.25f, value);

        Assert.Equal(1, Tweens.Complete(a));
        Assert.Equal(Vector3.One, a.LocalPosition);
        // A plain kill leaves the target where it is and skips OnComplete, which is why "b" is
        // missing from the list below. With complete set, the end value is applied and the
        // callback runs.
        Assert.Equal(1, Tweens.Kill(b));
        Assert.Equal(1, Tweens.Kill("value", complete: true));
        Assert.Equal(1f, value);
        Assert.Equal(0, Tweens.Kill(b));
        Frame(0.25);
        Assert.Equal(["a", "value"], done);
        Assert.NotEqual(Vector3.One, b.LocalPosition);
    }

    [Fact]
    public void RewindGoesBackToTheStartAndRestartPlaysAgainWithItsDelay()
    {
        // The first of the three frames is used up by the delay, which leaves half a second of
        // movement.
        var tween = Tweens.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear).SetDelay(0.25f);
        Frame(0.25);
        Frame(0.25);
        Frame(0.25);
        Assert.Equal(0.5f, value);

        tween!.Rewind();
        Assert.Equal(0f, value);
        Frame(0.25);
        Assert.Equal(0f, value);

        // Restart waits out the delay again, so the value first moves on the second frame.
        tween.Restart();
        Frame(0.25);
        Assert.Equal(0f, value);
        Frame(0.25);
        Assert.Equal(0.25f, value);
    }

    [Fact]
    public void ASequencePlaysItsTweensAndCallbacksInTimeOrder()
    {
        var order = new List<string>();
        // The joined tween starts together with the first and lasts until 1.0, so the appended
        // callback comes then. The last tween adds 0.25 of delay and 0.5 of movement, which makes
        // 1.75. Callbacks inserted at the same time run in the order they were added, and OnStart
        // waits for the delay to pass.
        var sequence = Tweens.Sequence()
            .Append(Tweens.To(() => value, v => value = v, 1f, 0.5f).OnComplete(() => order.Add("first")))
            .Join(Tweens.To(() => 0f, _ => { }, 1f, 1f).OnComplete(() => order.Add("joined")))
            .AppendCallback(() => order.Add("after joined"))
            .InsertCallback(0.25f, () => order.Add("at 0.25"))
            .InsertCallback(0.25f, () => order.Add("also at 0.25"))
            .Append(Tweens.To(() => 0f, _ => { }, 1f, 0.5f).SetDelay(0.25f).OnStart(() => order.Add("last starts")));
        sequence.OnComplete(() => order.Add("sequence"));

        Assert.Equal(1.75f, sequence.Duration);
        // Two seconds of frames, a little more than the whole sequence.
        for (var i = 0; i < 8; i++)
        {
            Frame(0.25);
        }

        Assert.Equal(["at 0.25", "also at 0.25", "first", "joined", "after joined", "last starts", "sequence"], order);
        Assert.Equal(1f, value);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void TweensOfADestroyedTargetAreDroppedWithoutAnError()
    {
        var moved = new SceneObject("moved");
        var group = moved.AddComponent<CanvasGroup>();
        moved.Transform.LocalMoveTo(Vector3.One, 1f);
        group.FadeTo(0f, 1f);
        // A tween nested in a sequence loses its target too, but the sequence around it has to
        // stay active.
        var sequence = Tweens.Sequence().Append(moved.Transform.ScaleTo(2f, 1f));
        Frame(0.25);

        SceneObject.Destroy(moved);
        Frame(0.25);
        Frame(0.25);

        Assert.False(Tweens.IsTweening(moved.Transform));
        Assert.False(Tweens.IsTweening(group));
        Assert.True(sequence.IsActive);
        Assert.DoesNotContain(Logged, entry => entry.Type is LogType.Error or LogType.Exception or LogType.Warning);
    }

    [Fact]
    public void AnUnscaledTweenRunsWhileTheTimeScaleIsZero()
    {
        var scaled = 0f;
        Tweens.To(() => scaled, v => scaled = v, 1f, 1f).SetEase(Ease.Linear);
        // SetUpdate(true) makes this tween follow unscaled time, so it alone moves while the scale
        // is zero.
        Tweens.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(true);
        Time.TimeScale = 0f;
        try
        {
            Frame(0.25);
            Frame(0.25);
        }
        finally
        {
            // The time scale is static, so leaving it at zero would stop scaled tweens in later
            // tests.
            Time.TimeScale = 1f;
        }

        Assert.Equal(0f, scaled);
        Assert.Equal(0.5f, value);
    }

    [Fact]
    public void BadInputWarnsAndMakesNoTween()
    {
        var transform = new SceneObject("t").Transform;
        var destroyed = new SceneObject("gone").Transform;
        SceneObject.DestroyImmediate(destroyed.SceneObject);
        Transform? missing = null;

        // The methods accept a null receiver, so a chain can go on after a refused tween. That
        // follow-up call must not add a warning, since the count below expects one for each of the
        // ten lines.
        Assert.Null(missing.LocalMoveTo(Vector3.One, 1f).SetDelay(1f));
        Assert.Null(destroyed.ScaleTo(1f, 1f));
        Assert.Null(transform.MoveTo(Vector3.One, 0f));
        Assert.Null(transform.MoveTo(Vector3.One, -1f));
        Assert.Null(transform.RotateTo(Vector3.One, float.NaN));
        Assert.Null(transform.MoveTo(new Vector3(float.NaN), 1f));
        // Here the tween already exists when the bad setting arrives, so it has to be dropped
        // again; the active count of 0 below checks that.
        Assert.Null(Tweens.To(() => value, v => value = v, 1f, 1f).SetEase((Ease)99));
        Assert.Null(Tweens.To(() => value, v => value = v, 1f, 1f).SetDelay(float.NaN));
        Assert.Null(Tweens.To(() => value, v => value = v, 1f, 1f).SetLoops(0));
        Assert.Null(Tweens.To(null, v => value = v, 1f, 1f));

        Frame(0.25);
        Assert.Equal(10, Logged.Count(entry => entry.Type == LogType.Warning && entry.Text.StartsWith("Tweens: ", StringComparison.Ordinal)));
        Assert.Equal(0, Tweens.ActiveCount);
        Assert.Equal(0f, value);
    }

    [Fact]
    public void AFailingCallbackIsLoggedAndTheOtherTweensGoOn()
    {
        var other = 0f;
        // The callback throws during the only frame needed, yet this tween still reaches its end,
        // as does the one after it.
        Tweens.To(() => value, v => value = v, 1f, 0.25f).OnUpdate(() => throw new InvalidOperationException("broken"));
        Tweens.To(() => other, v => other = v, 1f, 0.25f);

        Frame(0.25);

        Assert.Equal(1f, value);
        Assert.Equal(1f, other);
        Assert.Contains(Logged, entry => entry.Type == LogType.Exception && entry.Text.Contains("broken", StringComparison.Ordinal));
    }

    [Fact]
    public void RotationsTakeTheShortWayOrTheLongWayOrAddAboutTheirAxes()
    {
        var fast = new SceneObject("fast").Transform;
        fast.EulerAngles = new Vector3(0, 350, 0);
        // From 350 to 10 the short way is 20 degrees through 360, so halfway the angle is 0. The
        // long way would pass 180.
        fast.RotateTo(new Vector3(0, 10, 0), 1f).SetEase(Ease.Linear);

        var beyond = new SceneObject("beyond").Transform;
        // This mode keeps the full two turns: 360 degrees at half time, which reads as 0, and 540
        // at three quarters, which reads as 180. The second reading tells it apart from an object
        // that never turned.
        beyond.RotateTo(new Vector3(0, 720, 0), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);

        var local = new SceneObject("local").Transform;
        local.LocalEulerAngles = new Vector3(0, 90, 0);
        local.LocalRotateTo(new Vector3(90, 0, 0), 1f, RotateMode.LocalAxisAdd).SetEase(Ease.Linear);

        Frame(0.25);
        Frame(0.25);
        Assert.Equal(0f, Wrap(fast.EulerAngles.Y), 3);
        Assert.Equal(0f, Wrap(beyond.EulerAngles.Y), 3);
        Frame(0.25);
        Assert.Equal(180f, Wrap(beyond.EulerAngles.Y), 3);
        Frame(0.25);

        // A quarter turn about its own x axis after facing along world x points its forward straight down.
        Assert.Equal(-1f, local.Forward.Y, 4);
    }

    [Fact]
    public void UiColoursAndAlphasAndSnappedMovesAreTweened()
    {
        var ui = new SceneObject("ui");
        var image = ui.AddComponent<Image>();
        var group = ui.AddComponent<CanvasGroup>();
        image.Color = new Color(0, 0, 0, 1);
        image.ColorTo(new Color(1, 1, 0, 1), 1f).SetEase(Ease.Linear);
        var text = new SceneObject("text").AddComponent<Text>();
        text.FadeTo(0f, 1f).SetEase(Ease.Linear);
        group.FadeTo(0f, 1f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo);
        // Halfway the position would be 1.5; snapping rounds it to the whole number 2.
        ui.Transform.MoveTo(new Vector3(3, 0, 0), 1f, snapping: true).SetEase(Ease.Linear);

        Frame(0.25);
        Frame(0.25);

        Assert.Equal(new Color(0.5f, 0.5f, 0, 1), image.Color);
        Assert.Equal(0.5f, text.Color.A);
        Assert.Equal(0.5f, group.Alpha);
        Assert.Equal(new Vector3(2, 0, 0), ui.Transform.Position);
    }

    // An angle in (-180, 180], so 359.999 and 0 compare as neighbours.
    private static float Wrap(float degrees)
    {
        // The remainder keeps the sign of its input and stays within 360 either way, so one
        // correction is enough: 350 becomes -10 and -190 becomes 170.
        var wrapped = degrees % 360f;
        if (wrapped > 180f)
        {
            wrapped -= 360f;
        }
        else if (wrapped <= -180f)
        {
            wrapped += 360f;
        }

        return wrapped;
    }
}

/*
 * Checks the tween components for values, positions, alpha, scale, rotation and paths against
 * positions worked out by hand. Create configures a component while its object is inactive and
 * then activates it, so the settings are in place when the tween begins. Frames advances in steps
 * of 0.25 s, and the expected results follow from elapsed time divided by tween time.
 */
using System.Numerics;
using Engine.Core;
using Engine.Packages.KeyTweens;
using Engine.Ui;

namespace Client.Tests.Media.Tween;

[Collection(PlayerWorldCollection.Name)]
public sealed class TweenComponentTests : HeadlessWorld
{
    /// <summary>
    /// Both alphas start at 1, so a target the type leaves out is recognised by still being 1.
    /// </summary>
    public static TheoryData<TweenAlphaTo.AlphaType, float, float> AlphaTypes => new()
    {
        // The image's and the group's alpha once the fade to 0.5 has ended.
        { TweenAlphaTo.AlphaType.None, 0.5f, 0.5f },
        { TweenAlphaTo.AlphaType.Image, 0.5f, 1f },
        { TweenAlphaTo.AlphaType.CanvasGroup, 1f, 0.5f },
    };

    [Fact]
    public void AFreshValueComponentWaitsAQuarterSecondThenRisesLinearlyOverTwoSecondsInRealTime()
    {
        var seen = new List<string>();
        var value = Create<TweenValueTo>(v =>
        {
            v.onStart!.AddListener(() => seen.Add("start"));
            v.onUpdate!.AddListener(f => seen.Add(f.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture)));
            v.onComplete!.AddListener(() => seen.Add("done"));
        });

        // With the time scale at zero, scaled time stands still, so progress proves that the tween
        // runs on real time. The scale is static, hence the finally block.
        Time.TimeScale = 0f;
        try
        {
            for (var i = 0; i < 10; i++)
            {
                Frame(0.25);
            }
        }
        finally
        {
            Time.TimeScale = 1f;
        }

        // Each frame adds 0.25 / 2 = 0.125 once the wait is over. The repeated 0 comes before the
        // rise begins.
        Assert.Equal(["start", "0", "0", "0.125", "0.25", "0.375", "0.5", "0.625", "0.75", "0.875", "1", "done"], seen);
        // A finished tween must no longer be counted on its object.
        Assert.Equal(0, KeyTween.Count(value.SceneObject));
    }

    [Fact]
    public void APositionComponentMapsTheValueAndMovingItsStartShiftsTheRestWhileANewEndWaitsForTheNextPlay()
    {
        var updates = new List<Vector3>();
        var position = Create<TweenPositionTo>(p =>
        {
            p.waitTime = 0f;
            p.valueTo = new Vector3(0, 10, 0);
            p.onUpdate!.AddListener(updates.Add);
        });

        // Four frames make 1 s of the default 2 s, so the position is halfway to 10.
        Frames(4);
        Assert.Equal(new Vector3(0, 5, 0), position.Transform.LocalPosition);
        Assert.Equal(new Vector3(0, 5, 0), updates[^1]);

        // The running tween takes the new start at once and shifts by (1, 0, 0), so it ends at (1,
        // 10, 0). The new end of 100 is not used yet.
        position.valueFrom = new Vector3(1, 0, 0);
        position.valueTo = new Vector3(0, 100, 0);
        Frames(4);
        Assert.Equal(new Vector3(1, 10, 0), position.Transform.LocalPosition);

        // Playing again takes up both new values: halfway between (1, 0, 0) and (0, 100, 0) is
        // (0.5, 50, 0).
        position.TweenPlay();
        Frames(4);
        Assert.Equal(new Vector3(0.5f, 50, 0), position.Transform.LocalPosition);
    }

    [Theory]
    [MemberData(nameof(AlphaTypes))]
    public void TheAlphaTypeChoosesWhichTargetsFade(TweenAlphaTo.AlphaType type, float imageAlpha, float groupAlpha)
    {
        var alpha = Create<TweenAlphaTo>(
            a =>
            {
                a.alphaType = type;
                a.valueFrom = 1f;
                a.valueTo = 0.5f;
                a.tweenTime = 0.5f;
            },
            o =>
            {
                o.AddComponent<RectTransform>();
                o.AddComponent<Image>();
                o.AddComponent<CanvasGroup>();
            });

        // One second covers the default wait of 0.25 s and the fade of 0.5 s, so the fade has
        // ended.
        Frames(4);

        Assert.Equal((imageAlpha, groupAlpha), (alpha.GetComponent<Image>()!.Color.A, alpha.GetComponent<CanvasGroup>()!.Alpha));
    }

    [Fact]
    public void AScaleComponentFollowsItsTweenWithoutAnUpdateEventAndARotationOneTurns()
    {
        var scale = Create<TweenScaleTo>(s =>
        {
            s.waitTime = 0f;
            s.tweenTime = 1f;
            s.valueFrom = Vector3.One;
            s.valueTo = new Vector3(3);
        });
        var rotation = Create<TweenRotationTo>(r =>
        {
            r.waitTime = 0f;
            r.tweenTime = 1f;
            r.valueTo = new Vector3(0, 0, 90);
        });

        // Half of the one-second tweens has passed: scale 1 to 3 gives 2, and 90 degrees gives 45.
        Frames(2);

        Assert.Equal(new Vector3(2), scale.Transform.LocalScale);
        Assert.Equal(45f, rotation.Transform.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void MultiPathFollowsItsPathsInOrderOrTheNearestFirstOfEquals()
    {
        // The three paths form a closed triangle of 10 + 10 + 14.1 units. At speed 10 a lap takes
        // about 3.4 s, so the 12 s run below passes well beyond the five names checked.
        var paths = new[]
        {
            Path("a", new Vector3(0, 0, 0), new Vector3(10, 0, 0)),
            Path("b", new Vector3(10, 0, 0), new Vector3(10, 10, 0)),
            Path("c", new Vector3(10, 10, 0), new Vector3(0, 0, 0)),
        };
        var actor = Create<TweenMultiPath>(m =>
        {
            m.actorPaths = paths;
            m.actorSpeed = 10f;
        });
        var followed = new List<string>();
        for (var i = 0; i < 4 * 12; i++)
        {
            Frame(0.25);
            // A name is recorded only when it differs from the last one, because the same path is
            // seen on many frames in a row.
            if (actor.actorTween!.Values["path"] is string name && (followed.Count == 0 || followed[^1] != name))
            {
                followed.Add(name);
            }
        }

        Assert.Equal(["a", "b", "c", "a", "b"], followed[..5]);

        var closest = Create<TweenMultiPath>(
            m =>
            {
                // From the origin, "far" starts 50 away while "left" and "right" both start 5
                // away, so the tie has to go to "left", which is listed first. At speed 1000 its 5
                // units take far less than one frame.
                m.actorPaths = [Path("far", new Vector3(50, 0, 0), new Vector3(60, 0, 0)), Path("left", new Vector3(-5, 0, 0), new Vector3(-5, 5, 0)), Path("right", new Vector3(5, 0, 0), new Vector3(5, 5, 0))];
                m.nextPathMethod = TweenMultiPath.NextPathMethod.StartClosestPath;
                m.actorSpeed = 1000f;
            });
        Frame(0.25);
        Frame(0.25);
        Assert.Equal(new Vector3(-5, 5, 0), Round(closest.Transform.Position));
    }

    /// <summary>
    /// Rounding to two decimals lets positions be compared exactly despite float error along the
    /// path.
    /// </summary>
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2), MathF.Round(v.Z, 2));

    private static KeyTweenPath Path(string name, params Vector3[] nodes)
    {
        var path = new SceneObject(name).AddComponent<KeyTweenPath>();
        path.pathName = name;
        path.nodes = [.. nodes];
        return path;
    }

    // The component is set up on an inactive object and created when the object becomes active, as a template's copy is.
    private static T Create<T>(Action<T> configure, Action<SceneObject>? prepare = null)
        where T : Behaviour, new()
    {
        var sceneObject = new SceneObject(typeof(T).Name);
        sceneObject.SetActive(false);
        // The sibling components are added first, so they are already there when the tween
        // component is added and later created.
        prepare?.Invoke(sceneObject);
        var component = sceneObject.AddComponent<T>();
        configure(component);
        sceneObject.SetActive(true);
        return component;
    }

    private void Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            Frame(0.25);
        }
    }
}

/*
 * Runs the Animation component frame by frame on short linear clips and compares the pose, the
 * clip's time and whether it plays with values worked out by hand. Objects come either from the
 * Panel template, whose component types must be registered before it is loaded, or from Slider,
 * which builds one object that moves from x 0 to 10 in a second. Frame, from the base class,
 * advances a playing state by the given seconds and applies the sampled pose.
 */
using System.Numerics;
using System.Text;
using Engine.Animation;
using Engine.Core;
using Engine.Scenes;
using Engine.Tests.Core;
using Engine.Ui;

namespace Engine.Tests.Animation;

[Collection(EngineWorldCollection.Name)]
public sealed class AnimationTests : HeadlessWorld
{
    // A one-second clip that slides its object from x 0 to 10, widens its child's rect from 100 to 200
    // and fades the child's image in: straight lines, so every sample is easy to work out.
    private const string Panel = """
        { "name": "Panel", "components": [
            { "type": "Animation", "fields": { "Clip": { "Name": "Slide", "Length": 1, "Curves": [
              { "Property": "LocalPositionX", "Curve": { "Keys": [ { "Time": 0, "Value": 0, "OutTangent": 10 }, { "Time": 1, "Value": 10, "InTangent": 10 } ] } },
              { "Path": "Body", "Property": "SizeX", "Curve": { "Keys": [ { "Time": 0, "Value": 100, "OutTangent": 100 }, { "Time": 1, "Value": 200, "InTangent": 100 } ] } },
              { "Path": "Body", "Property": "ColorA", "Curve": { "Keys": [ { "Time": 0, "Value": 0, "OutTangent": 1 }, { "Time": 1, "Value": 1, "InTangent": 1 } ] } } ] } } } ],
          "children": [ { "name": "Body", "components": [ { "type": "RectTransform" }, { "type": "Image" } ] } ] }
        """;

    public AnimationTests() => ComponentRegistry.RegisterAll(typeof(Engine.Animation.Animation).Assembly);

    /// <summary>
    /// At 1.25 s, Loop shows 1.25 - 1 = 0.25 of the clip, so x is 2.5; PingPong is on its way back
    /// at 2 - 1.25 = 0.75, so 7.5. Their state time keeps counting past the length, while Once
    /// rewinds to 0 but leaves the pose at the end.
    /// </summary>
    public static TheoryData<WrapMode, float, bool, float> WrapModes => new()
    {
        // After 1.25 s of the one-second clip: the x shown, whether it still plays, the state's time.
        { WrapMode.Once, 10f, false, 0f },
        { WrapMode.Loop, 2.5f, true, 1.25f },
        { WrapMode.PingPong, 7.5f, true, 1.25f },
        { WrapMode.ClampForever, 10f, true, 1.25f },
    };

    [Fact]
    public void ATemplatesDefaultClipPlaysWhenItStartsDrivesItsObjectsAndStopsAtItsEndBackAtTime0()
    {
        var panel = SceneObject.Instantiate(ObjectTemplates.LoadFromText("Panel", Encoding.UTF8.GetBytes(Panel)));
        var animation = panel.GetComponent<Engine.Animation.Animation>()!;
        var body = (RectTransform)panel.Transform.Find("Body")!;

        // No Play call is made: the clip starts by itself, and the first frame already counts in
        // full, so two frames reach 0.5 s and the middle of the three curves.
        Frame(0.25);
        Frame(0.25);

        var state = animation["Slide"]!;
        Assert.Equal((true, 0.5f, 0.5f), (animation.IsPlaying("Slide"), state.Time, state.NormalizedTime));
        Assert.Equal(5f, panel.Transform.LocalPosition.X, 4);
        Assert.Equal(150f, body.SizeDelta.X, 3);
        Assert.Equal(0.5f, body.GetComponent<Image>()!.Color.A, 4);

        // This brings the total to 1.05 s, just past the end. The clip stops and its time returns
        // to 0, yet the object must stay at the end pose, not jump back to x 0.
        Frame(0.25);
        Frame(0.3);

        Assert.Equal((false, 0f), (animation.IsPlaying(), state.Time));
        Assert.Equal(new Vector3(10, 0, 0), panel.Transform.LocalPosition);
        Assert.Equal(1f, body.GetComponent<Image>()!.Color.A, 5);
    }

    [Theory]
    [MemberData(nameof(WrapModes))]
    public void EachWrapModeDecidesWhatTheClipDoesPastItsEnd(WrapMode mode, float x, bool playing, float time)
    {
        var (animation, transform) = Slider(mode);

        animation.Play("Slide");
        for (var i = 0; i < 5; i++)
        {
            Frame(0.25);
        }

        Assert.Equal(x, transform.LocalPosition.X, 3);
        Assert.Equal((playing, time), (animation.IsPlaying("Slide"), animation["Slide"]!.Time));
    }

    [Fact]
    public void AStatePlayedBackwardsFromItsEndRunsToItsStartAndStopsThere()
    {
        var (animation, transform) = Slider(WrapMode.Once);
        var state = animation["Slide"]!;
        // Play goes on from the time set beforehand: 1 s less 0.25 s at speed -1 is 0.75, so x is
        // 7.5.
        state.Time = state.Length;
        state.Speed = -1f;

        animation.Play("Slide");
        Frame(0.25);
        Assert.Equal(7.5f, transform.LocalPosition.X, 3);
        // Time 0 is reached after three of these frames; the fourth shows that it neither goes
        // negative nor starts again.
        for (var i = 0; i < 4; i++)
        {
            Frame(0.25);
        }

        Assert.Equal((false, 0f, 0f), (animation.IsPlaying(), state.Time, transform.LocalPosition.X));
    }

    [Fact]
    public void PlayingAnotherClipStopsTheFirstAndADisabledComponentHoldsItsPose()
    {
        var (animation, transform) = Slider(WrapMode.Loop);
        var other = new AnimationClip { Name = "Other", Length = 1 };
        animation.AddClip(other, "Other");

        animation.Play("Slide");
        Frame(0.25);
        // The disabled frame must not count: x goes from 2.5 to 5 on re-enabling, where a hidden
        // advance would give 7.5.
        animation.Enabled = false;
        Frame(0.25);
        Assert.Equal(2.5f, transform.LocalPosition.X, 3);

        animation.Enabled = true;
        Frame(0.25);
        Assert.Equal(5f, transform.LocalPosition.X, 3);

        // Play switches at once, with no frame between; the state it displaces is rewound to 0.
        animation.Play("Other");
        Assert.Equal((false, 0f, true), (animation.IsPlaying("Slide"), animation["Slide"]!.Time, animation.IsPlaying("Other")));
    }

    [Fact]
    public void BadRequestsWarnOrFailClearlyAndAMissingCurveObjectIsSkipped()
    {
        var (animation, _) = Slider(WrapMode.Once);
        // No child has this path, so the frame below has to pass over the curve without logging an
        // error.
        animation.Clip!.SetCurve("Missing/Child", AnimatedProperty.LocalScaleX, new AnimationCurve(new Keyframe(0, 1)));

        Assert.False(animation.Play("Nope"));
        Assert.Contains(Logged, l => l.Type == LogType.Warning && l.Text.Contains("no clip named \"Nope\"", StringComparison.Ordinal));
        Assert.Throws<ArgumentOutOfRangeException>(() => animation["Slide"]!.Time = float.NaN);
        Assert.Throws<ArgumentException>(() => new AnimationCurve().Keys = [new Keyframe(float.NaN, 0)]);
        Assert.True(animation.Play());
        Frame(0.25);
        Assert.DoesNotContain(Logged, l => l.Type is LogType.Error or LogType.Exception);
    }

    /// <summary>
    /// The keyframe arguments are time, value, in tangent and out tangent; tangents of 10 match the
    /// slope of 10 per second, which keeps the curve straight.
    /// </summary>
    private static (Engine.Animation.Animation Animation, Transform Transform) Slider(WrapMode mode)
    {
        var clip = new AnimationClip { Name = "Slide", Length = 1, WrapMode = mode };
        clip.SetCurve(string.Empty, AnimatedProperty.LocalPositionX, new AnimationCurve(new Keyframe(0, 0, 0, 10), new Keyframe(1, 10, 10, 0)));
        var sceneObject = new SceneObject("slider");
        var animation = sceneObject.AddComponent<Engine.Animation.Animation>();
        // The component plays by itself unless told not to, which would start the clip without a
        // test's own Play.
        animation.PlayAutomatically = false;
        animation.Clip = clip;
        return (animation, sceneObject.Transform);
    }
}

/*
 * Checks tweens that are described by a table of named settings and advanced by the player's
 * frames. A test starts one through KeyTween, runs frames of chosen length, and then looks at the
 * reported values, the object's transform or the callbacks. Bad tables must lead to a warning and
 * a false result, not an exception. KeyTween.Count tells whether a tween is still alive, for one
 * object or, given null, for all.
 */
using System.Numerics;
using Engine.Core;
using Engine.Packages.KeyTweens;
using Engine.Tests.Core;

namespace Engine.Tests.Packages.KeyTweens;

[Collection(EngineWorldCollection.Name)]
public sealed class KeyTweenTests : HeadlessWorld
{
    /// <summary>
    /// xUnit makes a new instance per test, so both fields start fresh. As field initialisers they
    /// run before the HeadlessWorld constructor.
    /// </summary>
    private readonly SceneObject mover = new("mover");
    private readonly List<float> seen = [];

    /// <summary>
    /// Each row is an ease number, a point in time from 0 to 1, and the value expected there. At
    /// time 1, number 22 has arrived at 1 while 32 is back at 0.
    /// </summary>
    public static TheoryData<int, float, double> EasePoints => new()
    {
        // The numbers the tables pass, at a point, against the published closed forms.
        { 0, 0.5f, 0.25 },
        { 4, 0.5f, 0.875 },
        { 8, 0.25f, 0.03125 },
        { 13, 0.5f, Math.Sqrt(0.5) },
        { 19, 0.5f, Math.Sqrt(0.75) },
        { 21, 0.3f, 0.3 },
        { 24, 0.5f, 0.765625 },
        { 27, 0.5f, 1 - ((2.70158 * 0.125) - (1.70158 * 0.25)) },
        { 29, 0.5f, -0.015625 },
        { 22, 1f, 1 },
        { 32, 1f, 0 },
    };

    public static TheoryData<int, float[]> Loops => new()
    {
        { 0, [0.5f, 1f, 1f, 1f] },
        { 1, [0.5f, 1f, 0.5f, 1f] },
        { 2, [0.5f, 1f, 0.5f, 0f] },
    };

    [Theory]
    [MemberData(nameof(EasePoints))]
    public void EachEaseNumberFollowsItsFormula(int ease, float t, double expected)
    {
        // Going from 0 to 1 in one second makes the reported value the eased fraction itself.
        KeyTween.ValueTo(mover, Table(("from", 0f), ("to", 1f), ("time", 1f), ("easetype", ease), ("onupdate", (Action<float>)seen.Add)));
        for (var i = 0; i < 4; i++)
        {
            // Four equal steps add up to t seconds, so the last reported value belongs to point t.
            Frame(t / 4);
        }

        Assert.Equal(expected, seen[^1], 4);
    }

    [Fact]
    public void AValueTweenWaitsItsDelayStartsRunsAndCompletesOnceOnRealTimeWhenAsked()
    {
        var events = new List<string>();
        KeyTween.ValueTo(mover, Table(
            ("from", 2f), ("to", 4f), ("time", 1.0), ("delay", 0.5f), ("easetype", "linear"), ("ignoretimescale", true),
            ("onstart", (Action)(() => events.Add("start"))), ("onupdate", (Action<float>)seen.Add), ("oncomplete", (Action)(() => events.Add("done")))));
        // With game time stopped, the tween can advance on real time alone. The scale is static,
        // so it is put back even after a failure.
        Time.TimeScale = 0f;
        try
        {
            for (var i = 0; i < 7; i++)
            {
                Frame(0.25);
            }
        }
        finally
        {
            Time.TimeScale = 1f;
        }

        // The second frame uses up the delay of 0.5 and reports the start value. Four more frames
        // of 0.25 complete the second, and the seventh adds nothing.
        Assert.Equal([2f, 2.5f, 3f, 3.5f, 4f], seen);
        Assert.Equal(["start", "done"], events);
        Assert.Equal(0, KeyTween.Count(mover));
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void LoopTypesDecideWhatHappensAtTheEnd(int loopType, float[] expected)
    {
        KeyTween.ValueTo(mover, Table(("from", 0f), ("to", 1f), ("time", 0.5f), ("easetype", 21), ("looptype", loopType), ("onupdate", (Action<float>)seen.Add)));
        for (var i = 0; i < 4; i++)
        {
            Frame(0.25);
        }

        // A finished tween reports no more, so type 0 yields fewer values than its row holds and
        // the row is cut to match. Type 1 starts again from 0, type 2 runs back, and both stay
        // alive.
        Assert.Equal(expected[..seen.Count], seen);
        Assert.Equal(loopType == 0 ? 0 : 1, KeyTween.Count(mover));
    }

    [Fact]
    public void AMoveAlongANamedPathAtASpeedFacesAheadAndCallsItsTargetBackByName()
    {
        var track = new SceneObject("track").AddComponent<KeyTweenPath>();
        track.pathName = "line";
        track.nodes = [new Vector3(0, 0, 0), new Vector3(10, 0, 0)];
        var listener = new SceneObject("listener").AddComponent<Arrivals>();

        // The path is found by the name set on the track above. Its length of 10 at speed 10 takes
        // one second, so two frames of 0.25 reach x = 5. The callback goes to the listener, not to
        // the object that moves.
        Assert.True(KeyTween.MoveTo(mover, Table(("path", "line"), ("speed", 10f), ("movetopath", false), ("orienttopath", true), ("easetype", KeyTweenEaseType.Linear), ("oncomplete", "Arrived"), ("oncompletetarget", listener.SceneObject), ("oncompleteparams", "line"))));
        Frame(0.25);
        Frame(0.25);

        Assert.Equal(5f, mover.Transform.Position.X, 3);
        Assert.Equal(1f, mover.Transform.Forward.X, 3);
        Frame(0.3);
        Frame(0.3);
        // The frames add up to 1.1 seconds, yet the object stops exactly on the last node and the
        // callback comes once.
        Assert.Equal(new Vector3(10, 0, 0), mover.Transform.Position);
        Assert.Equal(["line"], listener.Calls);
    }

    [Fact]
    public void MovesScalesRotationsAndColoursReachTheirEnds()
    {
        var image = mover.AddComponent<Engine.Ui.Image>();
        // Four tweens of different kinds run on one object at the same time. Giving x alone leaves
        // y and z as they were.
        KeyTween.MoveTo(mover, Table(("x", 4f), ("time", 0.5f)));
        KeyTween.ScaleTo(mover, Table(("scale", new Vector3(2, 2, 2)), ("time", 0.5f)));
        KeyTween.RotateTo(mover, Table(("rotation", new Vector3(0, 270, 0)), ("time", 0.5f), ("islocal", true)));
        KeyTween.ColorTo(mover, Table(("a", 0f), ("time", 0.5f)));
        Frame(0.25);
        Frame(0.3);

        Assert.Equal(new Vector3(4, 0, 0), mover.Transform.Position);
        Assert.Equal(new Vector3(2, 2, 2), mover.Transform.LocalScale);
        // 270 and -90 degrees are the same turn, so the test checks where +Z ends up instead of
        // reading angles. It points to -X, and -1 * 90 is -90.
        Assert.Equal(-90f, Vector3.Transform(Vector3.UnitZ, mover.Transform.LocalRotation).X * 90f, 2);
        Assert.Equal(0f, image.Color.A);
    }

    [Fact]
    public void BadTablesWarnAndMakeNoTweenAndADestroyedObjectsTweenIsDroppedQuietly()
    {
        var gone = new SceneObject("gone");
        SceneObject.Destroy(gone);
        // The frame lets the destruction take effect before the object is used.
        Frame();

        Assert.False(KeyTween.MoveTo(gone, Table(("x", 1f))));
        Assert.False(KeyTween.MoveTo(null, Table(("x", 1f))));
        Assert.False(KeyTween.MoveTo(mover, Table(("colour", 1f))));
        Assert.False(KeyTween.MoveTo(mover, Table(("x", 1f), ("time", float.NaN))));
        Assert.False(KeyTween.MoveTo(mover, Table(("x", 1f), ("easetype", "wobbly"))));
        Assert.False(KeyTween.MoveTo(mover, Table(("path", new[] { Vector3.One }))));
        Assert.False(KeyTween.ValueTo(mover, Table(("to", 1f))));
        Assert.False(KeyTween.Launch((KeyTweenType)3, mover, Table()));
        // One warning for each of the eight refused calls above: a destroyed object, no object, an
        // unknown key, a time that is not a number, an unknown ease, a path of one point, a
        // missing "from" and an undefined tween type.
        Assert.Equal(8, Logged.Count(l => l.Type == LogType.Warning && l.Text.StartsWith("KeyTween:", StringComparison.Ordinal)));
        Assert.Equal(0, KeyTween.Count(null));

        KeyTween.MoveTo(mover, Table(("x", 1f)));
        Frame();
        // Unlike the refused calls, losing the target while a tween runs is no error: the tween
        // disappears without an error in the log.
        SceneObject.Destroy(mover);
        Frame();
        Frame();
        Assert.Equal(0, KeyTween.Count(null));
        Assert.DoesNotContain(Logged, l => l.Type is LogType.Error or LogType.Exception);
    }

    /// <summary>
    /// A key given twice makes ToDictionary throw, so a mistyped table fails in the test itself.
    /// </summary>
    private static Dictionary<string, object?> Table(params (string Key, object? Value)[] pairs) =>
        pairs.ToDictionary(p => p.Key, p => p.Value);

    private sealed class Arrivals : Behaviour
    {
        public List<string> Calls { get; } = [];

        /// <summary>
        /// Called by the name given in "oncomplete", with the "oncompleteparams" value as its
        /// argument; a value that is not a string would fail the cast.
        /// </summary>
        public void Arrived(object? name) => Calls.Add((string)name!);
    }
}

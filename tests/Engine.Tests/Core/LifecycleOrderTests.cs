/*
 * Checks the order in which the engine calls a component's callbacks through creation, activation,
 * destruction and quitting. CallbacksComeInOrder runs one scenario from the table; its Recorder
 * components and Mark append to the shared static Events list, which is then joined with spaces
 * and compared with the expected text. A bar separates what came before a Mark from what came
 * after, so a bar at either end means nothing was recorded on that side. Two further tests cover
 * repeated quit requests and a failing callback.
 */
using Engine.Core;

namespace Engine.Tests.Core;

[Collection(EngineWorldCollection.Name)]
public sealed class LifecycleOrderTests : HeadlessWorld
{
    /// <summary>
    /// The table is static, so a scenario takes the running test as a parameter to reach Frame and
    /// Backend.
    /// </summary>
    private static readonly Dictionary<string, (Action<LifecycleOrderTests> Scenario, string Expected)> Cases = new()
    {
        ["added to an active object"] = (
            t =>
            {
                // Awake and OnEnable run inside AddComponent, ahead of the Mark; Start waits for
                // the next frame and is not repeated in the one after.
                new SceneObject("A").AddComponent<Recorder>();
                Mark();
                t.Frame();
                Mark();
                t.Frame();
            },
            "A.Awake A.OnEnable | A.Start A.Update A.LateUpdate | A.Update A.LateUpdate"),
        ["added to an inactive object, activated later"] = (
            t =>
            {
                var a = new SceneObject("A");
                a.SetActive(false);
                a.AddComponent<Recorder>();
                t.Frame();
                Mark();
                // Activation runs the postponed Awake and OnEnable at once, before the second
                // Mark.
                a.SetActive(true);
                Mark();
                t.Frame();
            },
            "| A.Awake A.OnEnable | A.Start A.Update A.LateUpdate"),
        ["child of an inactive parent, parent activated"] = (
            t =>
            {
                var parent = new SceneObject("P");
                parent.SetActive(false);
                var child = new SceneObject("C");
                child.Transform.SetParent(parent.Transform);
                child.AddComponent<Recorder>();
                Mark();
                parent.SetActive(true);
                // No frame runs while C is active, so Start never comes, though OnDisable still
                // pairs with OnEnable.
                parent.SetActive(false);
            },
            "| C.Awake C.OnEnable C.OnDisable"),
        ["disabled and enabled"] = (
            t =>
            {
                var r = new SceneObject("A").AddComponent<Recorder>();
                t.Frame();
                r.Enabled = false;
                t.Frame();
                Mark();
                // Enabling again repeats OnEnable but not Start, which already ran.
                r.Enabled = true;
                t.Frame();
            },
            "A.Awake A.OnEnable A.Start A.Update A.LateUpdate A.OnDisable | A.OnEnable A.Update A.LateUpdate"),
        ["disabled before its first frame starts once enabled"] = (
            t =>
            {
                var r = new SceneObject("A").AddComponent<Recorder>();
                r.Enabled = false;
                t.Frame();
                Mark();
                r.Enabled = true;
                t.Frame();
            },
            "A.Awake A.OnEnable A.OnDisable | A.OnEnable A.Start A.Update A.LateUpdate"),
        ["destroyed during another's update"] = (
            t =>
            {
                var a = new SceneObject("A").AddComponent<Recorder>();
                var b = new SceneObject("B").AddComponent<Recorder>();
                // Destroy waits for the end of the frame: B still gets Update and LateUpdate, then
                // OnDisable and OnDestroy.
                a.OnUpdate = _ => SceneObject.Destroy(b.SceneObject);
                Mark();
                t.Frame();
                Mark();
                // Without this the next frame would destroy B a second time.
                a.OnUpdate = null;
                t.Frame();
            },
            "A.Awake A.OnEnable B.Awake B.OnEnable | A.Start B.Start A.Update B.Update A.LateUpdate B.LateUpdate B.OnDisable B.OnDestroy | A.Update A.LateUpdate"),
        ["destroyed immediately with a child"] = (
            t =>
            {
                var parent = new SceneObject("P");
                parent.AddComponent<Recorder>();
                var child = new SceneObject("C");
                child.Transform.SetParent(parent.Transform);
                child.AddComponent<Recorder>();
                Mark();
                // The callbacks run inside this call, in two passes with the parent first:
                // OnDisable for both, then OnDestroy for both.
                SceneObject.DestroyImmediate(parent);
                Mark();
                t.Frame();
            },
            "P.Awake P.OnEnable C.Awake C.OnEnable | P.OnDisable C.OnDisable P.OnDestroy C.OnDestroy |"),
        ["added during an update starts the next frame"] = (
            t =>
            {
                var a = new SceneObject("A").AddComponent<Recorder>();
                a.OnUpdate = r =>
                {
                    // The hook removes itself, or A would add another B in the next frame.
                    r.OnUpdate = null;
                    // B wakes in the middle of A's Update and gets no LateUpdate in this frame.
                    new SceneObject("B").AddComponent<Recorder>();
                };
                t.Frame();
                Mark();
                t.Frame();
            },
            "A.Awake A.OnEnable A.Start A.Update B.Awake B.OnEnable A.LateUpdate | B.Start A.Update B.Update A.LateUpdate B.LateUpdate"),
        ["exception in a creation step"] = (
            t =>
            {
                // Awake is recorded before it throws, and the exception does not keep the
                // component from being enabled, started and updated.
                new SceneObject("F").AddComponent<FailingAwake>();
                Mark();
                t.Frame();
            },
            "F.Awake F.OnEnable | F.Start F.Update F.LateUpdate"),
        ["quit allowed"] = (
            t =>
            {
                new SceneObject("A").AddComponent<Recorder>();
                Player.WantsToQuit += () => true;
                Player.Quitting += () => Events.Add("Quitting");
                // Quit only makes a request: the next frame runs in full, the handlers and
                // teardown follow, and the last Frame records nothing.
                Player.Quit();
                Mark();
                t.Frame();
                Mark();
                t.Frame();
            },
            "A.Awake A.OnEnable | A.Start A.Update A.LateUpdate A.OnApplicationQuit Quitting A.OnDisable A.OnDestroy |"),
        ["quit refused"] = (
            t =>
            {
                new SceneObject("A").AddComponent<Recorder>();
                Player.WantsToQuit += () =>
                {
                    Events.Add("WantsToQuit");
                    return false;
                };
                t.Frame();
                Mark();
                // A close request from the backend reaches the same handler as Player.Quit, after
                // LateUpdate; a refusal leaves the following frame normal.
                t.Backend.RequestClose();
                t.Frame();
                Mark();
                t.Frame();
            },
            "A.Awake A.OnEnable A.Start A.Update A.LateUpdate | A.Update A.LateUpdate WantsToQuit | A.Update A.LateUpdate"),
    };

    /// <summary>
    /// Rows carry just the names, as xUnit can serialize strings but not the delegates in the
    /// table.
    /// </summary>
    public static TheoryData<string> CaseNames => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void CallbacksComeInOrder(string name)
    {
        var (scenario, expected) = Cases[name];

        scenario(this);

        Assert.Equal(expected, string.Join(' ', Events));
    }

    [Fact]
    public void QuitRequestEndsTheGameOnlyWhenNoHandlerRefuses()
    {
        var allow = false;
        Player.WantsToQuit += () => allow;

        Player.Quit();
        Frame();
        Assert.False(Player.HasQuit);

        allow = true;
        Backend.RequestClose();
        Frame();
        Assert.True(Player.HasQuit);
    }

    [Fact]
    public void FailingCallbackIsLoggedWithItsStackAndTheFrameGoesOn()
    {
        new SceneObject("F").AddComponent<FailingAwake>();
        // Awake has already failed in the statement above, so getting here shows that the
        // exception did not escape AddComponent.
        var after = new SceneObject("After").AddComponent<Recorder>();

        Frame();

        var failure = Assert.Single(Logged, l => l.Type == LogType.Exception);
        Assert.Contains("creation failed", failure.Text, StringComparison.Ordinal);
        Assert.Contains(nameof(FailingAwake), failure.Stack, StringComparison.Ordinal);
        Assert.Contains("After.Update", Events);
        Assert.True(after.IsActiveAndEnabled);
    }

    private static void Mark() => Events.Add("|");
}

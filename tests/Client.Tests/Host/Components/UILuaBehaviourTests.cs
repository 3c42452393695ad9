/*
 * Checks how UILuaBehaviour ties a component to a Lua table and forwards its life-cycle events to
 * functions of a module. Only names in the bound list are forwarded, with the table as first
 * argument and the component as last. The list is shared by the components of a class, while each
 * keeps its own table. Tests bind with BindLuaTable, or with getFunListIndex and then
 * BindLuaTableIndex, and compare what TakeSeen returns after frames and destruction.
 */
using ClientHost;
using Engine.Core;

namespace Client.Tests.Host.Components;

[Collection(PlayerWorldCollection.Name)]
public sealed class UILuaBehaviourTests : ScriptBoundWorld
{
    /// <summary>
    /// Lua source that is pasted into the binding call; the names helper packs its arguments into a
    /// table.
    /// </summary>
    private const string Wanted = """names("Awake", "OnEnable", "Start", "Update", "LateUpdate", "OnDisable", "OnDestroy")""";

    [Theory]
    [InlineData("at once", new[]
    {
        "Awake {T} Panel Panel (UILuaBehaviour)", "OnEnable {T} Panel (UILuaBehaviour)", "|", "Start {T} Panel (UILuaBehaviour)",
        "Update {T} Panel (UILuaBehaviour)", "LateUpdate {T} Panel (UILuaBehaviour)", "|", "OnDisable {T} Panel (UILuaBehaviour)",
        "OnDestroy {T} Panel (UILuaBehaviour)",
    })]
    [InlineData("inactive", new[]
    {
        "|", "Awake {T} Panel Panel (UILuaBehaviour)", "OnEnable {T} Panel (UILuaBehaviour)", "Start {T} Panel (UILuaBehaviour)",
        "Update {T} Panel (UILuaBehaviour)", "LateUpdate {T} Panel (UILuaBehaviour)", "|", "OnDisable {T} Panel (UILuaBehaviour)",
        "OnDestroy {T} Panel (UILuaBehaviour)",
    })]
    [InlineData("disabled", new[]
    {
        "|", "OnEnable {T} Panel (UILuaBehaviour)", "Start {T} Panel (UILuaBehaviour)", "Update {T} Panel (UILuaBehaviour)",
        "LateUpdate {T} Panel (UILuaBehaviour)", "|", "OnDisable {T} Panel (UILuaBehaviour)",
    })]
    [InlineData("never", new[] { "|", "|" })]
    public void TheBoundTableGetsItsWantedEventsInOrder(string binding, string[] expected)
    {
        var panel = new SceneObject("Panel");
        panel.SetActive(binding != "inactive");
        var component = panel.AddComponent<UILuaBehaviour>();
        // A component bound while disabled on an active object starts at OnEnable and gets neither
        // Awake nor OnDestroy, although both are in the wanted list.
        component.Enabled = binding != "disabled";
        Global("component", component);
        if (binding != "never")
        {
            Lua("component:BindLuaTable(\"Probe\", { tag = \"T\" }, " + Wanted + ")");
        }

        // The bars split the calls into three stretches: up to the binding, activation with the
        // first frame, and destruction.
        var seen = new List<string>(TakeSeen()) { "|" };
        // These two lines change nothing for "at once"; they wake the inactive and the disabled
        // component.
        panel.SetActive(true);
        component.Enabled = true;
        Frame();
        seen.AddRange(TakeSeen());
        seen.Add("|");
        SceneObject.DestroyImmediate(panel);
        seen.AddRange(TakeSeen());

        Assert.Equal(expected, seen);
    }

    [Fact]
    public void AClassKeepsItsFirstListAndItsComponentsShareIt()
    {
        var first = new SceneObject("A").AddComponent<UILuaBehaviour>();
        var second = new SceneObject("B").AddComponent<UILuaBehaviour>();
        Global("first", first);
        Global("second", second);
        // The second request for Probe must return the first index, and its longer list is
        // ignored.
        Lua("""
            index = ClientHost.UILuaBehaviour.getFunListIndex("Probe", names("Awake"))
            again = ClientHost.UILuaBehaviour.getFunListIndex("Probe", names("Awake", "Update"))
            first:BindLuaTableIndex(index, { tag = "first" })
            second:BindLuaTableIndex(index, { tag = "second" })
            """);
        // Both objects are active already, so binding calls Awake at once, each time with the
        // component's own table.
        Assert.Equal(["Awake {first} A A (UILuaBehaviour)", "Awake {second} B B (UILuaBehaviour)"], TakeSeen());
        Assert.True(State.GetTable("_G")!["index"] is long index && (long)State.GetTable("_G")!["again"]! == index);

        Frame();
        // No Update call comes, which shows that the ignored list was not merged in.
        Assert.Empty(TakeSeen());

        // Names added to one component of a class go into the set its class shares.
        Lua("first:BindLuaTable(\"Probe\", { tag = \"first\" }, names(\"Update\"))");
        Frame();
        // Only the first component was bound again, yet the second gets Update too, with its own
        // table. The new binding does not repeat Awake.
        Assert.Equal(["Update {first} A (UILuaBehaviour)", "Update {second} B (UILuaBehaviour)"], TakeSeen());
    }

    [Fact]
    public void ABadBindingIsAScriptErrorAndADuplicateNameStopsTheBindingThere()
    {
        var component = new SceneObject("Panel").AddComponent<UILuaBehaviour>();
        Global("component", component);
        // pcall turns the host's exception into false and a message, which the script searches for
        // the reason. The second binding fails at the repeated Update, before it reaches Start.
        Lua("""
            local ok, message = pcall(component.BindLuaTableIndex, component, 100000, {})
            outOfRange = not ok and message:find("out of range") ~= nil
            ok, message = pcall(component.BindLuaTable, component, "Probe", { tag = "T" }, names("Update", "Awake", "Update", "Start"))
            duplicate = not ok and message:find("Update") ~= nil
            """);
        Assert.Equal(true, State.GetTable("_G")!["outOfRange"]);
        Assert.Equal(true, State.GetTable("_G")!["duplicate"]);

        Frame();
        // Update was taken before the error and stays in force. Start comes after the duplicate
        // and is not called, and neither is Awake, since the error ended the binding.
        Assert.Equal(["Update {T} Panel (UILuaBehaviour)"], TakeSeen());
    }

    [Fact]
    public void DestructionIsHandledOnceAndAFailingOnDestroyStillLetsGoOfTheTable()
    {
        var early = new SceneObject("Early").AddComponent<UILuaBehaviour>();
        var failing = new SceneObject("Failing").AddComponent<UILuaBehaviour>();
        Global("early", early);
        Global("broken", failing);
        // With the real destruction further down, early has three occasions to report OnDestroy,
        // but only one call is expected.
        Lua("""
            early:BindLuaTable("Probe", { tag = "early" }, names("Awake", "OnDestroy"))
            broken:BindLuaTable("Probe", { tag = "failing" }, names("Awake", "OnDestroy"))
            early:ExcuteOnDestroy()
            early:ExcuteOnDestroy()
            """);
        SceneObject.Destroy(early.SceneObject);
        // Makes OnDestroy in the shared module raise after it is recorded. The early component has
        // had its call by now, so only the other one meets the error.
        Lua("failing.OnDestroy = true");
        SceneObject.Destroy(failing.SceneObject);
        Frame();

        Assert.Equal(
            ["Awake {early} Early Early (UILuaBehaviour)", "Awake {failing} Failing Failing (UILuaBehaviour)", "OnDestroy {early} Early (UILuaBehaviour)",
                "OnDestroy {failing} Failing (UILuaBehaviour)"],
            TakeSeen());
        Assert.Contains(Logged, l => l.Type == LogType.Exception && l.Text.Contains("broken OnDestroy", StringComparison.Ordinal));
        // The cleared name shows that the release still ran after the script error.
        Assert.Null(failing.ModuleName);
    }

    [Fact]
    public void AComponentBoundToAClosedStateStaysQuietAfterARestart()
    {
        var component = new SceneObject("Panel").AddComponent<UILuaBehaviour>();
        Global("component", component);
        Lua("component:BindLuaTable(\"Probe\", { tag = \"T\" }, names(\"Awake\", \"Update\", \"OnDestroy\"))");
        TakeSeen();

        Manager.Close();
        Manager.Restart();
        // The new state has its own Probe and its own list of calls, so anything the old binding
        // sent into it would show up in TakeSeen.
        StartScripts();
        Frame();
        Frame();
        SceneObject.Destroy(component.SceneObject);
        Frame();

        Assert.Empty(TakeSeen());
        // Two frames and the destruction give the stale component several events, yet it may warn
        // only once.
        Assert.Single(Logged, l => l.Type == LogType.Warning && l.Text.Contains("script state that was closed", StringComparison.Ordinal));
        Assert.DoesNotContain(Logged, l => l.Type is LogType.Exception or LogType.Error);
    }
}

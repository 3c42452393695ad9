/*
 * Checks components that are set up by fields (a module, one function name, a parameter and a
 * switch per event) instead of being bound to a Lua table. Switched-on events call the same
 * function, with the event name as first argument and the component as last. One test follows an
 * object through its life, the other raises application events through Player.
 */
using ClientHost;
using Engine.Core;

namespace Client.Tests.Host.Components;

[Collection(PlayerWorldCollection.Name)]
public sealed class ConfiguredLuaBehaviourTests : ScriptBoundWorld
{
    [Fact]
    public void EachSwitchedOnEventAndMessageCallsTheOneConfiguredFunction()
    {
        var panel = new SceneObject("Panel");
        // Stays inactive until the switches are set, so that Awake and OnEnable find them on.
        panel.SetActive(false);
        var component = panel.AddComponent<UILuaBehaviourStatic>();
        (component.ModuleName, component.FuctionName, component.Params) = ("Probe", "OnEvent", "p");
        (component.ExcuteOnAwake, component.ExcuteOnEnable, component.ExcuteOnStart, component.ExcuteOnUpdate) = (true, true, true, true);
        (component.ExcuteOnLateUpdate, component.ExcuteOnDestroy, component.ExcuteOnReceivedMessage) = (true, true, true);
        panel.SetActive(true);
        Frame();
        Global("component", component);
        // The script changes the live component: Update must not run again, and later calls carry
        // q instead of p.
        Lua("""
            component.excuteOnUpdate = false
            component._params = "q"
            soundText = Engine.Core.SceneObject.New("Button"):AddComponent(ClientHost.LuaHelper.GetType("ClientHost.UISound")):GetDataStr()
            """);
        panel.SendMessage("OnReceivedMessage", "hello");
        // Only the message named OnReceivedMessage is forwarded; this one must leave no call.
        panel.SendMessage("OnSomethingElse", "ignored");
        Frame();
        SceneObject.DestroyImmediate(panel);

        var self = "Panel (UILuaBehaviourStatic)";
        Assert.Equal(
            ["OnEvent Awake Panel p " + self, "OnEvent OnEnable Panel p " + self, "OnEvent Start Panel p " + self, "OnEvent Update Panel p " + self,
                "OnEvent LateUpdate Panel p " + self, "OnEvent OnReceivedMessage Panel q hello " + self, "OnEvent LateUpdate Panel q " + self,
                "OnEvent OnDestroy Panel q " + self],
            TakeSeen());
        Assert.Equal((null, null), (component.ModuleName, component.FuctionName));
        Assert.Equal("0", State.GetTable("_G")!["soundText"]);
    }

    [Fact]
    public void ApplicationEventsCallTheConfiguredFunctionWithTheirFlagAndNothingIsClearedAfter()
    {
        var holder = new SceneObject("App");
        var component = holder.AddComponent<ApplicationEventLuaBehaviourStatic>();
        (component.ModuleName, component.FuctionName, component.Params) = ("Probe", "OnApp", "p");
        (component.ExcuteOnApplicationFocus, component.ExcuteOnApplicationPause, component.ExcuteOnApplicationQuit) = (true, true, true);
        string[] seenAtQuit = [];
        // Read inside the quit event, so the OnApplicationQuit call must already have been made by
        // then.
        Player.Quitting += () => seenAtQuit = TakeSeen();

        Player.SetFocus(false);
        Player.SetPaused(true);
        // Switched off before the pause ends, so no call with false follows.
        component.ExcuteOnApplicationPause = false;
        Player.SetPaused(false);
        Player.QuitWithoutAsking();
        Frame();

        var self = "App (ApplicationEventLuaBehaviourStatic)";
        Assert.Equal(["OnApp OnApplicationFocus false p " + self, "OnApp OnApplicationPause true p " + self, "OnApp OnApplicationQuit p " + self], seenAtQuit);
        // Quitting leaves the names in place, whereas destruction in the test above sets them to
        // null.
        Assert.Equal(("Probe", "OnApp"), (component.ModuleName, component.FuctionName));
    }
}

/*
 * Checks that a RecorderBinding component passes its life cycle on to the Lua table Recorder. The
 * packed script notes each call in Recorder.seen, and it must run before the component is added,
 * because Awake already needs the table. One frame then brings Start, and another after Destroy
 * brings OnDestroy.
 */
using Client.Tests.Host.Scripts;
using ClientHost;
using Engine.Core;

namespace Client.Tests.Media.Recorder;

[Collection(PlayerWorldCollection.Name)]
public sealed class RecorderBindingTests : ScriptHostWorld
{
    [Fact]
    public void The_script_module_hears_creation_start_and_destruction_and_knows_the_type()
    {
        PackScripts(new Dictionary<string, string>
        {
            ["Main.lua"] = "function Main() end",
            ["Logic/Recorder.lua"] = """
                Recorder = { seen = {} }
                function Recorder.Awake() table.insert(Recorder.seen, "Awake") end
                function Recorder.Start() table.insert(Recorder.seen, "Start") end
                function Recorder.OnDestroy() table.insert(Recorder.seen, "OnDestroy") end
                bindingType = tostring(ClientHost.RecorderBinding ~= nil)
                """,
        });
        var manager = Manager;
        manager.InitStart();
        manager.DoFile("Logic/Recorder");

        var binding = new SceneObject("recorder").AddComponent<RecorderBinding>();
        Frame();
        SceneObject.Destroy(binding.SceneObject);
        Frame();

        // The list is a Lua table, so its three entries are read from index 1.
        var seen = manager.State!.GetTable("Recorder")!["seen"] as Scripting.LuaTable;
        Assert.Equal(["Awake", "Start", "OnDestroy"], Enumerable.Range(1, 3).Select(i => (string)seen![i]!));
        Assert.Equal("true", manager.State.GetTable("_G")!["bindingType"]);
    }
}

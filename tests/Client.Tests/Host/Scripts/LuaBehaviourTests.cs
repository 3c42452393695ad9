/*
 * Follows LuaBehaviour components from creation to destruction and checks which Lua module
 * receives their events. A packed script defines the modules Bag and ShopView, whose functions
 * append to the Lua table seen, and the test then compares that table with the expected order. The
 * script must be loaded before the components are added, because Awake is delivered to a module
 * found by the object's name.
 */
using ClientHost;
using Engine.Core;

namespace Client.Tests.Host.Scripts;

[Collection(PlayerWorldCollection.Name)]
public sealed class LuaBehaviourTests : ScriptHostWorld
{
    [Fact]
    public void TheModuleNamedAfterTheObjectGetsTheLifeCycleInOrderAndAFailingEventIsOnlyLogged()
    {
        PackScripts(new Dictionary<string, string>
        {
            ["Main.lua"] = "function Main() end",
            ["Logic/Panels.lua"] = """
                seen = {}
                local function module(name)
                  local m = {}
                  for _, event in ipairs({ "OnEnable", "Start", "OnDisable", "OnDestroy" }) do
                    m[event] = function() seen[#seen + 1] = name .. "." .. event end
                  end
                  m.Awake = function(go) seen[#seen + 1] = name .. ".Awake:" .. go.Name end
                  _G[name] = m
                end
                module("Bag")
                module("ShopView")
                ShopView.Start = function() error("broken start") end
                """,
        });
        var manager = Manager;
        manager.InitStart();
        manager.DoFile("Logic/Panels");

        var bag = new SceneObject("Bag").AddComponent<LuaBehaviour>();
        Frame();
        bag.Enabled = false;
        // Destruction is completed by the next frame, so Bag.OnDestroy comes after the Awake and
        // OnEnable of the shop created below.
        SceneObject.Destroy(bag.SceneObject);
        // Shop(Clone) reaches the module ShopView, while Nobody has no module and adds no entry.
        var shop = new SceneObject("Shop(Clone)").AddComponent<LuaBehaviour>();
        new SceneObject("Nobody").AddComponent<LuaBehaviour>();
        Frame();

        var seen = manager.State!.GetTable("seen")!;
        var texts = Enumerable.Range(1, 7).Select(i => (string)seen[i]!).ToArray();
        Assert.Equal(["Bag.Awake:Bag", "Bag.OnEnable", "Bag.Start", "Bag.OnDisable", "ShopView.Awake:Shop(Clone)", "ShopView.OnEnable", "Bag.OnDestroy"], texts);
        Assert.False(shop.IsDestroyed);
        Assert.Contains(Logged, l => l.Type == LogType.Warning && l.Text.Contains("ShopView.Start failed", StringComparison.Ordinal));
    }
}

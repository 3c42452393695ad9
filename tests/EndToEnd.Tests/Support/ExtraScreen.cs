using Engine.Core;
using Engine.Scenes;
using Scripting;

namespace EndToEnd.Tests.Support;

/// <summary>An extra screen of the sample game opened as the lobby opens it, for the window tests of its screens.</summary>
public static class ExtraScreen
{
    /// <summary>Runs an extra's module in a fresh script state (with a looper) over the lobby's extra screen and opens it.</summary>
    public static LuaState Open(WindowSession session, string module)
    {
        ComponentRegistry.RegisterAll(typeof(IEventTigger).Assembly);
        SceneManager.LoadScene(Path.Combine(AppContext.BaseDirectory, "Ui", "ExtraScreen.json"));
        Resources.Folder = Path.Combine(GameRun.GameDirectory, "Resources");
        var state = new LuaState();
        state.Bind();
        state.Start();
        new SceneObject("Looper").AddComponent<LuaLooper>().State = state;
        var code = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "Lua", "Logic", "Extras", module + ".lua"));
        state.DoString("Extra = (function() " + code + "\nend)()", "=" + module);
        state.DoString("""
            local SceneObject = Engine.Core.SceneObject
            Extra.Open({
                OpenTemplate = function(name)
                    return SceneObject.Instantiate(Engine.Scenes.Resources.LoadTemplate(name), SceneObject.Find("Screen/Canvas").Transform)
                end,
            })
            """);
        session.Frames(2);
        return state;
    }
}

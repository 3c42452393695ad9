using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Scenes;
using Engine.Ui;
using Scripting;

namespace EndToEnd.Tests.Support;

/// <summary>
/// One of the sample game's extra screens run by its own script module: a Lua state with the host's
/// bindings, the module loaded as a global of its name, and a canvas to open it on as the lobby does.
/// </summary>
public sealed class ExtraScript : IDisposable
{
    private readonly string module;

    public ExtraScript(string module)
    {
        this.module = module;

        // The host's bindings are registered when its assembly loads.
        RuntimeHelpers.RunModuleConstructor(typeof(TweenUtils).Module.ModuleHandle);
        Resources.Folder = Path.Combine(GameRun.GameDirectory, "Resources");
        Canvas = new SceneObject("Canvas");
        Canvas.AddComponent<RectTransform>();
        Canvas.AddComponent<Canvas>();
        State = new LuaState();
        State.Bind();
        State.Start();
        var text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "Lua", "Logic", "Extras", module + ".lua"));
        State.DoString(module + " = (function() " + text + "\nend)()", "=" + module);
    }

    public LuaState State { get; }

    public SceneObject Canvas { get; }

    /// <summary>Opens the screen, its templates placed on the canvas.</summary>
    public void Open() => State.DoString("""
        local SceneObject = Engine.Core.SceneObject
        local lobby = {
            OpenTemplate = function(name)
                return SceneObject.Instantiate(Engine.Scenes.Resources.LoadTemplate(name), SceneObject.Find("Canvas").Transform)
            end,
        }
        """ + module + ".Open(lobby)");

    public void Dispose() => State.Dispose();
}

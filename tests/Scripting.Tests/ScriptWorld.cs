using Engine.Core;

namespace Scripting.Tests;

/// <summary>A fresh headless player whose frames a test steps by hand, with a started script state.</summary>
public abstract class ScriptWorld : HeadlessWorld
{
    protected ScriptWorld()
    {
        Lua = new ScriptTestState();
        Host = new SceneObject("GameManager");
    }

    protected ScriptTestState Lua { get; }

    protected SceneObject Host { get; }

    public override void Dispose()
    {
        Lua.Dispose();
        base.Dispose();
    }
}

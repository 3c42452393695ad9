using Engine.Core;

namespace Scripting;

/// <summary>
/// What a host delegate made from a script function calls. The generated subclass of each delegate
/// type pushes the arguments between <see cref="Begin"/> and <see cref="Finish"/>. Once the state is
/// disposed the delegate does nothing (logged once) instead of touching freed memory.
/// </summary>
public abstract class LuaDelegateTarget
{
    private bool deadLogged;

    protected LuaDelegateTarget(LuaFunction function, LuaTable? self)
    {
        Function = function;
        Self = self;
    }

    public LuaFunction Function { get; }

    public LuaTable? Self { get; }

    /// <summary>The thread of the state to push on; only valid between Begin and End.</summary>
    protected IntPtr L => Function.State.L;

    /// <summary>Pushes the function (and the table); gives the base top, or -1 when the state is gone.</summary>
    protected int Begin()
    {
        if (!Function.IsAlive || Self is { IsAlive: false })
        {
            if (!deadLogged)
            {
                deadLogged = true;
                ConsoleLog.Warning("A script callback was called after its script state was disposed; it does nothing");
            }

            return -1;
        }

        var top = Function.State.BeginCall(Function);
        if (Self != null)
        {
            Scripting.Binding.LuaMarshal.PushRef(L, Self);
        }

        return top;
    }

    /// <summary>Calls the function with the pushed arguments; results start at top + 2.</summary>
    protected void Finish(int top, int nargs, int nresults) => Function.State.FinishCall(top, Self != null ? nargs + 1 : nargs, nresults);

    protected void End(int top) => Function.State.EndCall(top);
}

using Scripting.Binding;
using Scripting.Native;

namespace Scripting;

/// <summary>
/// A handle to a script value kept alive in the registry of its state. It belongs to one state
/// (its <see cref="Generation"/>): once that state is disposed the handle is dead, calling it gives a
/// clear error and releasing it does nothing.
/// </summary>
public abstract class LuaRef : IDisposable
{
    private protected LuaRef(LuaState state, int reference)
    {
        State = state;
        Generation = state.Generation;
        Reference = reference;
    }

    ~LuaRef()
    {
        // The finalizer thread must not touch the state: the owning thread releases it later.
        if (Reference > 0)
        {
            State.QueueRelease(Reference);
        }
    }

    public LuaState State { get; }

    /// <summary>The generation of the state this handle belongs to.</summary>
    public int Generation { get; }

    /// <summary>The registry reference number; 0 once released.</summary>
    public int Reference { get; private set; }

    /// <summary>True while the handle holds a value of a state that is not disposed.</summary>
    public bool IsAlive => Reference > 0 && !State.IsDisposed;

    /// <summary>Releases the value; harmless when already released or when the state is gone.</summary>
    public void Dispose()
    {
        var reference = Reference;
        Reference = 0;
        GC.SuppressFinalize(this);
        if (reference > 0 && !State.IsDisposed)
        {
            State.Release(reference);
        }
    }

    /// <summary>Pushes the value onto the stack of <paramref name="L"/>.</summary>
    /// <exception cref="ObjectDisposedException">The handle was released or its state disposed.</exception>
    internal void Push(IntPtr L)
    {
        EnsureAlive();
        LuaApi.lua_rawgeti(L, LuaApi.RegistryIndex, Reference);
    }

    /// <summary>Calls the value (a function, or a table through its __call) with one argument, for no result.</summary>
    /// <exception cref="LuaScriptException">The script raised an error.</exception>
    private protected void CallWith<T1>(T1 a1)
    {
        var top = State.BeginCall(this);
        try
        {
            LuaMarshal.Push(State.L, a1);
            State.FinishCall(top, 1, 0);
        }
        finally
        {
            State.EndCall(top);
        }
    }

    /// <summary>Calls the value (a function, or a table through its __call) with two arguments, for no result.</summary>
    /// <exception cref="LuaScriptException">The script raised an error.</exception>
    private protected void CallWith<T1, T2>(T1 a1, T2 a2)
    {
        var top = State.BeginCall(this);
        try
        {
            var L = State.L;
            LuaMarshal.Push(L, a1);
            LuaMarshal.Push(L, a2);
            State.FinishCall(top, 2, 0);
        }
        finally
        {
            State.EndCall(top);
        }
    }

    private protected void EnsureAlive()
    {
        if (Reference <= 0)
        {
            throw new ObjectDisposedException(GetType().Name, "The script value was released");
        }

        if (State.IsDisposed)
        {
            throw new ObjectDisposedException(GetType().Name, "The script state (generation " + Generation + ") this value belongs to was disposed");
        }
    }
}

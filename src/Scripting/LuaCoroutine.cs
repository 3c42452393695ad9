/*
 * Lets script coroutines sleep on the host's frame loop by pairing a Lua chunk with a host
 * iterator. Register runs the chunk once, hands it Wait as its only argument and keeps the
 * function it returns in state.Waits. A script wait passes its kind, its duration and its own
 * coroutine to Wait, which starts WaitThenResume on the runner and returns; only then does the
 * script yield. When the engine's wait ends, the iterator calls the kept function, which resumes
 * the coroutine.
 */
using System.Collections;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Core;
using Scripting.Binding;
using Scripting.Native;

namespace Scripting;

/// <summary>
/// Script waits: inside a coroutine started by StartCoroutine, WaitForSeconds(s), WaitForFixedUpdate()
/// and WaitForEndOfFrame() suspend it; a routine of the registered component resumes it when the
/// wait is over. StopCoroutine(co) keeps a waiting coroutine from resuming. A wait that ends after
/// its state was disposed resumes nothing.
/// </summary>
public static unsafe class LuaCoroutine
{
    /// <summary>
    /// These numbers are repeated as literals in the wait calls of Source, so both places must
    /// change together.
    /// </summary>
    private const int Seconds = 1;
    private const int FixedStep = 2;
    private const int EndOfFrame = 3;

    /// <summary>
    /// StartCoroutine runs the function at once, up to its first wait. StopCoroutine only marks the
    /// coroutine: the host wait still runs out, then the returned function sees the mark and skips
    /// the resume. The marks have weak keys, so they keep no finished coroutine alive.
    /// </summary>
    private const string Source = """
        local wait = ...
        local create, resume, running, yield, status = coroutine.create, coroutine.resume, coroutine.running, coroutine.yield, coroutine.status
        local traceback, error, setmetatable = debug.traceback, error, setmetatable
        local stopped = setmetatable({}, { __mode = "k" })

        local function current(name)
          local co, main = running()
          if main then error(name .. " must be called inside a coroutine", 3) end
          return co
        end

        function WaitForSeconds(seconds)
          wait(1, seconds, current("WaitForSeconds"))
          return yield()
        end

        function WaitForFixedUpdate()
          wait(2, 0, current("WaitForFixedUpdate"))
          return yield()
        end

        function WaitForEndOfFrame()
          wait(3, 0, current("WaitForEndOfFrame"))
          return yield()
        end

        function StartCoroutine(fn, ...)
          local co = create(fn)
          local ok, err = resume(co, ...)
          if not ok then error(traceback(co, err), 2) end
          return co
        end

        function StopCoroutine(co)
          if co ~= nil then stopped[co] = true end
        end

        return function(co)
          if stopped[co] or status(co) ~= "suspended" then return end
          local ok, err = resume(co)
          if not ok then error(traceback(co, err), 0) end
        end
        """;

    /// <summary>
    /// One instance serves every wait of its kind because it carries no duration; WaitForSeconds
    /// does, so it is created per wait.
    /// </summary>
    private static readonly WaitForFixedUpdate NextFixedStep = new();
    private static readonly WaitForEndOfFrame FrameEnd = new();

    /// <summary>Installs the wait functions in the state; <paramref name="runner"/> runs the waits.</summary>
    public static void Register(LuaState state, Behaviour runner)
    {
        state.EnsureUsable();
        var L = state.L;
        var top = LuaApi.lua_gettop(L);
        try
        {
            if (!ChunkLoader.Load(L, System.Text.Encoding.UTF8.GetBytes(Source), "=waits", out var error))
            {
                throw new InvalidOperationException("The script waits do not compile: " + error);
            }

            LuaApi.lua_pushcfunction(L, &Wait);
            if (LuaApi.lua_pcall(L, 1, 1, 0) != LuaApi.StatusOk)
            {
                throw new InvalidOperationException("The script waits failed to install: " + LuaStrings.ToText(L, -1));
            }

            // The call left the resume function on top of the stack; luaL_ref pops it into the
            // registry, and the LuaFunction holds that reference.
            state.Waits = new WaitSupport(runner, new LuaFunction(state, LuaApi.luaL_ref(L, LuaApi.RegistryIndex)));
        }
        finally
        {
            LuaApi.lua_settop(L, top);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Wait(IntPtr L)
    {
        // An exception must not leave an unmanaged callback, so each one is turned into a failure
        // result.
        try
        {
            var state = LuaState.FromL(L);
            if (state.Waits is not { } waits)
            {
                return LuaMarshal.Fail(L, "script waits are not registered");
            }

            if (!LuaMarshal.TryToInt64(L, 1, out var kind) || !LuaMarshal.TryToDouble(L, 2, out var seconds) || LuaApi.lua_type(L, 3) != LuaApi.TypeThread)
            {
                return LuaMarshal.Fail(L, "bad wait request");
            }

            // The registry reference keeps the suspended coroutine from being collected while only
            // the host routine knows of it.
            LuaApi.lua_pushvalue(L, 3);
            var thread = LuaApi.luaL_ref(L, LuaApi.RegistryIndex);
            waits.Runner.StartRoutine(WaitThenResume(state, waits, (int)kind, (float)seconds, thread));
            return 0;
        }
        catch (Exception e)
        {
            return LuaMarshal.Fail(L, e);
        }
    }

    private static IEnumerator WaitThenResume(LuaState state, WaitSupport waits, int kind, float seconds, int thread)
    {
        // WaitForSeconds(0.5) in a script arrives as kind 1 and yields a new WaitForSeconds(0.5f).
        yield return kind switch
        {
            Seconds => new WaitForSeconds(seconds),
            FixedStep => NextFixedStep,
            EndOfFrame => FrameEnd,
            _ => null,
        };

        if (state.IsDisposed)
        {
            yield break;
        }

        var top = state.BeginCall(waits.Resume);
        try
        {
            LuaApi.lua_rawgeti(state.L, LuaApi.RegistryIndex, thread);
            state.FinishCall(top, 1, 0);
        }
        finally
        {
            // Runs after a script error too, so the coroutine's reference is released either way.
            // The state is checked again because the resumed script may have led to its disposal.
            state.EndCall(top);
            if (!state.IsDisposed)
            {
                state.Release(thread);
            }
        }
    }

    /// <summary>The component that runs the waits of a state and the script function that resumes a coroutine.</summary>
    internal sealed record WaitSupport(Behaviour Runner, LuaFunction Resume);
}

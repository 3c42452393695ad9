using Engine.Core;

namespace Scripting;

/// <summary>
/// Raises the scripts' frame events each frame: "UpdateBeat" and "LateUpdateBeat" with the frame's
/// delta time and unscaled delta time, "FixedUpdateBeat" with the fixed step. Disabled, it raises
/// nothing; it releases its events before it is destroyed.
/// </summary>
public sealed class LuaLooper : Behaviour
{
    private LuaState? state;
    private LuaTable? updateBeat;
    private LuaTable? lateUpdateBeat;
    private LuaTable? fixedUpdateBeat;

    /// <summary>The state whose events are raised; setting it takes that state's event objects.</summary>
    public LuaState? State
    {
        get => state;
        set
        {
            ReleaseEvents();
            state = value;
            if (value is { IsDisposed: false })
            {
                updateBeat = value.GetTable("UpdateBeat");
                lateUpdateBeat = value.GetTable("LateUpdateBeat");
                fixedUpdateBeat = value.GetTable("FixedUpdateBeat");
            }
        }
    }

    /// <summary>Lets go of the script events; the looper raises nothing afterwards.</summary>
    public void ReleaseEvents()
    {
        updateBeat?.Dispose();
        lateUpdateBeat?.Dispose();
        fixedUpdateBeat?.Dispose();
        updateBeat = lateUpdateBeat = fixedUpdateBeat = null;
        state = null;
    }

    protected override void Update()
    {
        if (state is { IsDisposed: false } live)
        {
            live.ReleasePending();
            Raise(updateBeat, Time.DeltaTime, Time.UnscaledDeltaTime);
        }
    }

    protected override void LateUpdate() => Raise(lateUpdateBeat, Time.DeltaTime, Time.UnscaledDeltaTime);

    protected override void FixedUpdate()
    {
        if (fixedUpdateBeat is { IsAlive: true } beat)
        {
            beat.Call(Time.FixedDeltaTime);
        }
    }

    protected override void OnDestroy() => ReleaseEvents();

    private static void Raise(LuaTable? beat, float deltaTime, float unscaledDeltaTime)
    {
        if (beat is { IsAlive: true })
        {
            beat.Call(deltaTime, unscaledDeltaTime);
        }
    }
}

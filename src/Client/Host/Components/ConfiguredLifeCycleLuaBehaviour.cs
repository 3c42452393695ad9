namespace ClientHost;

/// <summary>
/// A configured component whose switched-on life-cycle events (creation, start, enable, disable, every
/// frame, destruction) call the configured function; after its destruction it names no function any more.
/// </summary>
public abstract class ConfiguredLifeCycleLuaBehaviour : ConfiguredLuaBehaviour
{
    public bool ExcuteOnAwake;
    public bool ExcuteOnStart;
    public bool ExcuteOnEnable;
    public bool ExcuteOnDisable;
    public bool ExcuteOnUpdate;
    public bool ExcuteOnDestroy;

    protected override void Awake() => CallConfigured(ExcuteOnAwake, "Awake");

    protected override void Start() => CallConfigured(ExcuteOnStart, "Start");

    protected override void OnEnable() => CallConfigured(ExcuteOnEnable, "OnEnable");

    protected override void OnDisable() => CallConfigured(ExcuteOnDisable, "OnDisable");

    protected override void Update() => CallConfigured(ExcuteOnUpdate, "Update");

    protected override void OnDestroy()
    {
        try
        {
            CallConfigured(ExcuteOnDestroy, "OnDestroy");
        }
        finally
        {
            ModuleName = null;
            FuctionName = null;
        }
    }
}

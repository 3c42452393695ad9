/*
 * Supplies components that leave a trace of their callbacks in one static list, so a test can
 * compare the order across several objects as a single text. The overrides go through Record,
 * which puts the object's name in front. FailingAwake leaves its entry first and then throws, so a
 * test sees both the call and the failure.
 */
using Engine.Core;

namespace Engine.Tests.Core;

/// <summary>Writes every life-cycle callback it receives to <see cref="HeadlessWorld.Events"/> as "Name.Callback".</summary>
public class Recorder : Behaviour
{
    public Action<Recorder>? OnUpdate { get; set; }

    protected override void Awake() => Record("Awake");

    protected override void OnEnable() => Record("OnEnable");

    protected override void Start() => Record("Start");

    protected override void Update()
    {
        Record("Update");
        // Runs after the entry is written, so whatever the hook causes is listed behind this
        // Update.
        OnUpdate?.Invoke(this);
    }

    protected override void LateUpdate() => Record("LateUpdate");

    protected override void OnDisable() => Record("OnDisable");

    protected override void OnDestroy() => Record("OnDestroy");

    protected override void OnApplicationQuit() => Record("OnApplicationQuit");

    protected override void OnApplicationFocus(bool hasFocus) => Record("OnApplicationFocus(" + hasFocus + ")");

    private void Record(string callback) => HeadlessWorld.Events.Add(Name + "." + callback);
}

/// <summary>A recorder whose creation step fails.</summary>
public sealed class FailingAwake : Recorder
{
    protected override void Awake()
    {
        base.Awake();
        throw new InvalidOperationException("creation failed");
    }
}

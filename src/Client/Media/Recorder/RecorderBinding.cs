using Engine.Core;

namespace ClientHost;

/// <summary>Hands its object's creation, start and destruction to the script module "Recorder".</summary>
public sealed class RecorderBinding : Behaviour
{
    private const string Module = "Recorder";

    protected override void Awake() => Util.CallMethod(Module, "Awake");

    protected override void Start() => Util.CallMethod(Module, "Start");

    protected override void OnDestroy() => Util.CallMethod(Module, "OnDestroy");
}

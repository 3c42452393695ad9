namespace Engine.Core;

/// <summary>The one-off life-cycle callbacks of a behaviour.</summary>
internal enum LifecycleStep
{
    Awake,
    OnEnable,
    Start,
    OnDisable,
    OnDestroy,
}

namespace Engine.Core;

/// <summary>The per-frame and application-wide callbacks that are dispatched from a list.</summary>
internal enum BehaviourCallback
{
    Update,
    LateUpdate,
    FixedUpdate,
    RenderObject,
    ApplicationFocus,
    ApplicationPause,
    ApplicationQuit,
    Gui,
}

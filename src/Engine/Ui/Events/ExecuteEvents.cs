using Engine.Core;

namespace Engine.Ui.Events;

/// <summary>
/// Delivers a UI event to the components of an object that handle it. <see cref="Execute{T}"/> serves one
/// object; <see cref="ExecuteHierarchy{T}"/> bubbles up to the nearest ancestor with a handler. A handler
/// that throws is logged and the others still run. Main thread only.
/// </summary>
public static class ExecuteEvents
{
    public static readonly Action<IPointerEnterHandler, BaseEventData> PointerEnterHandler = (h, e) => h.OnPointerEnter(Pointer(e));
    public static readonly Action<IPointerExitHandler, BaseEventData> PointerExitHandler = (h, e) => h.OnPointerExit(Pointer(e));
    public static readonly Action<IPointerDownHandler, BaseEventData> PointerDownHandler = (h, e) => h.OnPointerDown(Pointer(e));
    public static readonly Action<IPointerUpHandler, BaseEventData> PointerUpHandler = (h, e) => h.OnPointerUp(Pointer(e));
    public static readonly Action<IPointerClickHandler, BaseEventData> PointerClickHandler = (h, e) => h.OnPointerClick(Pointer(e));
    public static readonly Action<IInitializePotentialDragHandler, BaseEventData> InitializePotentialDragHandler = (h, e) => h.OnInitializePotentialDrag(Pointer(e));
    public static readonly Action<IBeginDragHandler, BaseEventData> BeginDragHandler = (h, e) => h.OnBeginDrag(Pointer(e));
    public static readonly Action<IDragHandler, BaseEventData> DragHandler = (h, e) => h.OnDrag(Pointer(e));
    public static readonly Action<IEndDragHandler, BaseEventData> EndDragHandler = (h, e) => h.OnEndDrag(Pointer(e));
    public static readonly Action<IDropHandler, BaseEventData> DropHandler = (h, e) => h.OnDrop(Pointer(e));
    public static readonly Action<IScrollHandler, BaseEventData> ScrollHandler = (h, e) => h.OnScroll(Pointer(e));
    public static readonly Action<ISelectHandler, BaseEventData> SelectHandler = (h, e) => h.OnSelect(e);
    public static readonly Action<IDeselectHandler, BaseEventData> DeselectHandler = (h, e) => h.OnDeselect(e);

    [ThreadStatic]
    private static List<Component>? scratch;

    /// <summary>Runs the event on every enabled handler of <paramref name="target"/> (no parent search).</summary>
    /// <returns>True when the object had at least one handler.</returns>
    public static bool Execute<T>(SceneObject? target, BaseEventData eventData, Action<T, BaseEventData> functor)
        where T : class, IEventSystemHandler
    {
        ArgumentNullException.ThrowIfNull(eventData);
        ArgumentNullException.ThrowIfNull(functor);
        if (target == null || target.IsDestroyed)
        {
            return false;
        }

        var handlers = Rent();
        try
        {
            CollectHandlers<T>(target, handlers);
            foreach (var component in handlers)
            {
                try
                {
                    functor((T)(object)component, eventData);
                }
                catch (Exception e)
                {
                    ConsoleLog.Exception(e);
                }
            }

            return handlers.Count > 0;
        }
        finally
        {
            Return(handlers);
        }
    }

    /// <summary>Runs the event on the nearest object from <paramref name="root"/> upwards that handles it.</summary>
    /// <returns>The object that handled it, or null when none did.</returns>
    public static SceneObject? ExecuteHierarchy<T>(SceneObject? root, BaseEventData eventData, Action<T, BaseEventData> functor)
        where T : class, IEventSystemHandler
    {
        var handler = GetEventHandler<T>(root);
        return handler != null && Execute(handler, eventData, functor) ? handler : null;
    }

    /// <summary>The nearest object from <paramref name="root"/> upwards with an enabled handler of the kind.</summary>
    public static SceneObject? GetEventHandler<T>(SceneObject? root)
        where T : class, IEventSystemHandler
    {
        for (var transform = root?.Transform; transform != null; transform = transform.Parent)
        {
            if (CanHandleEvent<T>(transform.SceneObject))
            {
                return transform.SceneObject;
            }
        }

        return null;
    }

    /// <summary>True when the object itself has an enabled handler of the kind.</summary>
    public static bool CanHandleEvent<T>(SceneObject? target)
        where T : class, IEventSystemHandler
    {
        if (target == null || target.IsDestroyed)
        {
            return false;
        }

        var handlers = Rent();
        try
        {
            CollectHandlers<T>(target, handlers);
            return handlers.Count > 0;
        }
        finally
        {
            Return(handlers);
        }
    }

    private static void CollectHandlers<T>(SceneObject target, List<Component> handlers)
        where T : class, IEventSystemHandler
    {
        if (!target.ActiveInHierarchy)
        {
            return;
        }

        target.GetComponents(handlers);
        handlers.RemoveAll(component => component is not T || (component is Behaviour behaviour && !behaviour.IsActiveAndEnabled));
    }

    private static PointerEventData Pointer(BaseEventData e) =>
        e as PointerEventData ?? throw new ArgumentException("A pointer event needs pointer event data, got " + e.GetType().Name, nameof(e));

    // Handlers may send events of their own, so each nesting level takes its own list.
    private static List<Component> Rent()
    {
        var list = scratch ?? new List<Component>(4);
        scratch = null;
        return list;
    }

    private static void Return(List<Component> list)
    {
        list.Clear();
        scratch = list;
    }
}

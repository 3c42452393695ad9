using Engine.Animation;
using Engine.Ui.Events;
using Engine.Ui.Widgets;
using Scripting;

/// <summary>
/// A scroll view that reports its drag and scroll events to scripts, can be frozen in place
/// (<see cref="IsForbidMove"/>) and hands every event on to a linked view. The first drag after each
/// begin is reported once more, to <see cref="OnFirstDragCallBack"/>.
/// </summary>
[LuaExport]
public class IScrollRect : ScrollRect
{
    /// <summary>A linked view that receives every drag and scroll event this one receives.</summary>
    public ScrollRect? interflowScrollRect;

    public EventDataCallBack? OnBeginDragCallBack;
    public EventDataCallBack? OnDragCallBack;
    public EventDataCallBack? OnEndDragCallBack;
    public EventDataCallBack? OnInitializePotentialDragCallBack;
    public EventDataCallBack? OnScrollCallBack;
    public EventDataCallBack? OnFirstDragCallBack;

    // Set in the editor and read by the scripts; the view itself does not use them.
    public AnimationCurve? posYCureve;
    public AnimationCurve? posXCureve;
    public AnimationCurve? sacleCureve;

    /// <summary>When true the view's own handling is skipped, so it does not move; callbacks and the linked view still run.</summary>
    public bool IsForbidMove;

    private DragState dragState;

    // Two views linked to each other would hand one event back and forth for ever: an event already
    // being handed on stops here.
    private bool handing;

    public delegate void EventDataCallBack(PointerEventData data);

    public enum DragState
    {
        None = 0,
        BeginDrag = 1,
        OnDrag = 2,
        EndDrag = 3,
        InitializePotentialDrag = 4,
    }

    public void AddOnFirstDragCallBack(EventDataCallBack callback) => OnFirstDragCallBack += callback;

    public void RemoveOnFirstDragCallBack(EventDataCallBack callback) => OnFirstDragCallBack -= callback;

    public override void OnScroll(PointerEventData eventData) =>
        Handle(eventData, base.OnScroll, static (view, data) => view.OnScroll(data), OnScrollCallBack, null);

    public override void OnInitializePotentialDrag(PointerEventData eventData) =>
        Handle(eventData, base.OnInitializePotentialDrag, static (view, data) => view.OnInitializePotentialDrag(data), OnInitializePotentialDragCallBack, DragState.InitializePotentialDrag);

    public override void OnBeginDrag(PointerEventData eventData) =>
        Handle(eventData, base.OnBeginDrag, static (view, data) => view.OnBeginDrag(data), OnBeginDragCallBack, DragState.BeginDrag);

    public override void OnEndDrag(PointerEventData eventData) =>
        Handle(eventData, base.OnEndDrag, static (view, data) => view.OnEndDrag(data), OnEndDragCallBack, DragState.EndDrag);

    public override void OnDrag(PointerEventData eventData)
    {
        if (!Handle(eventData, base.OnDrag, static (view, data) => view.OnDrag(data), OnDragCallBack, null))
        {
            return;
        }

        if (dragState == DragState.BeginDrag)
        {
            dragState = DragState.OnDrag;
            OnFirstDragCallBack?.Invoke(eventData);
        }
    }

    /// <returns>False when the event was refused as one already being handed on.</returns>
    private bool Handle(PointerEventData eventData, Action<PointerEventData> own, Action<ScrollRect, PointerEventData> linked, EventDataCallBack? callback, DragState? state)
    {
        if (handing)
        {
            return false;
        }

        handing = true;
        try
        {
            if (!IsForbidMove)
            {
                own(eventData);
            }

            if (interflowScrollRect != null && !interflowScrollRect.IsDestroyed)
            {
                linked(interflowScrollRect, eventData);
            }

            callback?.Invoke(eventData);
            if (state is { } next)
            {
                dragState = next;
            }

            return true;
        }
        finally
        {
            handing = false;
        }
    }
}

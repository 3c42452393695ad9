using Engine.Ui.Events;

namespace Engine.Ui.Widgets;

/// <summary>
/// Receives every UI event on its object and runs the entries configured for that event, in order.
/// Each handler is virtual, so a derived component can add its own behaviour and call the base to run
/// the entries. Being a drag handler, it takes the drags that begin on its object.
/// </summary>
public class EventTrigger : UIBehaviour,
    IPointerEnterHandler,
    IPointerExitHandler,
    IPointerDownHandler,
    IPointerUpHandler,
    IPointerClickHandler,
    IInitializePotentialDragHandler,
    IBeginDragHandler,
    IDragHandler,
    IEndDragHandler,
    IDropHandler,
    IScrollHandler,
    ISelectHandler,
    IDeselectHandler
{
    public List<EventTriggerEntry> Triggers { get; } = [];

    public virtual void OnPointerEnter(PointerEventData eventData) => Run(EventTriggerType.PointerEnter, eventData);

    public virtual void OnPointerExit(PointerEventData eventData) => Run(EventTriggerType.PointerExit, eventData);

    public virtual void OnPointerDown(PointerEventData eventData) => Run(EventTriggerType.PointerDown, eventData);

    public virtual void OnPointerUp(PointerEventData eventData) => Run(EventTriggerType.PointerUp, eventData);

    public virtual void OnPointerClick(PointerEventData eventData) => Run(EventTriggerType.PointerClick, eventData);

    public virtual void OnInitializePotentialDrag(PointerEventData eventData) => Run(EventTriggerType.InitializePotentialDrag, eventData);

    public virtual void OnBeginDrag(PointerEventData eventData) => Run(EventTriggerType.BeginDrag, eventData);

    public virtual void OnDrag(PointerEventData eventData) => Run(EventTriggerType.Drag, eventData);

    public virtual void OnEndDrag(PointerEventData eventData) => Run(EventTriggerType.EndDrag, eventData);

    public virtual void OnDrop(PointerEventData eventData) => Run(EventTriggerType.Drop, eventData);

    public virtual void OnScroll(PointerEventData eventData) => Run(EventTriggerType.Scroll, eventData);

    public virtual void OnSelect(BaseEventData eventData) => Run(EventTriggerType.Select, eventData);

    public virtual void OnDeselect(BaseEventData eventData) => Run(EventTriggerType.Deselect, eventData);

    /// <summary>Adds an entry for an event and returns it, so a callback can be attached.</summary>
    public EventTriggerEntry Add(EventTriggerType eventId)
    {
        var entry = new EventTriggerEntry { EventId = eventId };
        Triggers.Add(entry);
        return entry;
    }

    private void Run(EventTriggerType eventId, BaseEventData eventData)
    {
        foreach (var entry in Triggers)
        {
            if (entry.EventId == eventId)
            {
                entry.Callback.Invoke(eventData);
            }
        }
    }
}

/*
 * Records pointer events as text so that tests can compare whole sequences. Every handler passes a
 * short kind name to Write, which filters it through Only and appends the object's name and the
 * kind to Log. Giving several recorders the same list shows the order of events across objects.
 */
using Engine.Ui;
using Engine.Ui.Events;

namespace Engine.Tests.Ui;

/// <summary>Writes every pointer event it receives, with its object's name, into a shared log.</summary>
public sealed class EventRecorder : UIBehaviour,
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
    IScrollHandler
{
    /// <summary>
    /// Starts as a private list; a test assigns its own to make it shared.
    /// </summary>
    public List<string> Log { get; set; } = [];

    /// <summary>Which kinds to record; all when empty.</summary>
    public HashSet<string> Only { get; } = [];

    /// <summary>
    /// Null until an event passes the filter. It keeps a reference, not a copy.
    /// </summary>
    public PointerEventData? LastData { get; private set; }

    public void OnPointerEnter(PointerEventData eventData) => Write("enter", eventData);

    public void OnPointerExit(PointerEventData eventData) => Write("exit", eventData);

    public void OnPointerDown(PointerEventData eventData) => Write("down", eventData);

    public void OnPointerUp(PointerEventData eventData) => Write("up", eventData);

    public void OnPointerClick(PointerEventData eventData) => Write("click", eventData);

    public void OnInitializePotentialDrag(PointerEventData eventData) => Write("potential", eventData);

    public void OnBeginDrag(PointerEventData eventData) => Write("begin", eventData);

    public void OnDrag(PointerEventData eventData) => Write("drag", eventData);

    public void OnEndDrag(PointerEventData eventData) => Write("end", eventData);

    public void OnDrop(PointerEventData eventData) => Write("drop", eventData);

    public void OnScroll(PointerEventData eventData) => Write("scroll", eventData);

    private void Write(string kind, PointerEventData eventData)
    {
        // A kind left out of Only changes neither the log nor LastData.
        if (Only.Count == 0 || Only.Contains(kind))
        {
            Log.Add(Name + " " + kind);
            LastData = eventData;
        }
    }
}

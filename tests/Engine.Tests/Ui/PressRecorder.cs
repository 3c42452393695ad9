using Engine.Ui;
using Engine.Ui.Events;

namespace Engine.Tests.Ui;

/// <summary>Handles presses and clicks only (no drags), logging them with its object's name.</summary>
public sealed class PressRecorder : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public List<string> Log { get; set; } = [];

    public void OnPointerDown(PointerEventData eventData) => Log.Add(Name + " down");

    public void OnPointerUp(PointerEventData eventData) => Log.Add(Name + " up");

    public void OnPointerClick(PointerEventData eventData) => Log.Add(Name + " click");
}

namespace Engine.Ui.Events;

/// <summary>What every UI event carries: the event system that sent it.</summary>
public class BaseEventData
{
    public BaseEventData(EventSystem? eventSystem)
    {
        EventSystem = eventSystem;
    }

    public EventSystem? EventSystem { get; }
}

using Engine.Ui.Events;

namespace Engine.Ui.Widgets;

/// <summary>One entry of an event trigger: the event it answers and the callback that runs with its data.</summary>
public sealed class EventTriggerEntry
{
    public EventTriggerType EventId { get; set; }

    public UiEvent<BaseEventData> Callback { get; } = new();
}

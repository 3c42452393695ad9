using Engine.Core;

namespace Engine.Ui.Events;

/// <summary>What every UI event carries: the event system that sent it and whether a handler used it up.</summary>
public class BaseEventData
{
    public BaseEventData(EventSystem? eventSystem)
    {
        EventSystem = eventSystem;
    }

    public EventSystem? EventSystem { get; }

    /// <summary>The object the event system has selected, if any.</summary>
    public SceneObject? SelectedObject
    {
        get => EventSystem?.CurrentSelectedObject;
        set => EventSystem?.SetSelectedObject(value, this);
    }

    /// <summary>True once a handler has marked the event as consumed.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    /// <summary>Makes the event unused again before it is sent once more.</summary>
    public void Reset() => Used = false;
}

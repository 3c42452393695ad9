using System.Numerics;
using Engine.Input;
using Engine.Ui.Events;

public partial class CommonUtils
{
    /// <summary>Whether any touch of this frame lies over a UI element (on the desktop, touch 0 is the held left button).</summary>
    /// <exception cref="InvalidOperationException">There are touches but no current event system.</exception>
    public static bool IsPointerOverGameObject()
    {
        RaycastResults.Clear();
        for (var i = 0; i < InputState.TouchCount; i++)
        {
            if (HitsUi(InputState.GetTouch(i).Position))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>With exactly two touches: whether the first lies over a UI element.</summary>
    public static bool IsPointerFirstGameObject() => InputState.TouchCount == 2 && HitsUi(InputState.GetTouch(0).Position);

    /// <summary>With exactly two touches: whether the second lies over a UI element.</summary>
    public static bool IsPointerSecondGameObject() => InputState.TouchCount == 2 && HitsUi(InputState.GetTouch(1).Position);

    /// <summary>Raycasts every UI element at the point with the shared event data; a scene change brings a new event system, which it follows.</summary>
    private static bool HitsUi(Vector2 position)
    {
        var system = EventSystem.Current ?? throw new InvalidOperationException("No current event system to test touches against the UI");
        if (eventData.EventSystem != system)
        {
            eventData = new PointerEventData(system);
        }

        eventData.PressPosition = position;
        eventData.Position = position;
        system.RaycastAll(eventData, RaycastResults);
        var hit = RaycastResults.Count > 0;
        RaycastResults.Clear();
        return hit;
    }
}

using Engine.Core;
using Engine.Ui;
using Engine.Ui.Events;
using Scripting;

/// <summary>
/// Lets the pointer events an overlay receives (click, down, up, drag) pass on to the other UI objects
/// under the pointer, each once, optionally only to the listed ones. An event that is itself being passed
/// on is not passed again, so overlays stacked over each other end instead of handing it round for ever.
/// </summary>
[LuaExport]
public class PointerEventPermeate : UIBehaviour, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    /// <summary>The pass-through switch.</summary>
    public bool OpenPermeate = true;

    // Main thread only, like all UI event delivery.
    private static bool passing;

    private readonly Dictionary<SceneObject, bool> permeateGameObjects = [];
    private readonly List<RaycastResult> results = [];

    public void OnPointerClick(PointerEventData eventData) => PermeateEvent(eventData, ExecuteEvents.PointerClickHandler, false);

    public void OnPointerDown(PointerEventData eventData) => PermeateEvent(eventData, ExecuteEvents.PointerDownHandler, false);

    public void OnPointerUp(PointerEventData eventData) => PermeateEvent(eventData, ExecuteEvents.PointerUpHandler, false);

    public void OnDrag(PointerEventData eventData) => PermeateEvent(eventData, ExecuteEvents.DragHandler, false);

    /// <summary>Passes <paramref name="data"/> on as a click; with the force flag also while the switch is off.</summary>
    public void PermeateClickEvent(PointerEventData data, bool forceExecutePermeate) =>
        PermeateEvent(data, ExecuteEvents.PointerClickHandler, forceExecutePermeate);

    /// <summary>Lets passed events reach <paramref name="obj"/>; while the list is empty every object may receive them.</summary>
    public void AddPermeateGameObject(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        permeateGameObjects.TryAdd(obj, true);
    }

    public void RemovePermeateGameObject(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        permeateGameObjects.Remove(obj);
    }

    public void ClearPermeateGameObjects() => permeateGameObjects.Clear();

    internal void PermeateEvent<T>(PointerEventData data, Action<T, BaseEventData> functor, bool forceExecutePermeate)
        where T : class, IEventSystemHandler
    {
        ArgumentNullException.ThrowIfNull(data);
        if ((!OpenPermeate && !forceExecutePermeate) || passing || EventSystem.Current is not { } system)
        {
            return;
        }

        passing = true;
        try
        {
            results.Clear();
            system.RaycastAll(data, results);
            var chosen = data.PointerCurrentRaycast.SceneObject;
            foreach (var result in results)
            {
                var target = result.SceneObject;
                if (target == null || target == chosen || target == SceneObject || (permeateGameObjects.Count > 0 && !permeateGameObjects.ContainsKey(target)))
                {
                    continue;
                }

                ExecuteEvents.Execute(target, data, functor);
            }
        }
        finally
        {
            passing = false;
        }
    }

    protected override void OnDestroy()
    {
        results.Clear();
        permeateGameObjects.Clear();
    }
}

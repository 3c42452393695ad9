using Engine.Core;

namespace Engine.Ui.Events;

/// <summary>
/// Routes input to the UI: each frame the current event system lets the input module on its object turn
/// the pointer's state into events, finds what lies under a point across all raycasters, and keeps the
/// selected object. The most recently enabled one is current.
/// </summary>
public sealed class EventSystem : UIBehaviour
{
    private static readonly EnabledComponents<EventSystem> EnabledList = new();
    private static readonly Comparison<RaycastResult> HitOrder = CompareHits;
    private bool selecting;

    /// <summary>The event system that processes input, or null when none is enabled.</summary>
    public static EventSystem? Current => EnabledList.Items is { Count: > 0 } live ? live[^1] : null;

    /// <summary>How far in pixels a pressed pointer must move before a drag begins.</summary>
    public int PixelDragThreshold { get; set; } = 10;

    public SceneObject? CurrentSelectedObject { get; private set; }

    /// <summary>The input module on this object, if enabled.</summary>
    public PointerInputModule? CurrentInputModule => SceneObject.GetComponent<PointerInputModule>() is { IsActiveAndEnabled: true } module ? module : null;

    /// <summary>
    /// Fills <paramref name="results"/> with every UI object under the event's position, the top-most first:
    /// overlay canvases before camera ones, then higher sorting orders, then what is drawn later, then nearer.
    /// </summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> results)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        ArgumentNullException.ThrowIfNull(results);
        results.Clear();

        // By index: a foreach over the read-only list would box its enumerator on every raycast.
        var raycasters = BaseRaycaster.AllRaycasters;
        for (var i = 0; i < raycasters.Count; i++)
        {
            var raycaster = raycasters[i];
            if (raycaster.IsActive())
            {
                raycaster.Raycast(eventData, results);
            }
        }

        results.Sort(HitOrder);
    }

    /// <summary>Selects an object (null: none), sending deselect to the old selection and select to the new one.</summary>
    public void SetSelectedObject(SceneObject? selected, BaseEventData? eventData = null)
    {
        // A select handler that selects something else would recurse for ever: the inner request is dropped.
        if (selecting || selected == CurrentSelectedObject)
        {
            return;
        }

        selecting = true;
        try
        {
            eventData ??= new BaseEventData(this);
            ExecuteEvents.Execute(CurrentSelectedObject, eventData, ExecuteEvents.DeselectHandler);
            CurrentSelectedObject = selected;
            ExecuteEvents.Execute(selected, eventData, ExecuteEvents.SelectHandler);
        }
        finally
        {
            selecting = false;
        }
    }

    /// <summary>True when the pointer (-1 the mouse; a finger id for a touch) is over a UI object.</summary>
    public bool IsPointerOverGameObject(int pointerId = PointerInputModule.LeftMouseId) =>
        CurrentInputModule?.IsPointerOverGameObject(pointerId) ?? false;

    protected override void OnEnable() => EnabledList.Add(this);

    protected override void OnDisable() => EnabledList.Remove(this);

    protected override void Update()
    {
        if (Current == this)
        {
            CurrentInputModule?.Process();
        }
    }

    private static int CompareHits(RaycastResult x, RaycastResult y)
    {
        if (x.Module != y.Module && x.Module?.EventCamera is { } cx && y.Module?.EventCamera is { } cy && cx.Depth != cy.Depth)
        {
            return cy.Depth.CompareTo(cx.Depth);
        }

        var byOverlay = y.OnOverlay.CompareTo(x.OnOverlay);
        if (byOverlay != 0)
        {
            return byOverlay;
        }

        var byOrder = y.SortingOrder.CompareTo(x.SortingOrder);
        if (byOrder != 0)
        {
            return byOrder;
        }

        var byDepth = y.Depth.CompareTo(x.Depth);
        if (byDepth != 0)
        {
            return byDepth;
        }

        var byDistance = x.Distance.CompareTo(y.Distance);
        return byDistance != 0 ? byDistance : x.Index.CompareTo(y.Index);
    }
}

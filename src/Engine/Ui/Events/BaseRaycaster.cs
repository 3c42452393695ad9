using Engine.Rendering;

namespace Engine.Ui.Events;

/// <summary>Finds the objects under a pointer for the event system; every enabled one is asked in turn.</summary>
public abstract class BaseRaycaster : UIBehaviour
{
    private static readonly EnabledComponents<BaseRaycaster> EnabledList = new();

    /// <summary>The enabled raycasters, in the order they were enabled.</summary>
    public static IReadOnlyList<BaseRaycaster> AllRaycasters => EnabledList.Items;

    /// <summary>The camera whose screen the hits are found in; null for an overlay canvas.</summary>
    public abstract Camera? EventCamera { get; }

    /// <summary>Adds the hits under the pointer's position to <paramref name="results"/>.</summary>
    public abstract void Raycast(PointerEventData eventData, List<RaycastResult> results);

    protected override void OnEnable() => EnabledList.Add(this);

    protected override void OnDisable() => EnabledList.Remove(this);
}

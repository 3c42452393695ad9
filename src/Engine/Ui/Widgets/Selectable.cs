using Engine.Ui.Events;

namespace Engine.Ui.Widgets;

/// <summary>
/// The base of widgets the pointer works: it tracks whether the pointer is over it, pressing it, or has
/// selected it, and tints its target graphic to match. It ignores the pointer while not interactable,
/// itself or through a canvas group above it.
/// </summary>
public class Selectable : UIBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    private bool interactable = true;

    // What the pointer and the event system are doing to this widget now; a copy starts without it.
    [NonSerialized]
    private bool pointerInside;
    [NonSerialized]
    private bool pointerDown;
    [NonSerialized]
    private bool selected;

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value)
            {
                return;
            }

            interactable = value;
            if (!value && EventSystem.Current is { } system && system.CurrentSelectedObject == SceneObject)
            {
                system.SetSelectedObject(null);
            }

            ApplyTransition();
        }
    }

    /// <summary>The graphic tinted by the state; the first graphic on the object when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    /// <summary>Whether the target graphic is tinted by the state at all.</summary>
    public bool ColorTint { get; set; } = true;

    public ColorBlock Colors { get; set; } = ColorBlock.Default;

    /// <summary>The state the widget shows now.</summary>
    public SelectionState CurrentSelectionState
    {
        get
        {
            if (!IsInteractable())
            {
                return SelectionState.Disabled;
            }

            if (pointerDown)
            {
                return SelectionState.Pressed;
            }

            if (selected)
            {
                return SelectionState.Selected;
            }

            return pointerInside ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    /// <summary>True when the widget and every canvas group above it allow interaction.</summary>
    public bool IsInteractable() => interactable && CanvasGroup.InteractableAt(Transform);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button != InputButton.Left)
        {
            return;
        }

        if (IsInteractable() && EventSystem.Current is { } system)
        {
            system.SetSelectedObject(SceneObject, eventData);
        }

        pointerDown = true;
        ApplyTransition();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button != InputButton.Left)
        {
            return;
        }

        pointerDown = false;
        ApplyTransition();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        pointerInside = true;
        ApplyTransition();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        pointerInside = false;
        ApplyTransition();
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        selected = true;
        ApplyTransition();
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        selected = false;
        ApplyTransition();
    }

    /// <summary>Whether a pointer event may work the widget: the left button, on an active, interactable widget.</summary>
    protected bool MayUse(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        return eventData.Button == InputButton.Left && IsActive() && IsInteractable();
    }

    protected override void OnEnable() => ApplyTransition();

    protected override void OnDisable()
    {
        pointerInside = false;
        pointerDown = false;
        selected = false;
        ApplyTransition();
    }

    protected internal override void OnCanvasGroupChanged() => ApplyTransition();

    private void ApplyTransition()
    {
        if (!ColorTint || Owner == null || IsDestroyed)
        {
            return;
        }

        var graphic = TargetGraphic ?? SceneObject.GetComponent<Graphic>();
        graphic?.CrossFadeColor(Colors.For(CurrentSelectionState), true);
    }
}

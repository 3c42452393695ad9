using Engine.Ui.Events;

namespace Engine.Ui.Widgets;

/// <summary>A widget that raises <see cref="OnClick"/> when clicked with the left button while interactable.</summary>
public class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button == InputButton.Left)
        {
            Press();
        }
    }

    /// <summary>Raises the click as the pointer would, if the button is active and interactable.</summary>
    public void Press()
    {
        if (IsActive() && IsInteractable())
        {
            OnClick.Invoke();
        }
    }
}

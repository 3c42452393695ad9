using Engine.Core;
using Engine.Ui.Events;

namespace Engine.Ui.Widgets;

/// <summary>A switch flipped by a left click while interactable; its <see cref="Graphic"/> (the check mark) shows while it is on.</summary>
public class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    [SerializeField]
    private Graphic? graphic;

    public UiEvent<bool> OnValueChanged { get; } = new();

    /// <summary>The graphic shown only while the toggle is on.</summary>
    public Graphic? Graphic
    {
        get => graphic;
        set
        {
            graphic = value;
            ShowState();
        }
    }

    /// <summary>Setting a new value raises <see cref="OnValueChanged"/>.</summary>
    public bool IsOn
    {
        get => isOn;
        set => Set(value, true);
    }

    /// <summary>Changes the value without raising <see cref="OnValueChanged"/>.</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, false);

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (MayUse(eventData))
        {
            IsOn = !IsOn;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        ShowState();
    }

    private void Set(bool value, bool notify)
    {
        if (isOn == value)
        {
            return;
        }

        isOn = value;
        ShowState();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void ShowState()
    {
        if (graphic != null && !graphic.IsDestroyed)
        {
            graphic.Enabled = isOn;
        }
    }
}

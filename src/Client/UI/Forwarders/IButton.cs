using Engine.Ui.Events;
using Engine.Ui.Widgets;
using Scripting;

/// <summary>A button that scripts can force out of its pressed and selected states.</summary>
[LuaExport]
public class IButton : Button
{
    private BaseEventData? mEventData_select;
    private PointerEventData? mEventData_pointer;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        mEventData_pointer = eventData;
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        mEventData_select = eventData;
    }

    /// <summary>Deselects the button with the data of its last select, then releases it with that of its last press.</summary>
    public void ForcePressExit()
    {
        if (mEventData_select is { } select)
        {
            mEventData_select = null;
            OnDeselect(select);
        }

        if (mEventData_pointer is { } press)
        {
            mEventData_pointer = null;
            OnPointerUp(press);
        }
    }
}

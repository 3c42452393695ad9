/*
 * Lets the slider handle each press and release first, then passes the event with the slider's own
 * object to the matching callback, if one is set.
 */
using Engine.Core;
using Engine.Ui.Events;
using Engine.Ui.Widgets;
using Scripting;

/// <summary>A slider that reports its press and its release to scripts.</summary>
[LuaExport]
public class ISlider : Slider
{
    public EventDataCallBack? OnPointerDownCallBack;
    public EventDataCallBack? OnPointerUpCallBack;

    public delegate void EventDataCallBack(SceneObject obj, PointerEventData data);

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        // Moving this above the base call would run scripts before the slider has handled the
        // press.
        OnPointerDownCallBack?.Invoke(SceneObject, eventData);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        OnPointerUpCallBack?.Invoke(SceneObject, eventData);
    }
}

using System.Numerics;
using Engine.Core;
using Engine.Ui;
using Engine.Ui.Events;
using Engine.Ui.Widgets;
using Scripting;

/// <summary>
/// Turns the pointer events of one UI object into script callbacks: press, held press, release, click,
/// drag and drag distance, and the raw events with their data. The press and the drags are also handed
/// to the scroll view and the typed-cell list view the object sits in, so a pressable item inside a
/// list still scrolls the list; a path of <see cref="ClickSuppressDistance"/> or more inside one of
/// them is a scroll, not a click.
/// </summary>
[LuaExport]
public partial class IEventTigger : EventTrigger
{
    /// <summary>Number of forwarders pressed now, over the whole process.</summary>
    public static int clickCount;

    /// <summary>World x and y of the object that received the press of the last accepted click.</summary>
    public static Vector2 lastClickPos;

    /// <summary>Held press: (obj, true) every frame while pressed; (obj, false) at the release that followed such a call.</summary>
    public PressCallBack? OnPressTimeCallBcak;

    public ClickCallBack? OnClickCallBack;

    /// <summary>Press (true) and release (false).</summary>
    public PressCallBack? OnPressCallBack;

    /// <summary>Every drag event, with the pointer's screen position.</summary>
    public DragCallBack? OnDragCallBack;

    /// <summary>A drag event whose pointer lies <see cref="dragDistance"/> or more from the press point.</summary>
    public DragCallBack? OnDragDistanceCallBack;

    public EventDataCallBack? OnPointerUpCallBack;
    public EventDataCallBack? OnPointerDownCallBack;
    public EventDataCallBack? OnPointerDragCallBack;
    public EventDataCallBack? OnPointerEndDragCallBack;
    public EventDataCallBack? OnPointerClickCallBack;
    public EventDataCallBack? OnBeginDragCallBack;

    /// <summary>The raycast-target switch of the forwarder's graphic, recorded when the graphic is looked up.</summary>
    public bool originalRaycastTarget;

    /// <summary>Set to 0 at press and release; kept for the scripts, which read it.</summary>
    public float pressTime;

    /// <summary>Threshold of <see cref="OnDragDistanceCallBack"/>; 0 or less switches it off.</summary>
    public float dragDistance;

    /// <summary>A path this long or longer inside a scroll view or list suppresses the click.</summary>
    internal const float ClickSuppressDistance = 20f;

    private bool pressed;
    private bool canClick = true;
    private float changedDistance;
    private ScrollRect? scroll;
    private SuperListViewBase? superScroll;
    private float haveDragDistance;
    private Graphic? using_graphic;
    private PointerEventData? mEventData_pointer;
    private Vector2 clickStartPos;

    public delegate void EventDataCallBack(SceneObject obj, PointerEventData data);

    public delegate void ClickCallBack(SceneObject obj);

    public delegate void PressCallBack(SceneObject obj, bool pressed);

    public delegate void DragCallBack(SceneObject obj, float posx, float posy);

    /// <summary>
    /// The first graphic of the object and its descendants, inactive ones included; looked up once, and
    /// again when the one found was destroyed. Each lookup records its raycast-target switch.
    /// </summary>
    [LuaHide]
    public Graphic? graphic
    {
        get
        {
            if (using_graphic == null || using_graphic.IsDestroyed)
            {
                using_graphic = SceneObject.GetComponentInChildren<Graphic>(true);
                if (using_graphic != null)
                {
                    originalRaycastTarget = using_graphic.RaycastTarget;
                }
            }

            return using_graphic;
        }
    }

    /// <summary>The forwarder on the object; one is added when it has none.</summary>
    public static IEventTigger Get(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return obj.GetComponent<IEventTigger>() ?? obj.AddComponent<IEventTigger>();
    }

    public void OpenRaycastTarget()
    {
        if (graphic is { } found)
        {
            found.RaycastTarget = true;
        }
    }

    public void ResetRaycastTarget()
    {
        if (graphic is { } found)
        {
            found.RaycastTarget = originalRaycastTarget;
        }
    }

    /// <summary>Ends a press in progress as if the pointer had been released; the release that follows clicks nothing.</summary>
    public void ForcePressExit()
    {
        if (mEventData_pointer is not { } data)
        {
            return;
        }

        mEventData_pointer = null;
        try
        {
            OnPointerUp(data);
        }
        finally
        {
            // The pointer is still down: the click the event system sends at its real release must not count.
            canClick = false;
        }
    }

    public void AddListener(ClickCallBack fun) => OnClickCallBack += fun;

    public void RemoveListener(ClickCallBack fun) => OnClickCallBack -= fun;

    public void AddPointClickListener(EventDataCallBack fun) => OnPointerClickCallBack += fun;

    public void RemovePointClickListener(EventDataCallBack fun) => OnPointerClickCallBack -= fun;
}

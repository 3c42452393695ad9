/*
 * Carries a press from pointer down to release, click or loss of the object, passing it to the
 * scroll views above and to the script callbacks. OnPointerDown opens the press and finds the
 * views, OnDrag feeds them, and OnPointerUp or LeavePress closes it. The pressed flag guards both
 * ends, so the shared clickCount gets one decrement for each increment. canClick and
 * changedDistance outlive the release, because OnPointerClick reads them to decide whether the
 * press counts as a click.
 */
using System.Numerics;
using Engine.Ui.Events;
using Engine.Ui.Widgets;

public partial class IEventTigger
{
    public override void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);

        // A second pointer on a pressed forwarder is ignored.
        if (pressed)
        {
            return;
        }

        // Counted before the Enabled check, as OnPointerUp also decrements before its own; moving
        // only one of them would unbalance the count.
        clickCount++;
        pressTime = 0f;
        pressed = true;
        canClick = true;
        if (!Enabled)
        {
            return;
        }

        mEventData_pointer = eventData;
        changedDistance = 0f;
        clickStartPos = eventData.Position;
        // The views get their drag begin here, at the press, so EndScrollDrag must send the
        // matching end even when the pointer never moved.
        scroll = ScrollParent.Find<ScrollRect>(SceneObject);
        scroll?.OnBeginDrag(eventData);
        superScroll = ScrollParent.Find<SuperListViewBase>(SceneObject);
        superScroll?.OnBeginDrag(eventData);
        OnPointerDownCallBack?.Invoke(SceneObject, eventData);
        OnPressCallBack?.Invoke(SceneObject, true);
        base.OnPointerDown(eventData);
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!pressed)
        {
            return;
        }

        clickCount--;
        // canClick is false here once LateUpdate has reported a held press, so the closing false
        // is sent only after such a report.
        if (!canClick)
        {
            OnPressTimeCallBcak?.Invoke(SceneObject, false);
        }

        pressTime = 0f;
        pressed = false;
        if (!Enabled)
        {
            return;
        }

        EndScrollDrag(eventData);
        OnPointerUpCallBack?.Invoke(SceneObject, eventData);
        OnPressCallBack?.Invoke(SceneObject, false);
        base.OnPointerUp(eventData);
    }

    public override void OnPointerClick(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        // Inside a list, drag events 12 units to the right and then back at the start sum to 24,
        // which reaches ClickSuppressDistance (20) and drops the click. Outside any view the sum
        // stays 0.
        if (!canClick || !Enabled || changedDistance >= ClickSuppressDistance)
        {
            return;
        }

        if (eventData.PointerPress is { IsDestroyed: false } pressObject)
        {
            var at = pressObject.Transform.Position;
            lastClickPos = new Vector2(at.X, at.Y);
        }

        OnPointerClickCallBack?.Invoke(SceneObject, eventData);
        OnClickCallBack?.Invoke(SceneObject);
        base.OnPointerClick(eventData);
    }

    public override void OnDrag(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!Enabled || !pressed)
        {
            return;
        }

        var position = eventData.Position;
        if (scroll != null)
        {
            scroll.OnDrag(eventData);
            FollowPointer(position);
        }

        if (superScroll != null)
        {
            superScroll.OnDrag(eventData);
            // With both views present this second call adds 0, because the first already moved
            // clickStartPos to position.
            FollowPointer(position);
        }

        if (dragDistance > 0f)
        {
            var distance = Vector2.Distance(clickStartPos, position);
            haveDragDistance = distance;
            // Fires on each drag event past the threshold: with dragDistance 50 and no view,
            // events at 30, 50 and 70 from the press call back twice.
            if (distance >= dragDistance)
            {
                haveDragDistance = 0f;
                OnDragDistanceCallBack?.Invoke(SceneObject, position.X, position.Y);
            }
        }

        OnDragCallBack?.Invoke(SceneObject, position.X, position.Y);
        OnPointerDragCallBack?.Invoke(SceneObject, eventData);
        base.OnDrag(eventData);
    }

    // The scroll view received its begin at the press and receives its end at the release, not these.
    public override void OnBeginDrag(PointerEventData eventData)
    {
        if (Enabled)
        {
            OnBeginDragCallBack?.Invoke(SceneObject, eventData);
            base.OnBeginDrag(eventData);
        }
    }

    public override void OnEndDrag(PointerEventData eventData)
    {
        if (Enabled)
        {
            OnPointerEndDragCallBack?.Invoke(SceneObject, eventData);
            base.OnEndDrag(eventData);
        }
    }

    /// <summary>Held press, after every component's frame update.</summary>
    protected override void LateUpdate()
    {
        if (pressed && OnPressTimeCallBcak != null)
        {
            // Once reported as held, the press can no longer become a click; without a listener a
            // long press still clicks.
            canClick = false;
            OnPressTimeCallBcak(SceneObject, true);
        }
    }

    protected override void OnEnable() => haveDragDistance = 0f;

    protected override void OnDisable()
    {
        haveDragDistance = 0f;
        LeavePress();
    }

    protected override void OnDestroy() => LeavePress();

    /// <summary>
    /// A disabled or destroyed forwarder lets go of its press. The views it was dragging are ended too,
    /// or they would stay in their drag (no glide, no spring back) until the next press.
    /// </summary>
    private void LeavePress()
    {
        // When destruction follows disabling, this guard makes the second call do nothing.
        if (!pressed)
        {
            return;
        }

        clickCount--;
        pressed = false;
        var data = mEventData_pointer;
        mEventData_pointer = null;
        if (data != null)
        {
            EndScrollDrag(data);
        }

        OnPressCallBack?.Invoke(SceneObject, false);
    }

    // While a view takes the drag, the press point follows the pointer and the path is summed.
    private void FollowPointer(Vector2 position)
    {
        changedDistance += Vector2.Distance(clickStartPos, position);
        clickStartPos = position;
    }

    private void EndScrollDrag(PointerEventData eventData)
    {
        // The fields are cleared before the calls, so a nested call made from OnEndDrag finds
        // nothing left to end.
        var view = scroll;
        var list = superScroll;
        scroll = null;
        superScroll = null;
        view?.OnEndDrag(eventData);
        list?.OnEndDrag(eventData);
    }
}

/*
 * Moves behaviours through their life-cycle by setting flags on them, keeping the callback lists
 * of World in step and invoking the matching step. A change of an object's activity enters through
 * RefreshActivity, which collects the affected objects and then activates or disables their
 * behaviours. Enabling queues a first start, and RunPendingStarts later runs it and adds the
 * behaviour to the per-frame lists. Destruction is either immediate or queued for
 * ProcessDestroyQueue. Callbacks may call back into this class, so flags are set before a step is
 * invoked and conditions are checked again after it.
 */
namespace Engine.Core;

/// <summary>
/// The life-cycle transitions of behaviours: creation at first activation, enable and disable, the
/// queue of starts, destruction now or at the end of the frame.
/// </summary>
internal static class Lifecycle
{
    /// <summary>
    /// Emptied lists kept for reuse. It is a stack because refreshes and destructions nest when a
    /// callback causes another one, and each level needs a list of its own.
    /// </summary>
    private static readonly Stack<List<SceneObject>> SpareLists = new();

    /// <summary>Creates (once) and enables a behaviour whose object is active.</summary>
    public static void Activate(Behaviour behaviour)
    {
        if (behaviour.IsDestroyed || behaviour.Owner is not { ActiveInHierarchy: true } owner)
        {
            return;
        }

        if (!behaviour.IsAwake)
        {
            // Set before the call, so that an activation caused from within Awake does not run
            // Awake again.
            behaviour.IsAwake = true;
            behaviour.InvokeStep(LifecycleStep.Awake);
            // Awake may have destroyed the behaviour or switched its object off, and then it must
            // not be enabled.
            if (behaviour.IsDestroyed || !owner.ActiveInHierarchy)
            {
                return;
            }
        }

        // Awake has run by now even for a behaviour that is switched off; only the enabling waits
        // for Enabled.
        if (behaviour.Enabled && !behaviour.IsEnabledActive)
        {
            Enable(behaviour);
        }
    }

    public static void Disable(Behaviour behaviour)
    {
        if (!behaviour.IsEnabledActive)
        {
            return;
        }

        behaviour.IsEnabledActive = false;
        // Goes by enum value, so a callback's list must lie between Update and Gui to be cleaned
        // here. A waiting entry in PendingStarts stays, and RunPendingStarts skips it if the
        // behaviour is still disabled by then.
        for (var list = BehaviourCallback.Update; list <= BehaviourCallback.Gui; list++)
        {
            World.List(list).Remove(behaviour);
        }

        behaviour.InvokeStep(LifecycleStep.OnDisable);
    }

    /// <summary>Runs the start of every behaviour queued for it, including those queued while this runs.</summary>
    public static void RunPendingStarts()
    {
        var pending = World.PendingStarts;
        if (pending.Count == 0)
        {
            return;
        }

        // The count is read again in each round, so starts queued by a running Start are reached
        // in the same pass.
        for (var i = 0; i < pending.Count; i++)
        {
            var behaviour = pending[i];
            // Cleared even when the entry is skipped below, so that the next enable can queue the
            // behaviour again.
            behaviour.IsStartQueued = false;
            if (behaviour.IsDestroyed || !behaviour.IsEnabledActive || behaviour.IsStarted)
            {
                continue;
            }

            behaviour.IsStarted = true;
            // Registering comes before Start: if Start disables its behaviour, Disable finds the
            // entries and removes them. The other order would leave a disabled behaviour in the
            // lists.
            RegisterFrameCallbacks(behaviour);
            behaviour.InvokeStep(LifecycleStep.Start);
        }

        pending.Clear();
    }

    /// <summary>
    /// Brings the object's and its descendants' activity in line with their switches, parents and
    /// scene, running creation and enable, or disable, for what changed.
    /// </summary>
    public static void RefreshActivity(SceneObject sceneObject)
    {
        var shouldBeActive = sceneObject.ComputeActiveInHierarchy();
        if (shouldBeActive == sceneObject.ActiveInHierarchy)
        {
            return;
        }

        var changed = SpareLists.Count > 0 ? SpareLists.Pop() : [];
        try
        {
            // All activity flags change before the first callback runs, so callbacks see the new
            // state of the whole subtree, and may alter the hierarchy without disturbing the walk.
            CollectActivityChange(sceneObject, shouldBeActive, changed);
            foreach (var item in changed)
            {
                if (shouldBeActive)
                {
                    ActivateComponents(item);
                }
                else
                {
                    DeactivateComponents(item);
                }
            }
        }
        finally
        {
            changed.Clear();
            SpareLists.Push(changed);
        }
    }

    public static void QueueDestroy(SceneObject sceneObject)
    {
        if (sceneObject.IsDestroyed || sceneObject.IsDestroyQueued)
        {
            return;
        }

        // Only marks and queues; the object keeps working until the queue is processed, and a
        // second request adds no second entry.
        sceneObject.IsDestroyQueued = true;
        World.DestroyQueue.Add(sceneObject);
    }

    public static void QueueDestroy(Component component)
    {
        if (component.IsDestroyed || component.IsDestroyQueued)
        {
            return;
        }

        component.IsDestroyQueued = true;
        World.DestroyQueue.Add(component);
    }

    /// <summary>Destroys what was queued during the frame, and what those destructions queue in turn.</summary>
    public static void ProcessDestroyQueue()
    {
        var queue = World.DestroyQueue;
        // An index loop, because OnDestroy may append to the queue. A component already destroyed
        // along with its object returns early from DestroyNow.
        for (var i = 0; i < queue.Count; i++)
        {
            if (queue[i] is SceneObject sceneObject)
            {
                DestroyNow(sceneObject);
            }
            else
            {
                DestroyNow((Component)queue[i]);
            }
        }

        queue.Clear();
    }

    /// <summary>Disables, then destroys, the object and its descendants, and takes them out of the hierarchy.</summary>
    public static void DestroyNow(SceneObject sceneObject)
    {
        if (sceneObject.IsDestroyed || sceneObject.IsDestroying)
        {
            return;
        }

        var subtree = SpareLists.Count > 0 ? SpareLists.Pop() : [];
        try
        {
            CollectSubtree(sceneObject, subtree);
            // The whole subtree is marked first, so a callback that destroys one of these objects
            // again returns at the check above.
            foreach (var item in subtree)
            {
                item.IsDestroying = true;
            }

            // Comes before the loop below, so the OnDisable calls it causes precede every
            // OnDestroy of the subtree.
            RefreshActivity(sceneObject);
            foreach (var item in subtree)
            {
                var components = item.Components;
                for (var i = 0; i < components.Count; i++)
                {
                    // A behaviour whose object was never active has had no Awake, and so gets no
                    // OnDestroy.
                    if (components[i] is Behaviour { IsAwake: true } behaviour)
                    {
                        behaviour.InvokeStep(LifecycleStep.OnDestroy);
                    }
                }

                // A second pass, so that during OnDestroy the object's other components are not
                // yet flagged by this loop, and routines started in OnDestroy are stopped too.
                foreach (var component in components)
                {
                    if (component is Behaviour behaviour)
                    {
                        World.Routines.StopAll(behaviour);
                    }

                    component.IsDestroyed = true;
                }

                item.IsDestroyed = true;
            }

            Detach(sceneObject);
        }
        finally
        {
            subtree.Clear();
            SpareLists.Push(subtree);
        }
    }

    public static void DestroyNow(Component component)
    {
        if (component.IsDestroyed)
        {
            return;
        }

        if (component is Transform)
        {
            ConsoleLog.Error("A transform cannot be destroyed on its own; destroy its scene object instead (" + component + ")");
            return;
        }

        if (component is Behaviour behaviour)
        {
            // Does nothing if the behaviour is not enabled; otherwise OnDisable runs ahead of
            // OnDestroy.
            Disable(behaviour);
            if (behaviour.IsAwake)
            {
                behaviour.InvokeStep(LifecycleStep.OnDestroy);
            }

            World.Routines.StopAll(behaviour);
        }

        component.IsDestroyed = true;
        component.Owner?.RemoveComponent(component);
    }

    /// <summary>
    /// The rendering and application lists are joined at once, the per-frame lists only after the
    /// start, so Update cannot come before Start. If a behaviour is enabled, disabled and enabled
    /// again before its start, IsStartQueued is still true and one queue entry remains.
    /// </summary>
    private static void Enable(Behaviour behaviour)
    {
        behaviour.IsEnabledActive = true;
        var callbacks = behaviour.Callbacks;
        Register(behaviour, callbacks, BehaviourCallbacks.RenderObject, BehaviourCallback.RenderObject);
        Register(behaviour, callbacks, BehaviourCallbacks.ApplicationFocus, BehaviourCallback.ApplicationFocus);
        Register(behaviour, callbacks, BehaviourCallbacks.ApplicationPause, BehaviourCallback.ApplicationPause);
        Register(behaviour, callbacks, BehaviourCallbacks.ApplicationQuit, BehaviourCallback.ApplicationQuit);
        if (behaviour.IsStarted)
        {
            RegisterFrameCallbacks(behaviour);
        }
        else if (!behaviour.IsStartQueued)
        {
            behaviour.IsStartQueued = true;
            World.PendingStarts.Add(behaviour);
        }

        behaviour.InvokeStep(LifecycleStep.OnEnable);
    }

    private static void RegisterFrameCallbacks(Behaviour behaviour)
    {
        var callbacks = behaviour.Callbacks;
        Register(behaviour, callbacks, BehaviourCallbacks.FixedUpdate, BehaviourCallback.FixedUpdate);
        Register(behaviour, callbacks, BehaviourCallbacks.Update, BehaviourCallback.Update);
        Register(behaviour, callbacks, BehaviourCallbacks.LateUpdate, BehaviourCallback.LateUpdate);
        Register(behaviour, callbacks, BehaviourCallbacks.Gui, BehaviourCallback.Gui);
    }

    private static void Register(Behaviour behaviour, BehaviourCallbacks callbacks, BehaviourCallbacks callback, BehaviourCallback list)
    {
        if ((callbacks & callback) != 0)
        {
            World.List(list).Add(behaviour);
        }
    }

    private static void CollectActivityChange(SceneObject sceneObject, bool active, List<SceneObject> changed)
    {
        // Stops at an object whose state does not change, leaving its descendants unvisited.
        // Switching on A with children B (on) and C (off) collects A and B, but nothing below C.
        if (sceneObject.ComputeActiveInHierarchy() != active || sceneObject.ActiveInHierarchy == active)
        {
            return;
        }

        // Must be set before the children are visited, since their activity is computed from their
        // parent's.
        sceneObject.ActiveInHierarchy = active;
        changed.Add(sceneObject);
        var transform = sceneObject.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            CollectActivityChange(transform.GetChild(i).SceneObject, active, changed);
        }
    }

    private static void ActivateComponents(SceneObject sceneObject)
    {
        var components = sceneObject.Components;
        // Stops when a callback switches the object off again; that nested refresh has already
        // disabled its behaviours.
        for (var i = 0; i < components.Count && sceneObject.ActiveInHierarchy; i++)
        {
            if (components[i] is Behaviour behaviour)
            {
                Activate(behaviour);
            }
        }
    }

    private static void DeactivateComponents(SceneObject sceneObject)
    {
        var components = sceneObject.Components;
        for (var i = 0; i < components.Count && !sceneObject.ActiveInHierarchy; i++)
        {
            if (components[i] is Behaviour behaviour)
            {
                // Routines end with the object's activity, even for behaviours that are not
                // enabled; Disable by itself leaves them running.
                World.Routines.StopAll(behaviour);
                Disable(behaviour);
            }
        }
    }

    private static void CollectSubtree(SceneObject sceneObject, List<SceneObject> into)
    {
        into.Add(sceneObject);
        var transform = sceneObject.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            CollectSubtree(transform.GetChild(i).SceneObject, into);
        }
    }

    /// <summary>
    /// Cuts only the top object's link, to its parent or to the scene's roots; descendants stay
    /// attached to it.
    /// </summary>
    private static void Detach(SceneObject sceneObject)
    {
        var parent = sceneObject.Transform.Parent;
        if (parent != null)
        {
            parent.RemoveDestroyedChild(sceneObject.Transform);
        }
        else
        {
            sceneObject.Scene?.Roots.Remove(sceneObject);
        }
    }
}

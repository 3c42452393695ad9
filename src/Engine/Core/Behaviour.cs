using System.Collections;

namespace Engine.Core;

/// <summary>
/// A component with a life-cycle: creation (<see cref="Awake"/>) when its object is first active,
/// enable and disable, <see cref="Start"/> before its first update, per-frame and fixed-step updates,
/// destruction, application events and camera render events. Only the callbacks a type overrides are
/// ever called, and an exception thrown by one is logged while the frame goes on.
/// </summary>
public abstract partial class Behaviour : Component
{
    private readonly int[] listSlots = [-1, -1, -1, -1, -1, -1, -1, -1];
    private bool enabled = true;

    protected Behaviour()
    {
        Callbacks = BehaviourCallbackTable.For(GetType());
    }

    /// <summary>Whether the behaviour is switched on; a disabled behaviour gets no updates.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            if (IsDestroyed || Owner is not { ActiveInHierarchy: true })
            {
                return;
            }

            if (value)
            {
                Lifecycle.Activate(this);
            }
            else
            {
                Lifecycle.Disable(this);
            }
        }
    }

    /// <summary>True between its enable and its disable: enabled, on an active object and created.</summary>
    public bool IsActiveAndEnabled => IsEnabledActive && !IsDestroyed;

    internal BehaviourCallbacks Callbacks { get; }

    internal bool IsAwake { get; set; }

    internal bool IsStarted { get; set; }

    internal bool IsEnabledActive { get; set; }

    internal bool IsStartQueued { get; set; }

    internal int LiveRoutines { get; set; }

    /// <summary>Starts a routine that runs until its first yield now and continues over frames.</summary>
    /// <returns>The routine; yield it from another routine to wait for it.</returns>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return World.Routines.Start(this, routine);
    }

    /// <summary>Stops a routine started by this behaviour; it never resumes.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine != null && ReferenceEquals(routine.Owner, this))
        {
            World.Routines.Stop(routine);
        }
    }

    /// <summary>Stops every routine this behaviour started.</summary>
    public void StopAllRoutines() => World.Routines.StopAll(this);

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    protected virtual void OnApplicationPause(bool paused)
    {
    }

    protected virtual void OnApplicationQuit()
    {
    }

    protected virtual void OnPreCull()
    {
    }

    protected virtual void OnPreRender()
    {
    }

    protected virtual void OnRenderObject()
    {
    }

    protected virtual void OnPostRender()
    {
    }

    protected virtual void OnRenderImage(Engine.Rendering.RenderTexture source, Engine.Rendering.RenderTexture destination)
    {
    }

    /// <summary>The image hook after the camera's opaque geometry and before its transparent geometry.</summary>
    protected virtual void OnRenderImageOpaque(Engine.Rendering.RenderTexture source, Engine.Rendering.RenderTexture destination)
    {
    }

    /// <summary>The immediate-mode UI pass of the frame being drawn (see <see cref="Engine.Ui.Immediate.GuiArea"/>).</summary>
    protected virtual void OnGUI()
    {
    }

    internal ref int ListSlot(BehaviourCallback list) => ref listSlots[(int)list];

    internal void Invoke(BehaviourCallback list)
    {
        try
        {
            switch (list)
            {
                case BehaviourCallback.Update:
                    Update();
                    break;
                case BehaviourCallback.LateUpdate:
                    LateUpdate();
                    break;
                case BehaviourCallback.FixedUpdate:
                    FixedUpdate();
                    break;
                case BehaviourCallback.RenderObject:
                    OnRenderObject();
                    break;
                case BehaviourCallback.ApplicationQuit:
                    OnApplicationQuit();
                    break;
                case BehaviourCallback.Gui:
                    OnGUI();
                    break;
            }
        }
        catch (Exception e)
        {
            ConsoleLog.Exception(e);
        }
    }

    internal void Invoke(BehaviourCallback list, bool value)
    {
        try
        {
            if (list == BehaviourCallback.ApplicationFocus)
            {
                OnApplicationFocus(value);
            }
            else if (list == BehaviourCallback.ApplicationPause)
            {
                OnApplicationPause(value);
            }
        }
        catch (Exception e)
        {
            ConsoleLog.Exception(e);
        }
    }

    internal void InvokeStep(LifecycleStep step)
    {
        try
        {
            switch (step)
            {
                case LifecycleStep.Awake:
                    Awake();
                    break;
                case LifecycleStep.OnEnable:
                    OnEnable();
                    break;
                case LifecycleStep.Start:
                    Start();
                    break;
                case LifecycleStep.OnDisable:
                    OnDisable();
                    break;
                case LifecycleStep.OnDestroy:
                    OnDestroy();
                    break;
            }
        }
        catch (Exception e)
        {
            ConsoleLog.Exception(e);
        }
    }

    internal void InvokeCamera(BehaviourCallbacks callback, Engine.Rendering.RenderTexture? source, Engine.Rendering.RenderTexture? destination)
    {
        try
        {
            switch (callback)
            {
                case BehaviourCallbacks.PreCull:
                    OnPreCull();
                    break;
                case BehaviourCallbacks.PreRender:
                    OnPreRender();
                    break;
                case BehaviourCallbacks.PostRender:
                    OnPostRender();
                    break;
                case BehaviourCallbacks.RenderImage:
                    OnRenderImage(source!, destination!);
                    break;
                case BehaviourCallbacks.RenderImageOpaque:
                    OnRenderImageOpaque(source!, destination!);
                    break;
            }
        }
        catch (Exception e)
        {
            ConsoleLog.Exception(e);
        }
    }
}

using Engine.Core;
using Engine.Packages.KeyTweens;
using Engine.Scenes;
using Scripting;

/// <summary>
/// The base of the tween components templates carry: the shared timing settings, the key table handed
/// to the key-table value tween, and functions that events set up in the editor can call. Each tween
/// component overrides <see cref="TweenPlay"/> and turns the tween's value into its own property.
/// </summary>
[LuaExport]
public class TweenEditor : Behaviour
{
    /// <summary>The key texts of the value tween, by <see cref="UseKey"/>.</summary>
    public static readonly IReadOnlyDictionary<UseKey, string> useKeyStrDict = new Dictionary<UseKey, string>
    {
        [UseKey.From] = "from",
        [UseKey.To] = "to",
        [UseKey.Time] = "time",
        [UseKey.Delay] = "delay",
        [UseKey.LoopType] = "looptype",
        [UseKey.EaseType] = "easetype",
        [UseKey.OnStart] = "onstart",
        [UseKey.OnUpdate] = "onupdate",
        [UseKey.OnComplete] = "oncomplete",
        [UseKey.IgnoreTimeScale] = "ignoretimescale",
    };

    /// <summary>A name for scripts; the component does not use it.</summary>
    public string name = string.Empty;
    public bool autoPlay = true;
    public float waitTime = 0.25f;
    public float tweenTime = 2f;
    public KeyTweenLoopType loopType = KeyTweenLoopType.None;
    public KeyTweenEaseType easeType = KeyTweenEaseType.Linear;
    public bool ignoreTimescale = true;

    [NonSerialized]
    private readonly Dictionary<string, object?> ht = new(StringComparer.Ordinal);

    [NonSerialized]
    private bool hasInitHashtable;

    public enum UseKey
    {
        From = 0,
        To = 1,
        Time = 2,
        Delay = 3,
        LoopType = 4,
        EaseType = 5,
        OnStart = 6,
        OnUpdate = 7,
        OnComplete = 8,
        IgnoreTimeScale = 9,
    }

    /// <summary>Starts the tween; nothing in the base.</summary>
    public virtual void TweenPlay()
    {
    }

    public void LoadLevel(string screenName) => SceneManager.LoadScene(screenName);

    public void LoadLevelAdditive(string screenName) => SceneManager.LoadScene(screenName, LoadSceneMode.Additive);

    public void EnableGameObject(SceneObject go) => go.SetActive(true);

    public void DisableGameObject(SceneObject go) => go.SetActive(false);

    public void DestroyGameObject(SceneObject go) => SceneObject.Destroy(go);

    public void EnableMonoBehaviour(Behaviour mb) => mb.Enabled = true;

    public void DisableMonoBehaviour(Behaviour mb) => mb.Enabled = false;

    /// <summary>Destroys an engine object: a scene object or a component.</summary>
    public void DestroyObject(object obj)
    {
        switch (obj)
        {
            case SceneObject sceneObject:
                SceneObject.Destroy(sceneObject);
                break;
            case Component component:
                SceneObject.Destroy(component);
                break;
        }
    }

    public void PlayTween(TweenEditor tween) => tween.TweenPlay();

    /// <summary>Looks up what the component drives, before its key table is made.</summary>
    protected virtual void FindTargets()
    {
    }

    /// <summary>Whether the component runs the value from 0 to 1 and maps it itself (the vector components).</summary>
    protected virtual bool RunsZeroToOne => false;

    /// <summary>Called when the tween starts (after its delay).</summary>
    protected virtual void OnTweenStart()
    {
    }

    /// <summary>Called with the tween's value at every step.</summary>
    protected virtual void OnTweenUpdate(float value)
    {
    }

    protected virtual void OnTweenComplete()
    {
    }

    protected override void Awake()
    {
        FindTargets();
        InitHashtable();
        if (autoPlay)
        {
            TweenPlay();
        }
    }

    /// <summary>Sets the timing keys (and from and to, when given), then launches the value tween on this object.</summary>
    protected void Launch(float? from, float? to)
    {
        InitHashtable();
        ht[useKeyStrDict[UseKey.Time]] = tweenTime;
        ht[useKeyStrDict[UseKey.Delay]] = waitTime;
        ht[useKeyStrDict[UseKey.LoopType]] = loopType;
        ht[useKeyStrDict[UseKey.EaseType]] = easeType;
        ht[useKeyStrDict[UseKey.IgnoreTimeScale]] = ignoreTimescale;
        if (from is { } start && to is { } end)
        {
            ht[useKeyStrDict[UseKey.From]] = start;
            ht[useKeyStrDict[UseKey.To]] = end;
        }

        KeyTween.ValueTo(SceneObject, ht);
    }

    private void InitHashtable()
    {
        if (hasInitHashtable)
        {
            return;
        }

        hasInitHashtable = true;
        if (RunsZeroToOne)
        {
            ht[useKeyStrDict[UseKey.From]] = 0f;
            ht[useKeyStrDict[UseKey.To]] = 1f;
        }

        // The value reaches the update as a number, not boxed, so a running tween allocates nothing.
        ht[useKeyStrDict[UseKey.OnStart]] = (Action)OnTweenStart;
        ht[useKeyStrDict[UseKey.OnUpdate]] = (Action<float>)OnTweenUpdate;
        ht[useKeyStrDict[UseKey.OnComplete]] = (Action)OnTweenComplete;
    }
}

using Engine.Core;
using Engine.Rendering;
using Engine.Ui;
using Scripting;

/// <summary>
/// Places the renderers of an object (a model or an effect inside a panel) just above a canvas: their
/// relative order from the template is kept and packed densely on top of the canvas's sorting order,
/// so recorded orders 5, 5, 9, 30 on a canvas at 100 with an offset of 2 become 102, 102, 103, 104.
/// </summary>
[LuaExport]
public class BindingCanvasSortOrderSetter : Behaviour
{
    /// <summary>Added to the canvas's sorting order.</summary>
    public int Offset;

    public Canvas? BindingCanvas;

    public bool AutoSetOnStart;

    public bool AutoSetOnEnable;

    /// <summary>Take the renderers of the object and all its descendants, inactive ones too, instead of the object's own.</summary>
    public bool ClildTraverse;

    /// <summary>The renderers, sorted by their recorded orders.</summary>
    public Renderer?[]? renderersArray;

    /// <summary>Each renderer's recorded order by instance id; not saved with the template, so a copy records anew.</summary>
    [NonSerialized]
    public Dictionary<int, int>? RendererIDToSortingOrderDic;

    public bool hasInit;

    /// <summary>Records the renderers' current sorting orders.</summary>
    public void Init()
    {
        RendererIDToSortingOrderDic ??= [];
        RendererIDToSortingOrderDic.Clear();
        if (ClildTraverse)
        {
            renderersArray = GetComponentsInChildren<Renderer>(true);
        }
        else if (GetComponent<Renderer>() is { } own)
        {
            renderersArray = [own];
        }

        if (renderersArray is not { Length: > 0 })
        {
            return;
        }

        foreach (var renderer in renderersArray)
        {
            if (renderer is { IsDestroyed: false })
            {
                RendererIDToSortingOrderDic[renderer.GetInstanceID()] = renderer.SortingOrder;
            }
        }

        Array.Sort(renderersArray, SortRendererArray);
        hasInit = true;
    }

    /// <summary>Packs the recorded orders on top of the canvas's order plus <see cref="Offset"/>.</summary>
    public void RefreshSortingOrder()
    {
        if (renderersArray == null || BindingCanvas is not { IsDestroyed: false } || RendererIDToSortingOrderDic == null)
        {
            return;
        }

        var baseOrder = BindingCanvas.SortingOrder + Offset;
        var rank = 0;
        for (var i = 0; i < renderersArray.Length; i++)
        {
            var renderer = renderersArray[i];
            if (renderer is not { IsDestroyed: false })
            {
                continue;
            }

            renderer.SortingOrder = baseOrder + rank;
            if (i + 1 < renderersArray.Length && Recorded(renderersArray[i + 1]) != Recorded(renderer))
            {
                rank++;
            }
        }
    }

    /// <summary>-1, 0 or 1 as the first renderer's recorded order is below, equal to or above the second's.</summary>
    public int SortRendererArray(Renderer? renderer1, Renderer? renderer2) => Recorded(renderer1).CompareTo(Recorded(renderer2)) switch
    {
        < 0 => -1,
        > 0 => 1,
        _ => 0,
    };

    /// <summary>What the component does when it is created: a copy whose table did not survive records anew.</summary>
    public void AutoFixInit()
    {
        if (hasInit && RendererIDToSortingOrderDic == null)
        {
            hasInit = false;
        }
    }

    protected override void Awake() => AutoFixInit();

    protected override void OnEnable()
    {
        if (AutoSetOnEnable)
        {
            Apply();
        }
    }

    protected override void Start()
    {
        if (AutoSetOnStart)
        {
            Apply();
        }
    }

    private void Apply()
    {
        if (!hasInit)
        {
            Init();
        }

        RefreshSortingOrder();
    }

    // A renderer destroyed or added since the recording counts as the lowest order.
    private int Recorded(Renderer? renderer) =>
        renderer != null && RendererIDToSortingOrderDic != null && RendererIDToSortingOrderDic.TryGetValue(renderer.GetInstanceID(), out var order) ? order : int.MinValue;
}

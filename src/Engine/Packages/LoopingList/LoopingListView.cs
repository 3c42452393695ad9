using System.Numerics;
using Engine.Core;
using Engine.Ui;
using Engine.Ui.Widgets;

namespace Engine.Packages.LoopingList;

/// <summary>
/// A vertical list of items of varying heights over a scroll view on the same object, of which only the
/// items in the viewport exist: the owner's <see cref="OnGetItem"/> gives the object for an index, usually
/// one taken from a template's pool with <see cref="NewItem"/>, and items that leave the viewport go back to
/// their pool. The templates are the content's children, found by name. The window follows the content at
/// the end of every frame, by at most <see cref="MaxUpdatesPerFrame"/> items added or removed.
/// </summary>
public partial class LoopingListView : Behaviour
{
    private readonly Dictionary<string, RectTransform> templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Stack<LoopingListItem>> pools = new(StringComparer.Ordinal);
    private readonly List<LoopingListItem> shown = [];
    private readonly List<float> heights = [];
    private ScrollRect? scroll;
    [NonSerialized]
    private float totalHeight;
    [NonSerialized]
    private float firstTemplateHeight;
    [NonSerialized]
    private int firstIndex;
    [NonSerialized]
    private float firstOffset;
    [NonSerialized]
    private bool initialised;

    /// <summary>Gives the item object for an index.</summary>
    public LoopingListItemSource? OnGetItem { get; set; }

    /// <summary>The number of items.</summary>
    public int ItemCount { get; private set; }

    /// <summary>Space between neighbouring items.</summary>
    public float Spacing { get; set; }

    /// <summary>Height assumed for an item not yet shown; the height of the content's first template when not set.</summary>
    public float DefaultItemHeight { get; set; } = -1f;

    /// <summary>Items added or removed at most in one frame's update.</summary>
    public int MaxUpdatesPerFrame { get; set; } = 99;

    /// <summary>The number of items shown now.</summary>
    public int ShownItemCount => shown.Count;

    /// <summary>Sets the item count, from the start when <paramref name="resetPosition"/> or else keeping the content's place, and fills the viewport now.</summary>
    /// <param name="maxUpdatesPerFrame">Items added or removed at most in one update from now on.</param>
    public void SetItemCount(int count, bool resetPosition, int maxUpdatesPerFrame)
    {
        if (!EnsureInit())
        {
            return;
        }

        MaxUpdatesPerFrame = Math.Max(1, maxUpdatesPerFrame);
        count = Math.Max(0, count);
        var estimate = EstimatedHeight();
        while (heights.Count < count)
        {
            heights.Add(estimate);
            totalHeight += estimate + (heights.Count > 1 ? Spacing : 0f);
        }

        if (heights.Count > count)
        {
            heights.RemoveRange(count, heights.Count - count);
            totalHeight = SumHeights(count);
        }

        ItemCount = count;
        if (resetPosition)
        {
            ReleaseAll();
            firstIndex = 0;
            firstOffset = 0f;
            SetContentTop(0f);
        }
        else
        {
            for (var i = shown.Count - 1; i >= 0 && shown[i].ItemIndex >= count; i--)
            {
                Release(shown[i]);
                shown.RemoveAt(i);
            }
        }

        UpdateWindow();
    }

    /// <summary>Asks <see cref="OnGetItem"/> again for every shown index, keeping the window where it is.</summary>
    public void RefreshShownItems()
    {
        if (!initialised || shown.Count == 0)
        {
            return;
        }

        var first = firstIndex;
        var count = shown.Count;
        ReleaseAll();
        firstIndex = first;
        for (var i = 0; i < count && first + i < ItemCount; i++)
        {
            if (!Append(first + i))
            {
                break;
            }
        }

        Layout();
    }

    /// <summary>Scrolls so the item's top lies <paramref name="offset"/> below the viewport's top (kept inside the content's ends).</summary>
    public void MoveToItem(int index, float offset)
    {
        if (!EnsureInit() || ItemCount == 0)
        {
            return;
        }

        index = Math.Clamp(index, 0, ItemCount - 1);
        scroll!.StopMovement();
        ReleaseAll();
        firstIndex = index;
        firstOffset = SumHeights(index) + (index > 0 ? Spacing : 0f);
        var top = Math.Clamp(firstOffset - offset, 0f, MathF.Max(0f, totalHeight - ViewHeight()));
        SetContentTop(top);
        UpdateWindow();
    }

    /// <summary>The shown item of an index, or null when it is not shown.</summary>
    public LoopingListItem? GetShownItem(int index)
    {
        var at = index - firstIndex;
        return at >= 0 && at < shown.Count ? shown[at] : null;
    }

    /// <summary>An item made from the named template, from its pool when one waits there; null for an unknown template.</summary>
    public LoopingListItem? NewItem(string templateName)
    {
        ArgumentNullException.ThrowIfNull(templateName);
        if (!EnsureInit())
        {
            return null;
        }

        if (pools.TryGetValue(templateName, out var pool) && pool.TryPop(out var pooled))
        {
            pooled.SceneObject.SetActive(true);
            return pooled;
        }

        if (!templates.TryGetValue(templateName, out var template))
        {
            ConsoleLog.Warning(Name + ": the list has no item template named \"" + templateName + "\"");
            return null;
        }

        var made = SceneObject.Instantiate(template.SceneObject, scroll!.Content, false);
        made.SetActive(true);
        var item = made.GetComponent<LoopingListItem>() ?? made.AddComponent<LoopingListItem>();
        item.TemplateName = templateName;
        item.ParentList = this;
        return item;
    }

    protected override void LateUpdate()
    {
        if (initialised && ItemCount > 0)
        {
            UpdateWindow();
        }
    }

    private bool EnsureInit()
    {
        if (initialised)
        {
            return true;
        }

        scroll = GetComponent<ScrollRect>();
        if (scroll?.Content is not { } content)
        {
            ConsoleLog.Error(Name + ": a looping list needs a scroll view with a content on its object");
            return false;
        }

        content.Pivot = new Vector2(0.5f, 1f);
        content.AnchorMin = new Vector2(0f, 1f);
        content.AnchorMax = Vector2.One;
        for (var i = content.ChildCount - 1; i >= 0; i--)
        {
            if (content.GetChild(i) is RectTransform child && templates.TryAdd(child.SceneObject.Name, child))
            {
                child.SceneObject.SetActive(false);
                firstTemplateHeight = child.Rect.Height;
            }
        }

        initialised = true;
        return true;
    }

    private float EstimatedHeight()
    {
        if (DefaultItemHeight > 0f)
        {
            return DefaultItemHeight;
        }

        return firstTemplateHeight > 0f ? firstTemplateHeight : 100f;
    }

    private float SumHeights(int count)
    {
        var sum = 0f;
        for (var i = 0; i < count; i++)
        {
            sum += heights[i];
        }

        return sum + (Spacing * Math.Max(0, count - 1));
    }

    private float ViewHeight() => (scroll!.Viewport ?? scroll.RectTransform)?.Rect.Height ?? 0f;

    private void SetContentTop(float top)
    {
        var content = scroll!.Content!;
        content.AnchoredPosition = content.AnchoredPosition with { Y = top };
    }
}

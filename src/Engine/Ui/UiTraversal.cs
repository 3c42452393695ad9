using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Ui;

/// <summary>
/// Walks every root canvas, lowest sorting order first, and lists its graphics in hierarchy order with
/// what they are drawn with: the sorting order of their canvas (a nested canvas that overrides sorting
/// starts its own), the clip of the masks above them and the product of the canvas groups' alpha.
/// Drawing and hitting both use this one order, so what is drawn on top is hit first.
/// </summary>
internal sealed class UiTraversal
{
    private static readonly Comparison<Canvas> RootOrder = CompareRoots;
    private readonly List<Canvas> roots = [];
    private readonly List<UiDrawItem> items = [];
    private readonly List<Graphic> drawnBefore = [];
    private readonly Vector3[] corners = new Vector3[4];
    private int depth;

    /// <summary>The one traversal that drawing and hitting share, so both see the same order.</summary>
    public static UiTraversal Shared { get; } = new();

    public List<UiDrawItem> Items => items;

    /// <summary>Lays out the canvases for the screen and lists everything they draw this moment.</summary>
    public void Collect()
    {
        Canvas.ForceUpdateCanvases();
        foreach (var item in items)
        {
            drawnBefore.Add(item.Graphic);
        }

        items.Clear();
        roots.Clear();
        depth = 0;
        foreach (var canvas in Canvas.AllCanvases)
        {
            if (canvas.IsRootCanvas)
            {
                roots.Add(canvas);
            }
        }

        roots.Sort(RootOrder);
        foreach (var root in roots)
        {
            var state = new Branch(root, root.SortingOrder, root.EffectiveRenderMode == RenderMode.ScreenSpaceOverlay, root.EventCamera, null, 1f);
            Visit(root.Transform, state, root);
        }

        // Graphics that dropped out of the frame no longer have a drawing place.
        foreach (var graphic in drawnBefore)
        {
            if (graphic.Depth >= depth || !IsListed(graphic))
            {
                graphic.Depth = -1;
            }
        }

        drawnBefore.Clear();
    }

    private bool IsListed(Graphic graphic)
    {
        var index = graphic.Depth;
        return index >= 0 && index < items.Count && items[index].Graphic == graphic;
    }

    private static int CompareRoots(Canvas x, Canvas y)
    {
        var byOverlay = (x.EffectiveRenderMode == RenderMode.ScreenSpaceOverlay).CompareTo(y.EffectiveRenderMode == RenderMode.ScreenSpaceOverlay);
        if (byOverlay != 0)
        {
            return byOverlay;
        }

        var byOrder = x.SortingOrder.CompareTo(y.SortingOrder);
        return byOrder != 0 ? byOrder : x.OrderStamp.CompareTo(y.OrderStamp);
    }

    private void Visit(Transform transform, Branch state, Canvas root)
    {
        var sceneObject = transform.SceneObject;
        if (!sceneObject.ActiveInHierarchy)
        {
            return;
        }

        var canvas = sceneObject.GetComponent<Canvas>();
        if (canvas != null && canvas.IsActiveAndEnabled)
        {
            state = state with { Canvas = canvas, SortingOrder = canvas != root && canvas.OverrideSorting ? canvas.SortingOrder : state.SortingOrder };
        }

        var group = sceneObject.GetComponent<CanvasGroup>();
        if (group != null && group.IsActiveAndEnabled)
        {
            state = state with { Alpha = group.IgnoreParentGroups ? group.Alpha : state.Alpha * group.Alpha };
        }

        var graphic = sceneObject.GetComponent<Graphic>();
        if (graphic != null && graphic.IsActiveAndEnabled)
        {
            var clip = graphic is MaskableGraphic { Maskable: false } ? null : state.Clip;
            var shown = sceneObject.GetComponent<Mask>() is not { IsActiveAndEnabled: true, ShowMaskGraphic: false };
            graphic.Depth = depth;
            items.Add(new UiDrawItem(graphic, state.Canvas, state.SortingOrder, state.Overlay, state.Camera, clip, state.Alpha, state.Canvas.ReferencePixelsPerUnit, shown, depth++));
        }

        if (ClipsChildren(sceneObject) && transform is RectTransform rect)
        {
            var own = ScreenBounds(rect, state.Camera);
            state = state with { Clip = state.Clip is { } outer ? Intersect(outer, own) : own };
        }

        for (var i = 0; i < transform.ChildCount; i++)
        {
            Visit(transform.GetChild(i), state, root);
        }
    }

    private static bool ClipsChildren(SceneObject sceneObject) =>
        sceneObject.GetComponent<RectMask2D>() is { IsActiveAndEnabled: true }
        || sceneObject.GetComponent<Mask>() is { IsActiveAndEnabled: true } mask && mask.MaskEnabled();

    private static Rect Intersect(Rect a, Rect b)
    {
        var min = Vector2.Max(a.Min, b.Min);
        var max = Vector2.Max(min, Vector2.Min(a.Max, b.Max));
        return Rect.FromMinMax(min, max);
    }

    private Rect ScreenBounds(RectTransform rect, Camera? camera)
    {
        rect.GetWorldCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in corners)
        {
            var point = camera == null ? corner : camera.WorldToScreenPoint(corner);
            min = Vector2.Min(min, new Vector2(point.X, point.Y));
            max = Vector2.Max(max, new Vector2(point.X, point.Y));
        }

        return Rect.FromMinMax(min, max);
    }

    private readonly record struct Branch(Canvas Canvas, int SortingOrder, bool Overlay, Camera? Camera, Rect? Clip, float Alpha);
}

/*
 * Checks how renderers are given sorting orders just above a canvas while keeping their relative
 * order. Init records the renderers and their current orders; RefreshSortingOrder then ranks the
 * distinct recorded orders and assigns canvas order + Offset + rank. The tests therefore set the
 * canvas, the traversal flag and the renderers' own orders before calling Init, and refresh again
 * after moving the canvas. With AutoSetOnEnable, enabling the object does this work without
 * explicit calls.
 */
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;

namespace Client.Tests.UI.Effects;

[Collection(PlayerWorldCollection.Name)]
public sealed class BindingCanvasSortOrderSetterTests : EffectWorld
{
    private readonly Canvas canvas;

    public BindingCanvasSortOrderSetterTests()
    {
        var canvasObject = new SceneObject("Canvas");
        canvasObject.AddComponent<RectTransform>();
        canvas = canvasObject.AddComponent<Canvas>();
        canvas.SortingOrder = 100;
    }

    [Fact]
    public void RecordedOrdersArePackedAboveTheCanvasAndRepackedWhenItMoves()
    {
        var model = new SceneObject("model");
        var renderers = new Renderer[]
        {
            AddParticles(model, "b", 30),
            AddParticles(model, "a", 5),
            AddMesh(model, "c", NewMaterial("c")),
            AddParticles(model, "d", 5),
        };
        renderers[2].SortingOrder = 9;
        renderers[3].SceneObject.SetActive(false);
        var setter = model.AddComponent<BindingCanvasSortOrderSetter>();
        setter.BindingCanvas = canvas;
        setter.Offset = 2;
        setter.ClildTraverse = true;

        setter.Init();
        setter.RefreshSortingOrder();
        // The distinct orders 5, 9 and 30 get ranks 0, 1 and 2 on top of 100 + 2. Equal orders
        // share a rank, and the inactive renderer d is included.
        Assert.Equal([104, 102, 103, 102], Orders(renderers));
        Assert.True(setter.hasInit);

        canvas.SortingOrder = 200;
        setter.RefreshSortingOrder();
        Assert.Equal([204, 202, 203, 202], Orders(renderers));
    }

    [Fact]
    public void WithoutChildTraversalAnObjectWithoutARendererRecordsNothing()
    {
        var holder = new SceneObject("holder");
        var child = AddParticles(holder, "child", 7);
        var setter = holder.AddComponent<BindingCanvasSortOrderSetter>();
        // ClildTraverse stays off, so only the holder itself is searched; it has no renderer, and
        // the child keeps its 7.
        setter.BindingCanvas = canvas;

        setter.Init();
        setter.RefreshSortingOrder();

        Assert.False(setter.hasInit);
        Assert.Null(setter.renderersArray);
        Assert.Equal(7, child.SortingOrder);
    }

    [Fact]
    public void EnablingRefreshesAndACopyRecordsItsOwnRenderersAnew()
    {
        var template = new SceneObject("effect");
        var own = AddMesh(template, "unused", NewMaterial("m")).SceneObject.AddComponent<BindingCanvasSortOrderSetter>();
        own.SceneObject.GetComponent<MeshRenderer>()!.SortingOrder = 40;
        own.BindingCanvas = canvas;
        own.AutoSetOnEnable = true;
        // The component was added to an active object before AutoSetOnEnable was set, so it takes
        // an off and on switch to trigger the refresh.
        own.SceneObject.SetActive(false);
        own.SceneObject.SetActive(true);
        Assert.Equal(100, own.SceneObject.GetComponent<MeshRenderer>()!.SortingOrder);

        canvas.SortingOrder = 300;
        var copy = SceneObject.Instantiate(own.SceneObject).GetComponent<BindingCanvasSortOrderSetter>()!;
        var copyRenderer = copy.SceneObject.GetComponent<MeshRenderer>()!;

        Assert.Same(copyRenderer, Assert.Single(copy.renderersArray!));
        // The copy refreshes when it is enabled and picks up the canvas's new 300. The template is
        // not enabled again and stays at 100.
        Assert.Equal(300, copyRenderer.SortingOrder);
        Assert.Equal(100, own.SceneObject.GetComponent<MeshRenderer>()!.SortingOrder);
        // A dictionary shared with the template would mix the entries of two separate objects.
        Assert.NotSame(own.RendererIDToSortingOrderDic, copy.RendererIDToSortingOrderDic);
    }

    [Fact]
    public void ADestroyedRendererIsSkippedAndTheComparisonFollowsTheRecordedOrders()
    {
        var model = new SceneObject("model");
        var kept = AddParticles(model, "kept", 1);
        var doomed = AddParticles(model, "doomed", 2);
        var setter = model.AddComponent<BindingCanvasSortOrderSetter>();
        setter.BindingCanvas = canvas;
        setter.ClildTraverse = true;
        setter.Init();
        // Compared before the destruction, while both recorded orders, 1 and 2, are available.
        int[] comparisons = [setter.SortRendererArray(kept, doomed), setter.SortRendererArray(kept, kept), setter.SortRendererArray(doomed, kept)];
        Assert.Equal([-1, 0, 1], comparisons);

        SceneObject.Destroy(doomed.SceneObject);
        // The frame lets the destruction take effect, so the refresh meets a recorded renderer
        // that is gone and must still reach the remaining one.
        Frame();
        setter.RefreshSortingOrder();

        Assert.Equal(100, kept.SortingOrder);
    }
}

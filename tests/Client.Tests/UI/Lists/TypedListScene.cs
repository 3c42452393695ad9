using System.Numerics;
using Engine.Core;
using Engine.Ui;
using Engine.Ui.Events;

namespace Client.Tests.UI.Lists;

/// <summary>
/// A vertical typed-cell list 300 wide with a 500-unit viewport at (100, 50) on the screen, and two cell
/// templates: "row" (100 tall) and "note" (50 tall). It records the refresh and invalid callbacks.
/// </summary>
public abstract class TypedListScene : UiWorld
{
    protected const float ViewHeight = 500f;
    protected const float RowHeight = 100f;
    protected const float NoteHeight = 50f;

    protected TypedListScene()
    {
        var root = AddRect("List", CanvasRect, 100, 50, 300, ViewHeight);
        List = root.SceneObject.AddComponent<ProbeList>();
        Viewport = AddStretched("Viewport", root);
        Content = AddTopContent(Viewport, 0f);
        AddRect("row", Content, 0, 0, 300, RowHeight);
        AddRect("note", Content, 0, 0, 300, NoteHeight);
        List.content = Content;
        List.viewport = Viewport;
        List.m_ContentSpacing = 0f;
        List.getCellType = _ => "row";
        List.onCellUIRefresh = (index, gameObj, type) => Refreshed.Add((index, gameObj, type));
        List.onCellInvalid = (index, gameObj, type) => Invalidated.Add((index, gameObj, type));
        List.Init();
    }

    protected ProbeList List { get; }

    protected RectTransform Viewport { get; }

    protected RectTransform Content { get; }

    protected List<(int Index, SceneObject Cell, string Type)> Refreshed { get; } = [];

    protected List<(int Index, SceneObject Cell, string Type)> Invalidated { get; } = [];

    /// <summary>The indices of the window's cells, first to last.</summary>
    protected int[] Window => [.. List.Cells.Select(c => c.index)];

    /// <summary>The top of the item's cell in the viewport's space.</summary>
    protected float CellTop(int index) => List.CellBoundsOf(index).YMax;

    /// <summary>A left-button pointer event at a screen point.</summary>
    protected static PointerEventData Pointer(float x, float y) => new(null) { Button = InputButton.Left, Position = new Vector2(x, y) };

    /// <summary>Drags the content by <paramref name="dy"/> screen units in <paramref name="steps"/> drag events, one a frame, without releasing.</summary>
    protected void DragBy(float dy, int steps = 1)
    {
        List.OnInitializePotentialDrag(Pointer(250, 300));
        List.OnBeginDrag(Pointer(250, 300));
        for (var i = 1; i <= steps; i++)
        {
            List.OnDrag(Pointer(250, 300 + (dy * i / steps)));
            Frame();
        }
    }

    protected void Release(float y) => List.OnEndDrag(Pointer(250, y));

    /// <summary>The concrete list with its protected state opened for the tests.</summary>
    public sealed class ProbeList : VerticalSuperListView
    {
        public IReadOnlyList<SuperListViewCell> Cells => cellsUsed;

        public int Head => headIndex;

        public int Tail => tailIndex;

        public float Threshold => threshold;

        public float DeleteHead() => DeleteCellAtHead();

        public Rect CellBoundsOf(int index) => GetCellAtIndex(index) is { } cell ? BoundsInView((RectTransform)cell.Transform) : default;
    }
}

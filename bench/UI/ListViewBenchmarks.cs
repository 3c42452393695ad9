/*
 * Scrolls two list widgets of the same row count under a hand-driven clock and times a frame of
 * scrolling and a long jump for each. Setup builds both under one canvas, the virtualised list in
 * BuildList and the typed-cell list in BuildTyped, and runs a first frame. A scroll benchmark
 * moves the content by one step, runs Frame and records how many children the content then has.
 * The scroll direction, the jump toggle and the refresh counter are fields shared by both lists
 * and carry over from one call to the next. Cleanup prints the counts.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine.Core;
using Engine.Ui;
using Engine.Ui.Widgets;

namespace Bench.UI;

/// <summary>
/// A 10,000-row list 500 units tall (rows of 100 and a gap of 10) scrolled at a constant 600 units a
/// second, one 30-a-second frame per operation, turning back at either end; and the jump to row 9,000.
/// The virtualised list and the typed-cell list are measured alike. The most cell objects alive during
/// the run are printed after it ("Cells alive").
/// </summary>
[MemoryDiagnoser]
[SimpleJob(launchCount: 1, warmupCount: 3, iterationCount: 10)]
public class ListViewBenchmarks
{
    private const int Rows = 10_000;
    private const float RowHeight = 100f;
    private const float Gap = 10f;
    private const float ViewHeight = 500f;
    /// <summary>
    /// Comes to 20 units a frame. The 30 has to match the time step in Frame for the speed to be
    /// 600 units a second.
    /// </summary>
    private const float StepPerFrame = 600f / 30f;

    private readonly ManualClock clock = new();
    private ListView list = null!;
    private RectTransform listContent = null!;
    private DraggedList typed = null!;
    private RectTransform typedContent = null!;
    private float direction = 1f;
    /// <summary>
    /// Counts the refresh callbacks of both lists together, including those raised while Setup
    /// loads the data.
    /// </summary>
    private int refreshed;
    private int mostListCells;
    private int mostTypedCells;
    private bool far;

    [GlobalSetup]
    public void Setup()
    {
        // The player gets the same clock that Frame advances, so time passes only by explicit
        // steps and not with the machine's speed.
        Player.Initialize(new HeadlessBackend(), clock);
        ConsoleLog.EchoToOutput = false;
        Screen.SetSize(800, 600);
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        BuildList(canvas.Transform);
        BuildTyped(canvas.Transform);
        Frame();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine("// Cells alive, most seen: virtualised list " + mostListCells + ", typed-cell list " + mostTypedCells + " (rows refreshed: " + refreshed + ")");
        Player.Quit();
    }

    [Benchmark]
    public void VirtualisedListScrollFrame()
    {
        listContent.AnchoredPosition = new Vector2(0f, NextOffset(listContent.AnchoredPosition.Y, listContent.SizeDelta.Y));
        Frame();
        mostListCells = Math.Max(mostListCells, listContent.ChildCount);
    }

    [Benchmark]
    public void TypedListScrollFrame()
    {
        // Cells leaving the head shift the content back by their size, so the step is taken from where it is now.
        if ((direction > 0f && typed.GetCellAtIndex(Rows - 1) != null) || (direction < 0f && typed.GetCellAtIndex(0) != null))
        {
            // The direction is tested together with the end cell because that cell can still exist
            // in the frames after a turn. Testing the cell alone would reverse the scroll again on
            // each of those frames.
            direction = -direction;
        }

        typed.MoveContent(typedContent.AnchoredPosition + new Vector2(0f, direction * StepPerFrame));
        Frame();
        mostTypedCells = Math.Max(mostTypedCells, typedContent.ChildCount);
    }

    [Benchmark]
    public void VirtualisedListJumpToRow9000()
    {
        // Calls alternate between rows 9,000 and 100, so from the second on each covers 8,900
        // rows. Without the toggle, later calls would ask for the row already shown. No frame is
        // run, so only work done inside the call itself is timed.
        far = !far;
        list.ScrollToIndex(far ? 9_000 : 100, 0);
    }

    [Benchmark]
    public void TypedListJumpToRow9000()
    {
        far = !far;
        typed.SrollToIndex(far ? 9_000 : 100, 0);
    }

    private float NextOffset(float offset, float length)
    {
        // Keeps the offset between 0 and the content length less the view height. At offset 0 with
        // direction -1 the step gives -20, so the direction flips and the result is 20. The step
        // back is not checked again, which relies on content longer than the view by at least one
        // step.
        var next = offset + (direction * StepPerFrame);
        if (next < 0f || next > length - ViewHeight)
        {
            direction = -direction;
            next = offset + (direction * StepPerFrame);
        }

        return next;
    }

    private void Frame()
    {
        clock.Advance(1.0 / 30);
        Player.RunFrame();
    }

    private void BuildList(Transform parent)
    {
        var root = Rect("Rows", parent, 300, ViewHeight);
        // The object stays inactive while its components are added and wired, so the list is first
        // activated with its content, viewport, template and interval in place. LoadData follows
        // the activation.
        root.SceneObject.SetActive(false);
        var scroll = root.SceneObject.AddComponent<ScrollRect>();
        // Without inertia, the scroll rect adds no coasting of its own to the fixed steps.
        scroll.Inertia = false;
        // The list stretches its viewport over its own rect.
        var viewport = Rect("Viewport", root, 0, 0);
        listContent = Rect("Content", viewport, 300, 0);
        scroll.Content = listContent;
        scroll.Viewport = viewport;
        // No property here hands this template to the list, so its name and its place under the
        // root should be kept.
        Rect("cellNodeTemplate", root, 300, RowHeight);
        list = root.SceneObject.AddComponent<ListView>();
        list.cellInterval = Gap;
        list.onCellUIRefresh = (_, _) => refreshed++;
        root.SceneObject.SetActive(true);
        list.LoadData(Rows);
    }

    private void BuildTyped(Transform parent)
    {
        var root = Rect("Typed", parent, 300, ViewHeight);
        typed = root.SceneObject.AddComponent<DraggedList>();
        typedContent = Rect("Content", root, 300, 0);
        // The anchors stretch the content across the top edge of its parent and the pivot sits at
        // its top centre. With such anchors a zero SizeDelta means the parent's full width, so it
        // replaces the 300 passed to Rect.
        typedContent.AnchorMin = new Vector2(0f, 1f);
        typedContent.AnchorMax = Vector2.One;
        typedContent.Pivot = new Vector2(0.5f, 1f);
        typedContent.SizeDelta = Vector2.Zero;
        Rect("row", typedContent, 300, RowHeight);
        Rect("wide", typedContent, 300, RowHeight / 2);
        typed.content = typedContent;
        typed.m_ContentSpacing = Gap;
        // The returned strings must match the names of the two template objects above. Rows 0, 4,
        // 8 and so on are the half-height kind, 2,500 of the 10,000, which makes cell sizes
        // uneven.
        typed.getCellType = index => index % 4 == 0 ? "wide" : "row";
        typed.onCellUIRefresh = (_, _, _) => refreshed++;
        typed.Init();
        typed.LoadData(Rows, 0);
    }

    private static RectTransform Rect(string name, Transform parent, float width, float height)
    {
        var rect = new SceneObject(name).AddComponent<RectTransform>();
        // Parented without keeping the world placement, so the rect takes its position relative to
        // the new parent.
        rect.SetParent(parent, false);
        rect.SizeDelta = new Vector2(width, height);
        return rect;
    }

    /// <summary>The typed-cell list moved as a drag moves it.</summary>
    public sealed class DraggedList : VerticalSuperListView
    {
        /// <summary>
        /// Makes the inherited positioning method callable from the benchmark, which is not itself
        /// a list view.
        /// </summary>
        public void MoveContent(Vector2 position) => SetContentAnchoredPosition(position);
    }
}

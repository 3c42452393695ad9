/*
 * Checks how FrameRenderer turns registered draw sources and cameras into a DrawList and a
 * sequence of device calls. The event component, the draw source and the recording device append
 * to the one `calls` list, so a single comparison proves the order across them. DrawSources is
 * shared by the whole process, so a test that registers a source removes it in a finally block or
 * relies on a world reset to drop it.
 */
using Engine.Core;
using Engine.Rendering;
using Engine.Tests.Core;

namespace Engine.Tests.Rendering;

[Collection(EngineWorldCollection.Name)]
public class FrameRendererTests : HeadlessWorld
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the list starts empty every time.
    /// </summary>
    private readonly List<string> calls = [];

    [Fact]
    public void TheFirstCameraByDepthGivesTheBackgroundAndEachCameraDrawsBetweenItsEvents()
    {
        // The camera with the higher depth is created first, so creation order and depth order
        // disagree and the pass order can only come from Depth.
        var far = AddCamera("far", depth: 5, new Color(0, 0, 1));
        var near = AddCamera("near", depth: -1, new Color(1, 0, 0));
        var source = new RecordingSource(calls);
        DrawSources.Add(source);
        var list = new DrawList();
        try
        {
            FrameRenderer.Render(new RecordingFrameDevice(calls), list, 320, 200);
        }
        finally
        {
            DrawSources.Remove(source);
            SceneObject.DestroyImmediate(far.SceneObject);
            SceneObject.DestroyImmediate(near.SceneObject);
        }

        Assert.Equal(new Color(1, 0, 0), list.ClearColor);
        Assert.Equal((320, 200), (list.Width, list.Height));
        // "draw" appears once although two cameras render: sources fill the list once per frame,
        // ahead of the device's begin. The 2 in "overlay 2" is the number of rectangles the source
        // added.
        Assert.Equal(
            ["draw", "begin 320x200", "near PreCull", "near PreRender", "draw near into screen", "near PostRender",
                "far PreCull", "far PreRender", "draw far into screen", "far PostRender", "overlay 2"],
            calls);
        // The source adds X = 2 with order 1 before X = 1 with order 0, so reading 1, 2 shows the
        // commands were sorted by DrawOrder.
        Assert.Equal([1f, 2f], list.Commands.ToArray().Select(c => c.Bounds.X));
    }

    [Fact]
    public void AFailingSourceIsLoggedAndTheOthersStillDraw()
    {
        var failing = new FailingSource();
        var recording = new RecordingSource(calls);
        // Registered ahead of the working source, so an exception that ended the loop over the
        // sources would also lose the two rectangles counted below.
        DrawSources.Add(failing);
        DrawSources.Add(recording);
        var logged = new List<LogType>();
        void Listen(string text, string stack, LogType type) => logged.Add(type);
        AppInfo.LogMessageReceived += Listen;
        var list = new DrawList();
        try
        {
            FrameRenderer.Build(list, 10, 10);
        }
        finally
        {
            AppInfo.LogMessageReceived -= Listen;
            DrawSources.Remove(failing);
            DrawSources.Remove(recording);
        }

        Assert.Equal([LogType.Exception], logged);
        Assert.Equal(2, list.Count);
        Assert.Equal(Color.Black, list.ClearColor);
    }

    private Camera AddCamera(string name, float depth, Color background)
    {
        var holder = new SceneObject(name);
        // Swaps the component's own empty list for the test's, so camera events land among the
        // source and device entries.
        holder.AddComponent<EventRecorder>().Calls = calls;
        var camera = holder.AddComponent<Camera>();
        camera.Depth = depth;
        camera.BackgroundColor = background;
        return camera;
    }

    private sealed class EventRecorder : Behaviour
    {
        public List<string> Calls { get; set; } = [];

        protected override void OnPreCull() => Calls.Add(Name + " PreCull");

        protected override void OnPreRender() => Calls.Add(Name + " PreRender");

        protected override void OnPostRender() => Calls.Add(Name + " PostRender");
    }

    [Fact]
    public void SourcesOfAWorldThatWasResetNoLongerDraw()
    {
        DrawSources.Add(new RecordingSource(calls));
        // The source is not removed by hand; an empty `calls` afterwards therefore shows that the
        // restart dropped it.
        RestartPlayer();

        FrameRenderer.Build(new DrawList(), 10, 10);

        Assert.Empty(calls);
    }

    private sealed class RecordingSource(List<string> calls) : IDrawSource
    {
        public void Draw(DrawList list)
        {
            calls.Add("draw");
            list.AddRectangle(new Rect(2, 0, 1, 1), Color.White, new DrawOrder(1));
            list.AddRectangle(new Rect(1, 0, 1, 1), Color.White, new DrawOrder(0));
        }
    }

    private sealed class FailingSource : IDrawSource
    {
        public void Draw(DrawList list) => throw new InvalidOperationException("broken source");
    }
}

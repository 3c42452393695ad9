using System.Diagnostics;
using Client.Tests.ScriptLib;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;
using Engine.Video;
using Testing;

namespace Client.Tests.Media.Video;

/// <summary>
/// A script state, a persistent folder of its own and a video player component on a canvas, its videos
/// decoded by a fake decoder of the size and timing a test chooses.
/// </summary>
public abstract class VideoComponentWorld : ScriptLibWorld
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(30);
    private readonly Func<string, IVideoDecoder> originalOpener = VideoPlayer.OpenDecoder;
    private readonly string originalDataPath = AppInfo.PersistentDataPath;

    protected VideoComponentWorld()
    {
        DataPath = TemporaryFolder();
        AppInfo.PersistentDataPath = DataPath;
        VideoPlayer.OpenDecoder = path =>
        {
            lock (Opened)
            {
                Opened.Add(path);
            }

            return Decoder?.Invoke(path) ?? new FakeVideoDecoder(Video);
        };
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>();
        var view = new SceneObject("View");
        view.Transform.SetParent(canvas.Transform, false);
        view.SetActive(false);
        view.AddComponent<RectTransform>();
        Image = view.AddComponent<RawImage>();
        Fitter = view.AddComponent<AspectRatioFitter>();
        Component = view.AddComponent<IVideoPlayer>();
        Component.rawImage = Image;
        Component.aspectRatioFitter = Fitter;
    }

    /// <summary>The video every path opens as.</summary>
    protected VideoStreamInfo Video { get; set; } = new(8, 4, 10, 3);

    /// <summary>Opens a test's own decoder in place of one of <see cref="Video"/>.</summary>
    protected Func<string, IVideoDecoder>? Decoder { get; set; }

    protected List<string> Opened { get; } = [];

    protected string DataPath { get; }

    protected RawImage Image { get; }

    protected AspectRatioFitter Fitter { get; }

    protected IVideoPlayer Component { get; }

    public override void Dispose()
    {
        VideoPlayer.OpenDecoder = originalOpener;
        AppInfo.PersistentDataPath = originalDataPath;
        base.Dispose();
    }

    /// <summary>Creates the component (its object was kept inactive so the test could set fields first).</summary>
    protected void Activate()
    {
        Component.SceneObject.SetActive(true);
    }

    protected bool WasLogged(string text) => Logged.Any(l => l.Text == text);

    protected void RunUntil(Func<bool> condition, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.True(watch.Elapsed < Patience, "never saw " + what + "; logged " + string.Join(" | ", Logged.Select(l => l.Text)));
            Frame();
            Thread.Sleep(1);
        }
    }

    protected void RunUntilPlaying() => RunUntil(() => Component.videoPlayer!.IsPlaying, "the video playing");

    protected RenderTexture HeldTexture(int width, int height) => RenderTexture.GetTemporary(width, height, 16)!;
}

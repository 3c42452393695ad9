using System.Collections;
using System.Globalization;
using System.Numerics;
using Client.Foundation;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;
using Engine.Ui.Widgets;
using Engine.Video;
using Engine.Web;
using Scripting;

/// <summary>
/// Plays a video into a raw image for the scripts: puts the file in place in the persistent folder (from a
/// downloaded copy beside it or from the package), prepares and plays it, picks the render texture it draws
/// into, keeps a progress text, slider and bar current on every frame, and calls the scripts back.
/// </summary>
[LuaExport]
public class IVideoPlayer : Behaviour
{
    public VideoPlayer? videoPlayer;
    public RawImage? rawImage;
    public RenderTexture? renderTexture;
    public PrepareCompletedDelegate? OnPrepareCompleted;
    public FrameReadyDelegate? OnFrameReady;
    public VideoDelegate? OnLoopPointReached;
    public AspectRatioFitter? aspectRatioFitter;
    public bool isDiyCreateRenderTexture;
    public bool isFullScreen = true;
    public int diyVideoWidth;
    public int diyVideoHeight;
    public Slider? videoSeekSlider;
    public Text? time;
    public RectTransform? Fill;
    public RectTransform? Background;

    private TimeSpan currentTime;
    private TimeSpan allTime;
    private float rate;
    private Vector2 rect;
    private Vector2 sizeDelta;

    public delegate void PrepareCompletedDelegate(int width, int height);

    public delegate void FrameReadyDelegate(long frameidx);

    public delegate void VideoDelegate();

    /// <summary>
    /// Puts the video in place at <paramref name="dest"/> and plays it: a downloaded copy (dest with ".mp4" made
    /// ".ab") is copied over unless the digests match; without one the packaged <paramref name="scr"/> is fetched.
    /// </summary>
    /// <exception cref="UnauthorizedAccessException">The destination lies outside the persistent data folder.</exception>
    public void LoadVideoPlay(string scr, string dest)
    {
        CheckDestination(dest);
        var downloaded = dest.Replace(".mp4", ".ab", StringComparison.Ordinal);
        if (!File.Exists(downloaded))
        {
            ConsoleLog.Log("IEnumerator 协程从包内拷贝视频");
            StartRoutine(CopyVideoAb2Mp4(scr, dest));
            return;
        }

        ConsoleLog.Log("存在ab文件 拿ab拷贝");
        if (!File.Exists(dest))
        {
            CopyInPlace(downloaded, dest);
        }
        else if (string.Equals(GetFileMD5Hash(downloaded), GetFileMD5Hash(dest), StringComparison.Ordinal))
        {
            ConsoleLog.Log("视频md5相同");
        }
        else
        {
            ConsoleLog.Log("存在md5不一致旧的视频文件先删除再拷贝");
            File.Delete(dest);
            CopyInPlace(downloaded, dest);
        }

        PrepareVideo(dest);
    }

    public void PrepareVideo(string url)
    {
        ConsoleLog.Log("准备播放视频 Prepare");
        if (videoPlayer == null)
        {
            return;
        }

        videoPlayer.Url = url;
        videoPlayer.Frame = 0;
        videoPlayer.Prepare();
    }

    public void SetVideoSize(int w, int h)
    {
        diyVideoWidth = w;
        diyVideoHeight = h;
    }

    /// <summary>The MD5 of the file as 32 lower-case hex digits; the empty text (logged) when it cannot be read.</summary>
    public string GetFileMD5Hash(string filePath)
    {
        try
        {
            return CryptoUtils.MD5EncryptFile(filePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            ConsoleLog.Error(string.Format(CultureInfo.InvariantCulture, "获取视频md5失败 {0}", e));
            return string.Empty;
        }
    }

    public string TimeStr(int num) => VideoProgress.TimeStr(num);

    /// <summary>Kept for the scripts that call it; it does nothing.</summary>
    public void GetTimeSpan()
    {
    }

    protected override void Awake()
    {
        diyVideoWidth = 0;
        diyVideoHeight = 0;
        isFullScreen = false;
        videoPlayer = SceneObject.GetComponent<VideoPlayer>() ?? SceneObject.AddComponent<VideoPlayer>();
        videoPlayer.SendFrameReadyEvents = true;
        videoPlayer.FrameReady += FrameReady;
        videoPlayer.LoopPointReached += LoopPointReached;
        videoPlayer.ErrorReceived += ErrorReceived;
        videoPlayer.PrepareCompleted += PrepareCompleted;
        videoPlayer.Source = VideoSource.Url;
        videoPlayer.SkipOnDrop = false;
        rect = VideoProgress.BarSize(Fill, Background);
        sizeDelta = new Vector2(0f, rect.Y);
    }

    protected override void OnDestroy()
    {
        if (videoPlayer != null)
        {
            videoPlayer.FrameReady -= FrameReady;
            videoPlayer.LoopPointReached -= LoopPointReached;
            videoPlayer.ErrorReceived -= ErrorReceived;
            videoPlayer.PrepareCompleted -= PrepareCompleted;
        }

        RenderTexture.ReleaseTemporary(renderTexture);
        renderTexture = null;
    }

    private static void CopyInPlace(string from, string to)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(to))!);
        File.Copy(from, to);
    }

    // Scripts name the destination, and it is deleted and overwritten: only the persistent folder may be touched.
    private static void CheckDestination(string dest)
    {
        ArgumentException.ThrowIfNullOrEmpty(dest);
        var root = Path.GetFullPath(AppInfo.PersistentDataPath).TrimEnd('/', '\\') + Path.DirectorySeparatorChar;
        var comparison = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
        if (!Path.GetFullPath(dest).StartsWith(root, comparison))
        {
            throw new UnauthorizedAccessException("The video destination \"" + dest + "\" lies outside the persistent data folder");
        }
    }

    private IEnumerator CopyVideoAb2Mp4(string scr, string dest)
    {
        var request = WebRequest.Get(scr);
        try
        {
            yield return request.SendWebRequest();
            if (!string.IsNullOrEmpty(request.Error))
            {
                ConsoleLog.Error(string.Format(CultureInfo.InvariantCulture, "error: {0}, path: {1}", request.Error, scr));
                yield break;
            }

            if (File.Exists(dest))
            {
                ConsoleLog.Log("已经从包内拷贝过");
            }
            else
            {
                // Written whole or not at all: a cut-off copy would otherwise count as in place from then on.
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(dest))!);
                AtomicFile.WriteAllBytes(dest, request.Data);
                ConsoleLog.Log("包内拷贝视频完成1");
            }
        }
        finally
        {
            request.Dispose();
        }

        PrepareVideo(dest);
    }

    private void PrepareCompleted(VideoPlayer player)
    {
        OnPrepareCompleted?.Invoke(player.Width, player.Height);
        if (!isDiyCreateRenderTexture)
        {
            CreateRenderTexture(player);
        }

        ConsoleLog.Log("播放视频" + player.Url);
        player.Play();
    }

    private void CreateRenderTexture(VideoPlayer player)
    {
        if (renderTexture != null && renderTexture.Width == diyVideoWidth && renderTexture.Height == diyVideoHeight)
        {
            Bind(player);
            ConsoleLog.Log("复用RenderTexture");
            return;
        }

        if (diyVideoWidth != 0 && diyVideoHeight != 0)
        {
            ConsoleLog.Log("创建RenderTexture");
            if (aspectRatioFitter != null)
            {
                aspectRatioFitter.AspectMode = AspectMode.None;
            }

            // The held texture of another size is no longer used: it goes back to the pool.
            RenderTexture.ReleaseTemporary(renderTexture);
            renderTexture = RenderTexture.GetTemporary(diyVideoWidth, diyVideoHeight, 16, RenderTextureFormat.ARGB32);
            Bind(player);
            return;
        }

        if (isFullScreen && aspectRatioFitter != null)
        {
            aspectRatioFitter.AspectMode = AspectMode.FitInParent;
            aspectRatioFitter.AspectRatio = (float)player.Width / player.Height;
        }

        if (renderTexture != null)
        {
            Bind(player);
            if (renderTexture.Width == player.Width && renderTexture.Height == player.Height)
            {
                ConsoleLog.Log("复用RenderTexture");
            }

            return;
        }

        ConsoleLog.Log("创建RenderTexture");
        renderTexture = RenderTexture.GetTemporary(player.Width, player.Height, 16, RenderTextureFormat.ARGB32);
        Bind(player);
    }

    private void Bind(VideoPlayer player)
    {
        player.TargetTexture = renderTexture;
        if (rawImage != null)
        {
            rawImage.Texture = renderTexture;
            rawImage.SetNativeSize();
        }
    }

    private void FrameReady(VideoPlayer player, long frameIndex)
    {
        OnFrameReady?.Invoke(frameIndex);
        allTime = VideoProgress.WholeSeconds((float)player.FrameCount / player.FrameRate);
        currentTime = VideoProgress.WholeSeconds(frameIndex / player.FrameRate);
        rate = VideoProgress.Rate(frameIndex, player.FrameCount);
        sizeDelta = VideoProgress.Show(time, videoSeekSlider, Fill, Background, currentTime, allTime, rate, rect, sizeDelta);
    }

    private void LoopPointReached(VideoPlayer player)
    {
        player.Stop();
        ConsoleLog.Log("播放结束" + player.Url);
        OnLoopPointReached?.Invoke();
    }

    private void ErrorReceived(VideoPlayer player, string message) =>
        ConsoleLog.Error("视频" + player.Url + " 播放错误：" + message);
}

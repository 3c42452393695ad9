using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Video;

/// <summary>
/// Plays a video file into a render texture. <see cref="Prepare"/> opens the file on a worker and raises
/// <see cref="PrepareCompleted"/> once the first frame is decoded; while playing, each frame shows when the
/// engine clock reaches its time, and <see cref="LoopPointReached"/> comes after the last. Problems (a missing
/// file, one that is not a video, no decoder on the machine, a file cut short) come as <see cref="ErrorReceived"/>.
/// Events are raised on the main thread, in the player's update.
/// </summary>
public sealed class VideoPlayer : Behaviour
{
    private readonly List<long> shownThisFrame = [];
    private Task<IVideoDecoder>? opening;
    private IVideoDecoder? decoder;
    private Texture2D? picture;
    private byte[]? pending;
    private string openedUrl = string.Empty;
    private double clock;
    private long nextFrame;
    private long startFrame;
    private bool playWhenPrepared;
    private bool reopen;

    // The update that starts playing shows the frame at the current position; time runs from the next.
    private bool starting;

    /// <summary>Opens a decoder for a path; may block (it runs on a worker). Tests put a decoder of their own here.</summary>
    public static Func<string, IVideoDecoder> OpenDecoder { get; set; } = path => FfmpegVideoDecoder.Open(path);

    public VideoSource Source { get; set; } = VideoSource.VideoClip;

    /// <summary>The file played when <see cref="Source"/> is <see cref="VideoSource.Url"/>; it takes effect at the next prepare.</summary>
    public string Url { get; set; } = string.Empty;

    /// <summary>Where frames are drawn; none leaves them in <see cref="Texture"/> only.</summary>
    public RenderTexture? TargetTexture { get; set; }

    public bool SendFrameReadyEvents { get; set; }

    /// <summary>When on, frames that are late are dropped to keep time; when off every frame shows and time waits for them.</summary>
    public bool SkipOnDrop { get; set; } = true;

    public bool IsPrepared { get; private set; }

    public bool IsPlaying { get; private set; }

    public int Width => decoder?.Info.Width ?? 0;

    public int Height => decoder?.Info.Height ?? 0;

    public long FrameCount => decoder?.Info.FrameCount ?? 0;

    public float FrameRate => (float)(decoder?.Info.FrameRate ?? 0);

    /// <summary>The length in seconds; 0 before preparation.</summary>
    public double Length => decoder is { } open ? open.Info.FrameCount / open.Info.FrameRate : 0;

    /// <summary>The playback position in seconds.</summary>
    public double Time => clock;

    /// <summary>The index of the frame shown last (-1 for none); set before preparing to start at another frame.</summary>
    public long Frame
    {
        get => nextFrame > startFrame ? nextFrame - 1 : -1;
        set
        {
            startFrame = Math.Max(0, value);
            if (decoder != null && nextFrame != startFrame)
            {
                // Frames come in order from the file's start: going to another frame reads it again,
                // at the next update unless a prepare comes first.
                var playing = IsPlaying;
                Close();
                playWhenPrepared = playing;
                reopen = true;
            }
        }
    }

    /// <summary>The frame shown last, as a picture.</summary>
    public Texture? Texture => picture;

    public event Action<VideoPlayer>? PrepareCompleted;

    public event Action<VideoPlayer, long>? FrameReady;

    public event Action<VideoPlayer>? LoopPointReached;

    public event Action<VideoPlayer, string>? ErrorReceived;

    /// <summary>Opens the video; nothing happens while the same video is opening or prepared and not yet played.</summary>
    public void Prepare()
    {
        reopen = false;
        if ((opening != null || (decoder != null && nextFrame == startFrame)) && openedUrl == Url)
        {
            return;
        }

        Close();
        openedUrl = Url;
        if (Source != VideoSource.Url)
        {
            Fail("no video clip is set; only URL sources are played");
            return;
        }

        var url = Url;
        var open = OpenDecoder;
        opening = Task.Run(() => open(url));
    }

    /// <summary>Plays from where it is, preparing first when needed.</summary>
    public void Play()
    {
        if (IsPrepared && !(pending == null && decoder!.Ended))
        {
            starting |= !IsPlaying;
            IsPlaying = true;
            return;
        }

        if (IsPrepared)
        {
            // Played to its end: it starts again.
            Close();
        }

        playWhenPrepared = true;
        Prepare();
    }

    public void Pause()
    {
        IsPlaying = false;
        playWhenPrepared = false;
    }

    /// <summary>Stops and lets the video go; the next play prepares it again from the start frame.</summary>
    public void Stop()
    {
        Close();
        playWhenPrepared = false;
    }

    protected override void Update()
    {
        if (reopen)
        {
            Prepare();
        }

        if (opening is { IsCompleted: true } done)
        {
            opening = null;
            Opened(done);
        }

        if (decoder == null)
        {
            return;
        }

        if (!IsPrepared)
        {
            AwaitFirstFrame(decoder);
        }
        else if (IsPlaying)
        {
            Advance(decoder);
        }
    }

    protected override void OnDestroy()
    {
        Stop();
        picture?.Destroy();
        picture = null;
    }

    private void Opened(Task<IVideoDecoder> done)
    {
        if (!done.IsCompletedSuccessfully)
        {
            var error = done.Exception?.GetBaseException();
            playWhenPrepared = false;
            Fail(error is VideoDecoderException ? error.Message : "the video could not be opened: " + error?.Message);
            return;
        }

        decoder = done.Result;
        clock = startFrame / decoder.Info.FrameRate;
        nextFrame = 0;
        var info = decoder.Info;
        if (picture == null || picture.Width != info.Width || picture.Height != info.Height)
        {
            picture?.Destroy();
            picture = new Texture2D(info.Width, info.Height) { Name = "Video " + Path.GetFileName(openedUrl) };
        }
    }

    private void AwaitFirstFrame(IVideoDecoder open)
    {
        // Frames before the start frame are read and dropped.
        while (pending == null && open.TryTakeFrame(out var frame))
        {
            if (nextFrame < startFrame)
            {
                nextFrame++;
                open.Return(frame);
            }
            else
            {
                pending = frame;
            }
        }

        if (pending == null && !open.Ended)
        {
            return;
        }

        if (pending == null && open.Failure is { } failure)
        {
            Close();
            playWhenPrepared = false;
            Fail(failure);
            return;
        }

        IsPrepared = true;
        IsPlaying = playWhenPrepared;
        starting = IsPlaying;
        playWhenPrepared = false;
        PrepareCompleted?.Invoke(this);
    }

    private void Advance(IVideoDecoder open)
    {
        var rate = open.Info.FrameRate;
        clock += starting ? 0 : Engine.Core.Time.DeltaTime;
        starting = false;
        shownThisFrame.Clear();
        while (true)
        {
            var due = (long)Math.Floor((clock * rate) + 1e-6);
            if (nextFrame > due)
            {
                break;
            }

            if (pending == null && !open.TryTakeFrame(out pending))
            {
                if (open.Ended)
                {
                    Show();
                    Finish(open);
                    return;
                }

                if (!SkipOnDrop)
                {
                    // The decoder is behind: time waits for the frame rather than skipping it.
                    clock = Math.Min(clock, nextFrame / rate);
                }

                break;
            }

            var index = nextFrame++;
            if (SkipOnDrop && nextFrame <= due)
            {
                open.Return(pending);
            }
            else
            {
                picture!.SetPixels32(MemoryMarshal.Cast<byte, Color32>(pending.AsSpan()));
                open.Return(pending);
                shownThisFrame.Add(index);
            }

            pending = null;
        }

        Show();
    }

    private void Show()
    {
        if (shownThisFrame.Count == 0)
        {
            return;
        }

        picture!.Apply();
        if (TargetTexture is { IsDestroyed: false } target)
        {
            Graphics.Blit(picture, target);
        }

        if (SendFrameReadyEvents)
        {
            foreach (var index in shownThisFrame)
            {
                FrameReady?.Invoke(this, index);
            }
        }

        shownThisFrame.Clear();
    }

    private void Finish(IVideoDecoder open)
    {
        IsPlaying = false;
        if (open.Failure is { } failure)
        {
            Fail(failure);
            return;
        }

        LoopPointReached?.Invoke(this);
    }

    private void Close()
    {
        if (opening is { } stale)
        {
            // The worker may still be probing: its decoder is let go as soon as it exists.
            _ = stale.ContinueWith(t => t.Result.Dispose(), CancellationToken.None, TaskContinuationOptions.OnlyOnRanToCompletion, TaskScheduler.Default);
            opening = null;
        }

        if (pending != null)
        {
            decoder?.Return(pending);
            pending = null;
        }

        decoder?.Dispose();
        decoder = null;
        IsPrepared = false;
        IsPlaying = false;
        nextFrame = startFrame;
        clock = 0;
    }

    private void Fail(string message)
    {
        if (ErrorReceived == null)
        {
            ConsoleLog.Error("VideoPlayer " + Owner?.Name + ": " + message);
            return;
        }

        ErrorReceived(this, message);
    }
}

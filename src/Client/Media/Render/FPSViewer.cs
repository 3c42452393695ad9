using Engine.Core;
using Engine.Rendering;
using Engine.Ui.Immediate;
using Scripting;

/// <summary>
/// Measures the frame rate over quarter-second windows and draws it as a large yellow number in the
/// top-left corner of the screen's safe area. Every number it can show is made once in advance, so it
/// builds no text while it runs.
/// </summary>
[LuaExport]
public sealed class FPSViewer : Behaviour
{
    private const float UpdateInterval = 0.25f;

    [LuaHide]
    public static int MAX_FPS = 60;

    [NonSerialized]
    private readonly GuiLayoutOption[] layoutOptions = [GuiLayoutOption.Height(100), GuiLayoutOption.Width(100)];

    [NonSerialized]
    private readonly GuiStyle guiStyle = new();

    [NonSerialized]
    private readonly List<string> fpsStrList = [];

    [NonSerialized]
    private int frameCount;

    [NonSerialized]
    private float lastUpdate;

    [NonSerialized]
    private int fps;

    [NonSerialized]
    private Rect fpsAreaRect = new(0, 0, 500, 500);

    /// <summary>Sets the highest number every overlay shows, and rebuilds this overlay's texts for it.</summary>
    public void SetMaxFps(int fps)
    {
        // A negative maximum would leave no text to show; 0 is the least.
        MAX_FPS = Math.Max(0, fps);
        InitFrameStrList();
    }

    /// <summary>The text of the rate, clamped to 0 ... the maximum (and to the texts this overlay holds).</summary>
    [LuaHide]
    public string GetFpsStr(int fps)
    {
        if (fpsStrList.Count <= MAX_FPS)
        {
            InitFrameStrList();
        }

        return fpsStrList[Math.Clamp(fps, 0, MAX_FPS)];
    }

    protected override void Start()
    {
        InitGuiStyle();
        InitFrameStrList();
        InitFpsAreaRect();
        lastUpdate = Time.RealtimeSinceStartup;
    }

    protected override void Update() => CountFrame();

    protected override void OnGUI() => DrawFPS();

    private void InitGuiStyle()
    {
        guiStyle.FixedWidth = 400;
        guiStyle.FixedHeight = 400;
        guiStyle.TextColor = new Color(1f, 0.92f, 0.016f, 1f);
        guiStyle.FontSize = 100;
    }

    private void InitFrameStrList()
    {
        fpsStrList.Clear();
        for (var i = 0; i <= MAX_FPS; i++)
        {
            fpsStrList.Add(i.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    private void InitFpsAreaRect()
    {
        var safe = Screen.SafeArea;
        var x = Math.Max(safe.X, Screen.Width - (safe.X + safe.Width));
        var y = Math.Max(safe.Y, Screen.Height - (safe.Y + safe.Height));
        fpsAreaRect = new Rect(x, y, 500, 500);
    }

    private void CountFrame()
    {
        frameCount++;
        var elapsed = Time.RealtimeSinceStartup - lastUpdate;
        if (elapsed > UpdateInterval)
        {
            fps = (int)Math.Floor(frameCount / elapsed);
            lastUpdate = Time.RealtimeSinceStartup;
            frameCount = 0;
        }
    }

    private void DrawFPS()
    {
        var area = GuiArea.Begin(fpsAreaRect);
        area.Label(GetFpsStr(fps), guiStyle, layoutOptions);
    }
}

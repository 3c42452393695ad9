using Engine.Core;
using Engine.Ui;

namespace Engine.Rendering;

/// <summary>Where a camera draws: its target texture (or the screen) and the part of it its viewport covers.</summary>
public sealed partial class Camera
{
    private Rect rect = Rect.Unit;
    private bool reportedUnusable;

    /// <summary>The camera being drawn, while its events run; null outside drawing.</summary>
    public static Camera? Current { get; internal set; }

    /// <summary>The texture the camera draws into; null draws on the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>The viewport, as fractions (0..1) of the target from its bottom-left.</summary>
    public Rect Rect
    {
        get => rect;
        set
        {
            var xMin = Math.Clamp(value.XMin, 0f, 1f);
            var yMin = Math.Clamp(value.YMin, 0f, 1f);
            rect = Rect.FromMinMax(xMin, yMin, Math.Clamp(value.XMax, xMin, 1f), Math.Clamp(value.YMax, yMin, 1f));
        }
    }

    /// <summary>The viewport in pixels of the target.</summary>
    public Rect PixelRect
    {
        get
        {
            var (width, height) = TargetTexture is { } target ? (target.Width, target.Height) : (Screen.Width, Screen.Height);
            return new Rect(rect.X * width, rect.Y * height, rect.Width * width, rect.Height * height);
        }
    }

    public int PixelWidth => (int)PixelRect.Width;

    public int PixelHeight => (int)PixelRect.Height;

    /// <summary>Colour and depth targets given separately; the colour one is drawn into, the depth one is held.</summary>
    public RenderTexture? TargetColorBuffer => TargetTexture;

    public RenderTexture? TargetDepthBuffer { get; private set; }

    /// <summary>The replacement shader and tag set for this camera (held; the backend draws with the materials' own shaders).</summary>
    public Shader? ReplacementShader { get; private set; }

    public string ReplacementTag { get; private set; } = string.Empty;

    public bool AllowHdr { get; set; }

    public bool AllowMsaa { get; set; }

    /// <summary>Whether the camera can be drawn: a finite transform and projection and a viewport of some size; says why not once.</summary>
    internal bool HasUsableView()
    {
        var p = Transform.Position;
        var r = Transform.Rotation;
        var usable = float.IsFinite(p.X + p.Y + p.Z + r.X + r.Y + r.Z + r.W + FieldOfView + OrthographicSize + NearClipPlane + FarClipPlane)
            && PixelRect.Width >= 1f && PixelRect.Height >= 1f;
        if (!usable && !reportedUnusable)
        {
            ConsoleLog.Error("Camera \"" + Name + "\" is not drawn: its transform or projection holds a value that is not a finite number, or its viewport is empty");
        }

        reportedUnusable = !usable;
        return usable;
    }

    public void SetTargetBuffers(RenderTexture? colorBuffer, RenderTexture? depthBuffer)
    {
        TargetTexture = colorBuffer;
        TargetDepthBuffer = depthBuffer;
    }

    public void SetReplacementShader(Shader? shader, string replacementTag)
    {
        ReplacementShader = shader;
        ReplacementTag = replacementTag ?? string.Empty;
    }

    public void ResetReplacementShader() => SetReplacementShader(null, string.Empty);

    /// <summary>Records a draw with a replacement shader; the next frame draws this camera as usual.</summary>
    public void RenderWithShader(Shader? shader, string replacementTag) => SetReplacementShader(shader, replacementTag);
}

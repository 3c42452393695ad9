using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Ui;

/// <summary>
/// Turns a raw image into a drawing pad: while the primary button is held over it, a brush texture is
/// stamped along the pointer's path into a render texture the image shows. Each press keeps a copy of
/// the picture, so R undoes the last stroke; C clears the pad.
/// </summary>
public sealed partial class Brushes : Behaviour
{
    public const int maxCancleStep = 5;

    /// <summary>The most copies kept for undoing; older ones are freed. Each is a whole picture.</summary>
    public const int MaxSavedSteps = 20;

    [NonSerialized]
    public RenderTexture? texRender;

    public Material? mat;
    public Texture? brushTypeTexture;
    public float brushScale = 0.5f;
    public Color brushColor = Color.Black;
    public RawImage? raw;
    public int num = 50;
    public float widthPower = 0.5f;
    public Texture? saveImage;
    public bool bshow = true;

    [NonSerialized]
    private readonly Vector3[] PositionArray1 = new Vector3[4];

    [NonSerialized]
    private readonly float[] speedArray = new float[4];

    [NonSerialized]
    private readonly List<RenderTexture> savedList = new(maxCancleStep);

    [NonSerialized]
    private readonly List<Rect> stamps = [];

    [NonSerialized]
    private int b;

    [NonSerialized]
    private int s;

    [NonSerialized]
    private Vector2 rawSize;

    [NonSerialized]
    private Vector2 rawPivot;

    [NonSerialized]
    private Camera? canvasCamera;

    [NonSerialized]
    private Vector3 startPosition;

    [NonSerialized]
    private Vector3 endPosition;

    /// <summary>How many copies the undo stack holds.</summary>
    public int SavedCount => savedList.Count;

    /// <summary>Undoes the last stroke: the copy taken at its press becomes the picture.</summary>
    public void CanclePaint()
    {
        if (savedList.Count == 0)
        {
            return;
        }

        texRender?.Destroy();
        texRender = savedList[^1];
        savedList.RemoveAt(savedList.Count - 1);
    }

    /// <summary>Clears the picture to transparent and forgets every undo step.</summary>
    public void OnClickClear()
    {
        if (texRender != null)
        {
            Graphics.Clear(texRender, Color.Clear);
        }

        ReleaseSaved();
    }

    protected override void Start()
    {
        if (raw?.RectTransform is not { } rect)
        {
            ConsoleLog.Error("Brushes on " + SceneObject.Name + ": no raw image to draw on");
            return;
        }

        canvasCamera = raw.Canvas?.EventCamera;
        rawSize = new Vector2(rect.Rect.Width, rect.Rect.Height);
        rawPivot = rect.Pivot;
        var picture = new RenderTexture((int)rawSize.X, (int)rawSize.Y, 24, RenderTextureFormat.ARGB32) { Name = "Brushes" };
        if (!picture.Create())
        {
            return;
        }

        texRender = picture;
        Graphics.Clear(texRender, Color.Clear);
        raw.Texture = texRender;
        if (mat == null || brushTypeTexture == null)
        {
            ConsoleLog.Error("Brushes on " + SceneObject.Name + ": the brush material and texture must both be set; nothing is drawn");
        }
    }

    protected override void Update()
    {
        if (texRender == null || raw?.RectTransform is not { } rect)
        {
            return;
        }

        if (InputState.GetMouseButtonDown(0))
        {
            SavePicture();
        }

        if (InputState.GetMouseButton(0)
            && RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, new Vector2(InputState.MousePosition.X, InputState.MousePosition.Y), canvasCamera, out var local))
        {
            var x = (local.X + (rawSize.X * rawPivot.X)) / rawSize.X * texRender.Width;
            var y = (local.Y + (rawSize.Y * rawPivot.Y)) / rawSize.Y * texRender.Height;
            OnMouseMove(new Vector3(x, y, 0f));
        }

        FlushStamps();
        if (InputState.GetMouseButtonUp(0))
        {
            startPosition = Vector3.Zero;
            b = 0;
            s = 0;
        }

        if (InputState.GetKeyDown(KeyCode.R))
        {
            CanclePaint();
        }

        if (InputState.GetKeyDown(KeyCode.C))
        {
            OnClickClear();
        }

        raw.Texture = texRender;
    }

    protected override void OnDestroy()
    {
        ReleaseSaved();
        texRender?.Destroy();
        texRender = null;
    }

    private void SavePicture()
    {
        var copy = new RenderTexture(texRender!.Descriptor) { Name = "Brushes undo" };
        Graphics.Blit(texRender, copy);
        savedList.Add(copy);
        if (savedList.Count > MaxSavedSteps)
        {
            savedList[0].Destroy();
            savedList.RemoveAt(0);
        }
    }

    private void ReleaseSaved()
    {
        foreach (var copy in savedList)
        {
            copy.Destroy();
        }

        savedList.Clear();
    }

    // The frame's stamps go to the picture in one batch, in the order they were made.
    internal void FlushStamps()
    {
        if (stamps.Count == 0)
        {
            return;
        }

        if (mat != null && brushTypeTexture != null)
        {
            mat.SetTexture("_MainTex", brushTypeTexture);
            mat.SetColor("_Color", brushColor);
            Graphics.DrawQuads(texRender, mat, CollectionsMarshal.AsSpan(stamps));
        }

        stamps.Clear();
    }
}

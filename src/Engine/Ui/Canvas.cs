using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Engine.Ui;

/// <summary>
/// The root of a UI tree: the graphics below it are drawn and hit together. A root canvas in a screen-space
/// mode is sized to the screen (divided by its scale factor, which a canvas scaler may drive); one in
/// overlay mode lies in screen pixels. A nested canvas draws with its parent's sorting order unless it
/// overrides sorting.
/// </summary>
public sealed class Canvas : UIBehaviour
{
    private static readonly EnabledComponents<Canvas> EnabledList = new();
    private static long lastOrderStamp;
    private int sortingOrder;

    public RenderMode RenderMode { get; set; }

    /// <summary>The camera that projects a camera-mode or world-space canvas; without one a camera-mode canvas behaves as an overlay.</summary>
    public Camera? WorldCamera { get; set; }

    /// <summary>How far in front of its camera a camera-mode canvas lies.</summary>
    public float PlaneDistance { get; set; } = 100f;

    /// <summary>Canvas pixels per screen pixel; driven by a canvas scaler when one is on the object.</summary>
    public float ScaleFactor { get; set; } = 1f;

    /// <summary>Sprite pixels per canvas unit that sliced borders are measured against.</summary>
    public float ReferencePixelsPerUnit { get; set; } = 100f;

    /// <summary>Whether a nested canvas draws with its own sorting order instead of its parent's.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>Canvases with a higher order draw later, on top, and are hit first.</summary>
    public int SortingOrder
    {
        get => IsRootCanvas || OverrideSorting ? sortingOrder : ParentCanvas()?.SortingOrder ?? sortingOrder;
        set => sortingOrder = value;
    }

    /// <summary>Order among canvases of equal sorting order: the most recently enabled is on top.</summary>
    internal long OrderStamp { get; private set; }

    /// <summary>True when no enabled canvas lies above this one.</summary>
    public bool IsRootCanvas => ParentCanvas() == null;

    /// <summary>The top-most enabled canvas of this tree (this one when it is a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var root = this;
            for (var parent = ParentCanvas(); parent != null; parent = parent.ParentCanvas())
            {
                root = parent;
            }

            return root;
        }
    }

    /// <summary>The mode that decides placement: a camera-mode canvas without a camera acts as an overlay.</summary>
    public RenderMode EffectiveRenderMode =>
        RootCanvas.RenderMode == RenderMode.ScreenSpaceCamera && RootCanvas.WorldCamera == null ? RenderMode.ScreenSpaceOverlay : RootCanvas.RenderMode;

    /// <summary>The camera that turns this canvas's world positions into screen points; null for an overlay.</summary>
    public Camera? EventCamera => EffectiveRenderMode == RenderMode.ScreenSpaceOverlay ? null : RootCanvas.WorldCamera;

    /// <summary>The enabled canvases, in the order they were enabled.</summary>
    public static IReadOnlyList<Canvas> AllCanvases => EnabledList.Items;

    static Canvas()
    {
        Screen.SizeChanged += ForceUpdateCanvases;
    }

    /// <summary>Lays out every root canvas for the current screen; runs at every resize and before the UI is drawn or hit.</summary>
    public static void ForceUpdateCanvases()
    {
        var screen = new Vector2(Screen.Width, Screen.Height);
        foreach (var canvas in EnabledList.Items)
        {
            if (canvas.IsRootCanvas)
            {
                canvas.FitToScreen(screen);
            }
        }
    }

    protected override void OnEnable()
    {
        if (RectTransform == null)
        {
            SceneObject.AddComponent<RectTransform>();
        }

        OrderStamp = ++lastOrderStamp;
        EnabledList.Add(this);
        DrawSources.Add(UiRenderer.Instance);
        if (IsRootCanvas)
        {
            FitToScreen(new Vector2(Screen.Width, Screen.Height));
        }
    }

    protected override void OnDisable()
    {
        EnabledList.Remove(this);
        if (EnabledList.Items.Count == 0)
        {
            DrawSources.Remove(UiRenderer.Instance);
        }
    }

    private Canvas? ParentCanvas()
    {
        for (var t = Transform.Parent; t != null; t = t.Parent)
        {
            var canvas = t.SceneObject.GetComponent<Canvas>();
            if (canvas != null && canvas.IsActiveAndEnabled)
            {
                return canvas;
            }
        }

        return null;
    }

    internal void FitToScreen(Vector2 screen)
    {
        if (RenderMode == RenderMode.WorldSpace || RectTransform is not { } rect)
        {
            return;
        }

        var scaler = SceneObject.GetComponent<CanvasScaler>();
        if (scaler != null && scaler.IsActiveAndEnabled)
        {
            ScaleFactor = scaler.ScaleFactorFor(screen);
        }

        var scale = ScaleFactor > 0f ? ScaleFactor : 1f;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f);
        rect.SizeDelta = screen / scale;
        var camera = EventCamera;
        if (camera == null)
        {
            PlaceInWorld(new Vector3(screen / 2f, 0f), Quaternion.Identity, scale);
            return;
        }

        var distance = PlaneDistance;
        var cameraTransform = camera.Transform;
        var unitsPerPixel = (camera.ScreenToWorldPoint(new Vector3(0f, 1f, distance)) - camera.ScreenToWorldPoint(new Vector3(0f, 0f, distance))).Length();
        PlaceInWorld(cameraTransform.Position + (cameraTransform.Forward * distance), cameraTransform.Rotation, unitsPerPixel * scale);
    }

    // A root canvas is placed in world terms, whatever plain transforms lie above it.
    private void PlaceInWorld(Vector3 position, Quaternion rotation, float worldScale)
    {
        var parent = Transform.Parent;
        var parentScale = parent?.LossyScale ?? Vector3.One;
        var wanted = new Vector3(
            parentScale.X == 0f ? worldScale : worldScale / parentScale.X,
            parentScale.Y == 0f ? worldScale : worldScale / parentScale.Y,
            parentScale.Z == 0f ? worldScale : worldScale / parentScale.Z);
        if (Transform.LocalScale != wanted)
        {
            Transform.LocalScale = wanted;
        }

        if (Transform.Rotation != rotation)
        {
            Transform.Rotation = rotation;
        }

        if (Transform.Position != position)
        {
            Transform.Position = position;
        }
    }
}

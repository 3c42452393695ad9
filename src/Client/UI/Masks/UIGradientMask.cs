using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;
using Scripting;

/// <summary>
/// A soft-edged mask for the UI graphics below it: the picture of the image (or raw image) on its object
/// is an alpha texture that the graphics' shaders sample at their world position. It writes "_AlphaTex",
/// "_AlphaTexUV" (the part of the texture the picture shows) and "_WorldCorners" (the picture's world
/// bounds) into the graphics' materials, each only where the material has it. Materials are usually
/// shared, so graphics sharing one see the last values written.
/// </summary>
[LuaExport]
public class UIGradientMask : Behaviour
{
    private static readonly int AlphaTexId = Shader.PropertyToID("_AlphaTex");
    private static readonly int AlphaTexUvId = Shader.PropertyToID("_AlphaTexUV");
    private static readonly int WorldCornersId = Shader.PropertyToID("_WorldCorners");
    private static readonly Vector4 WholeTexture = new(0f, 0f, 1f, 1f);

    /// <summary>Whether the mask's own picture stays visible.</summary>
    public bool showMaskGraphic;

    private readonly Dictionary<int, MaskableGraphic> imgMaterialList = [];
    private readonly List<int> dropped = [];
    private readonly Vector3[] corner = new Vector3[4];
    private Image? maskImg;
    private RawImage? maskRawImg;
    private Vector4 alphaTexUV;
    private Vector4 worldCorners;

    /// <summary>Collects the graphics below again (keeping those recorded) and writes.</summary>
    public void ReInit() => Init();

    /// <summary>Writes again to the graphics recorded.</summary>
    public void Refresh()
    {
        WriteImage();
        WriteRawImage();
    }

    internal void Init()
    {
        maskImg = GetComponent<Image>();
        if (maskImg != null)
        {
            maskImg.Enabled = showMaskGraphic;
        }

        maskRawImg = GetComponent<RawImage>();
        if (maskRawImg != null)
        {
            maskRawImg.Enabled = showMaskGraphic;
        }

        if (maskImg == null && maskRawImg == null)
        {
            ConsoleLog.Error("Lack Image or RawImage!");
            return;
        }

        foreach (var graphic in GetComponentsInChildren<MaskableGraphic>())
        {
            if (graphic.SceneObject != SceneObject)
            {
                imgMaterialList.TryAdd(graphic.SceneObject.GetInstanceID(), graphic);
            }
        }

        Refresh();
    }

    protected override void Awake() => Init();

    private void WriteImage()
    {
        if (maskImg == null || maskImg.Sprite is not { } sprite)
        {
            return;
        }

        var uv = sprite.Uv;
        var uvRect = new Vector4(MathF.Min(uv[0].X, uv[1].X), MathF.Min(uv[1].Y, uv[2].Y), MathF.Max(uv[0].X, uv[1].X), MathF.Max(uv[1].Y, uv[2].Y));
        Write(sprite.Texture, uvRect, maskImg);
    }

    private void WriteRawImage()
    {
        if (maskRawImg?.Texture is { } texture)
        {
            Write(texture, WholeTexture, maskRawImg);
        }
    }

    private void Write(Texture texture, Vector4 uvRect, Graphic picture)
    {
        DropDestroyed();
        Canvas.ForceUpdateCanvases();
        foreach (var graphic in imgMaterialList.Values)
        {
            var material = graphic.Material;
            if (!material.HasProperty(AlphaTexId))
            {
                continue;
            }

            material.SetTexture(AlphaTexId, texture);
            if (material.HasProperty(AlphaTexUvId))
            {
                alphaTexUV = uvRect;
                material.SetVector(AlphaTexUvId, alphaTexUV);
            }

            if (material.HasProperty(WorldCornersId) && picture.RectTransform is { } rect)
            {
                rect.GetWorldCorners(corner);
                worldCorners = new Vector4(corner[0].X, corner[0].Y, corner[2].X, corner[2].Y);
                material.SetVector(WorldCornersId, worldCorners);
            }
        }
    }

    // A graphic destroyed since it was recorded leaves the list; the others are still written.
    private void DropDestroyed()
    {
        foreach (var (id, graphic) in imgMaterialList)
        {
            if (graphic.IsDestroyed)
            {
                dropped.Add(id);
            }
        }

        foreach (var id in dropped)
        {
            imgMaterialList.Remove(id);
        }

        dropped.Clear();
    }
}

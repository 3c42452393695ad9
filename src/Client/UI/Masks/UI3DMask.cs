using System.Numerics;
using Engine.Core;
using Engine.Packages.MeshText;
using Engine.Particles;
using Engine.Rendering;
using Engine.Ui;
using Scripting;

/// <summary>
/// Clips the 3D renderers (meshes, trails, particles) and, when asked, the mesh texts below it to its
/// UI rectangle: it writes the rectangle's world bounds into "_MinX", "_MinY", "_MaxX" and "_MaxY" of
/// their materials, whose shaders leave out what lies outside. A material without those properties is
/// left alone. The renderers are collected once; moving the rectangle needs another refresh.
/// </summary>
[LuaExport]
public class UI3DMask : Behaviour
{
    private static readonly int MinXId = Shader.PropertyToID("_MinX");
    private static readonly int MinYId = Shader.PropertyToID("_MinY");
    private static readonly int MaxXId = Shader.PropertyToID("_MaxX");
    private static readonly int MaxYId = Shader.PropertyToID("_MaxY");

    /// <summary>The renderers clipped.</summary>
    public List<Renderer> Renderers = [];

    /// <summary>The rectangle's world corners at the last refresh: bottom-left, top-left, top-right, bottom-right.</summary>
    public Vector3[] Corners = new Vector3[4];

    /// <summary>The clipping rectangle: the rect transform of the mask's own object.</summary>
    public RectTransform? MaskRectTransform;

    public bool RefreshOnStart = true;

    /// <summary>Also clip the mesh texts below the mask.</summary>
    public bool EnableMeshTextShaderCull;

    /// <summary>The mesh texts clipped, once for each of their font materials that can be clipped.</summary>
    public List<MeshTextUI> MeshTextList = [];

    private bool hasInited;

    /// <summary>Collects the renderers (and mesh texts) below the mask; once, unless <paramref name="force"/>.</summary>
    public void Init(bool force)
    {
        if (hasInited && !force)
        {
            return;
        }

        Renderers.Clear();
        Renderers.AddRange(GetComponentsInChildren<MeshRenderer>(true));
        Renderers.AddRange(GetComponentsInChildren<TrailRenderer>(true));
        Renderers.AddRange(GetComponentsInChildren<ParticleSystemRenderer>(true));
        if (EnableMeshTextShaderCull)
        {
            InitMeshTextList();
        }

        MaskRectTransform = GetComponent<RectTransform>();
        hasInited = true;
    }

    /// <summary>Writes the rectangle's world bounds into the collected materials.</summary>
    public void RefreshRect()
    {
        if (MaskRectTransform == null || MaskRectTransform.IsDestroyed)
        {
            ConsoleLog.Warning("UI3DMask RefreshRect() rectTransform = null");
            return;
        }

        if (Corners is not { Length: 4 })
        {
            Corners = new Vector3[4];
        }

        // Canvases are fitted to the screen as they draw; the corners must be those of the coming frame.
        Canvas.ForceUpdateCanvases();
        MaskRectTransform.GetWorldCorners(Corners);
        var (minX, minY, maxX, maxY) = (Corners[0].X, Corners[0].Y, Corners[2].X, Corners[2].Y);
        foreach (var renderer in Renderers)
        {
            SetCornersToRender(renderer, minX, minY, maxX, maxY);
        }

        if (EnableMeshTextShaderCull)
        {
            foreach (var text in MeshTextList)
            {
                SetCornersToMeshTextMask(text, minX, minY, maxX, maxY);
            }
        }
    }

    /// <summary>Writes bounds into the renderer's own material copies (made once per renderer); a destroyed renderer is passed over.</summary>
    public void SetCornersToRender(Renderer? renderer, float minX, float minY, float maxX, float maxY)
    {
        if (renderer == null || renderer.IsDestroyed)
        {
            return;
        }

        foreach (var material in renderer.Materials)
        {
            SetCornersToMaterial(material, minX, minY, maxX, maxY);
        }
    }

    /// <summary>Collects once, then writes.</summary>
    public void Refresh()
    {
        Init(false);
        RefreshRect();
    }

    /// <summary>Collects again (renderers added since are taken), then writes.</summary>
    public void ForceRefresh()
    {
        Init(true);
        RefreshRect();
    }

    internal void InitMeshTextList()
    {
        MeshTextList.Clear();
        foreach (var text in GetComponentsInChildren<MeshTextUI>(true))
        {
            foreach (var material in text.FontSharedMaterials)
            {
                if (material.HasProperty(MinXId))
                {
                    MeshTextList.Add(text);
                }
            }
        }
    }

    internal static void SetCornersToMeshTextMask(MeshTextUI? text, float minX, float minY, float maxX, float maxY)
    {
        if (text == null || text.IsDestroyed)
        {
            return;
        }

        foreach (var material in text.FontSharedMaterials)
        {
            SetCornersToMaterial(material, minX, minY, maxX, maxY);
        }
    }

    internal static void SetCornersToMaterial(Material? material, float minX, float minY, float maxX, float maxY)
    {
        if (material == null || material.IsDestroyed)
        {
            return;
        }

        SetIfPresent(material, MinXId, minX);
        SetIfPresent(material, MinYId, minY);
        SetIfPresent(material, MaxXId, maxX);
        SetIfPresent(material, MaxYId, maxY);
    }

    protected override void Start()
    {
        if (RefreshOnStart)
        {
            Refresh();
        }
    }

    private static void SetIfPresent(Material material, int id, float value)
    {
        if (material.HasProperty(id))
        {
            material.SetFloat(id, value);
        }
    }
}

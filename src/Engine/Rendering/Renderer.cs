using Engine.Core;
using Engine.Ui;

namespace Engine.Rendering;

/// <summary>
/// Draws something of its object with materials, one per part. Shared materials are assets that every
/// holder sees; <see cref="Material"/> and <see cref="Materials"/> give this renderer its own copies,
/// made once on first access and named with the instance suffix. A property block overrides material
/// values for this renderer alone.
/// </summary>
public abstract partial class Renderer : Behaviour
{
    /// <summary>What the engine appends to the name of a material copied for one renderer.</summary>
    public const string InstanceSuffix = " (Instance)";

    private static readonly EnabledComponents<Renderer> EnabledList = new();
    private readonly PropertySheet block = new();
    [SerializeField]
    private Material?[] materials = [];

    // A copy of the object shares its original's materials and owns none of them.
    [NonSerialized]
    private bool[] instanced = [];
    private int sortingOrder;

    /// <summary>The enabled renderers, in the order they were enabled.</summary>
    internal static List<Renderer> AllEnabled => EnabledList.Items;

    /// <summary>Renderers with a higher order draw later within their sorting layer.</summary>
    public int SortingOrder
    {
        get => sortingOrder;
        set => sortingOrder = Math.Clamp(value, short.MinValue, short.MaxValue);
    }

    public int SortingLayerID { get; set; }

    public string SortingLayerName
    {
        get => SortingLayer.IDToName(SortingLayerID);
        set => SortingLayerID = SortingLayer.NameToID(value);
    }

    public ShadowCastingMode ShadowCastingMode { get; set; } = ShadowCastingMode.On;

    public bool ReceiveShadows { get; set; } = true;

    /// <summary>True when some camera drew it in the last frame.</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>The world box around what it draws.</summary>
    public abstract Bounds Bounds { get; }

    public Material? SharedMaterial
    {
        get => materials.Length > 0 ? materials[0] : null;
        set
        {
            if (materials.Length == 0)
            {
                materials = new Material?[1];
                instanced = new bool[1];
            }

            materials[0] = value;
            MarkInstanced(0, false);
        }
    }

    /// <summary>The materials it draws with (a new array each read).</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])materials.Clone();
        set
        {
            materials = (Material?[])(value ?? []).Clone();
            instanced = new bool[materials.Length];
        }
    }

    /// <summary>This renderer's own copy of its first material, made on first access.</summary>
    public Material? Material
    {
        get => materials.Length > 0 ? Instance(0) : null;
        set
        {
            SharedMaterial = value;
            MarkInstanced(0, value != null);
        }
    }

    /// <summary>This renderer's own copies of all its materials, made on first access.</summary>
    public Material?[] Materials
    {
        get
        {
            var copies = new Material?[materials.Length];
            for (var i = 0; i < copies.Length; i++)
            {
                copies[i] = Instance(i);
            }

            return copies;
        }

        set
        {
            SharedMaterials = value;
            for (var i = 0; i < materials.Length; i++)
            {
                MarkInstanced(i, materials[i] != null);
            }
        }
    }

    internal int MaterialCount => materials.Length;

    internal PropertySheet Block => block;

    /// <summary>Set once its broken transform was reported, so the console says it once.</summary>
    internal bool ReportedBadTransform { get; set; }

    public bool HasPropertyBlock() => block.Count > 0;

    /// <summary>Empties <paramref name="properties"/>, then copies this renderer's block into it.</summary>
    public void GetPropertyBlock(MaterialPropertyBlock properties)
    {
        ArgumentNullException.ThrowIfNull(properties);
        properties.Sheet.CopyFrom(block);
    }

    /// <summary>Keeps a copy of <paramref name="properties"/> as this renderer's block (null removes it).</summary>
    public void SetPropertyBlock(MaterialPropertyBlock? properties)
    {
        if (properties == null)
        {
            block.Clear();
        }
        else
        {
            block.CopyFrom(properties.Sheet);
        }
    }

    internal Material? MaterialAt(int index) => materials[index];

    /// <summary>Adds what it draws, in world space, as seen by a camera.</summary>
    internal abstract void AppendGeometry(RenderGeometry geometry, Camera camera);

    /// <summary>Whether it has anything to draw this frame.</summary>
    internal virtual bool HasGeometry => true;

    protected override void OnEnable() => EnabledList.Add(this);

    protected override void OnDisable() => EnabledList.Remove(this);

    private Material? Instance(int index)
    {
        if ((index >= instanced.Length || !instanced[index]) && materials[index] is { } shared)
        {
            materials[index] = new Material(shared) { Name = shared.Name + InstanceSuffix };
            MarkInstanced(index, true);
        }

        return materials[index];
    }

    private void MarkInstanced(int index, bool value)
    {
        if (instanced.Length != materials.Length)
        {
            Array.Resize(ref instanced, materials.Length);
        }

        instanced[index] = value;
    }
}

using ClientHost;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

public static partial class ComUtils
{
    /// <summary>Copies of the renderer's own materials (same names) and its shadow mode, for a later restore.</summary>
    public static void ModelManager_SaveModelSkinnedMeshRenderer(SkinnedMeshRenderer skinnedMeshRenderer, out List<Material> outMaterials, out ShadowCastingMode shadowCasting)
    {
        var renderer = Live(skinnedMeshRenderer);
        var materials = renderer.Materials;
        outMaterials = new List<Material>(materials.Length);
        foreach (var material in materials)
        {
            if (material != null)
            {
                outMaterials.Add(new Material(material) { Name = material.Name });
            }
        }

        shadowCasting = renderer.ShadowCastingMode;
    }

    /// <summary>
    /// Gives each of the renderer's materials the shader and values of the saved one at its index, then the
    /// shadow mode. A list shorter than the materials fails before anything changes, so a model is never
    /// left half restored.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">The list holds fewer materials than the renderer.</exception>
    public static void ModelManager_RestoreModelRenderer(SkinnedMeshRenderer skinnedMeshRenderer, List<Material> materialList, ShadowCastingMode shadowCasting)
    {
        var renderer = Live(skinnedMeshRenderer);
        ArgumentNullException.ThrowIfNull(materialList);
        var materials = renderer.Materials;
        if (materialList.Count < materials.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(materialList), "The renderer has " + materials.Length + " materials, the list only " + materialList.Count);
        }

        for (var i = 0; i < materials.Length; i++)
        {
            if (materials[i] is { } material && materialList[i] is { } saved)
            {
                material.Shader = saved.Shader;
                material.CopyPropertiesFromMaterial(saved);
            }
        }

        renderer.ShadowCastingMode = shadowCasting;
    }

    /// <summary>
    /// A new empty object named <paramref name="name"/>; unless <paramref name="state"/>, it is put under
    /// <paramref name="actorRoot"/> at scale 1 and the model, activated, is placed at its origin.
    /// </summary>
    public static void NPCCtrl_InitModelNode(out SceneObject obj, out Transform trans, string name, bool state, Transform actorRoot, SceneObject model)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!state)
        {
            Live(actorRoot);
            Live(model);
        }

        obj = new SceneObject(name);
        trans = obj.Transform;
        if (state)
        {
            return;
        }

        trans.LocalScale = Vector3.One;
        trans.SetParent(actorRoot);
        model.SetActive(true);
        ModelBehaviour_SetParent(model.Transform, trans);
    }

    /// <summary>Puts <paramref name="trans"/> under <paramref name="parent"/> at its origin with no turn; its scale is kept.</summary>
    public static void ModelBehaviour_SetParent(Transform trans, Transform parent)
    {
        var child = Live(trans);
        child.SetParent(Live(parent));
        child.LocalPosition = Vector3.Zero;
        child.LocalEulerAngles = Vector3.Zero;
    }

    /// <summary>
    /// Puts the head UI above the model at <paramref name="modelHeight"/>, shows it, gives the model and its
    /// active descendants the layer, and returns the id of the model's object.
    /// </summary>
    public static int NPCCtrl_InitModelNode2(SceneObject headUI, Transform trans, float modelHeight, int tarLayer)
    {
        var head = Live(headUI);
        var model = Live(trans);
        head.SetParent(model);
        head.LocalPosition = new Vector3(0f, modelHeight, 0f);
        headUI.SetActive(true);
        Util.SetLayer(model.SceneObject, tarLayer, false);
        return model.SceneObject.GetInstanceID();
    }
}

using Engine.Core;
using Engine.Rendering;

public static partial class ComUtils
{
    /// <summary>Registers (or replaces) a float property that the effect-mask reset writes.</summary>
    public static void EffectManager_SetProperty(string key, float val)
    {
        ArgumentNullException.ThrowIfNull(key);
        PropertyDic[key] = val;
    }

    /// <summary>
    /// Writes the registered float properties into the own materials of the effect's active renderers; a
    /// material that lacks any one of the names gets none of them.
    /// </summary>
    public static void EffectManager_ResetUI3DMaskProperty(SceneObject effectGo)
    {
        RendererList.Clear();
        Live(effectGo).SceneObject.GetComponentsInChildren(false, RendererList);
        foreach (var renderer in RendererList)
        {
            foreach (var material in renderer.Materials)
            {
                if (material != null && HasEvery(material))
                {
                    foreach (var (name, value) in PropertyDic)
                    {
                        material.SetFloat(name, value);
                    }
                }
            }
        }

        RendererList.Clear();
    }

    private static bool HasEvery(Material material)
    {
        foreach (var name in PropertyDic.Keys)
        {
            if (!material.HasProperty(name))
            {
                return false;
            }
        }

        return true;
    }
}

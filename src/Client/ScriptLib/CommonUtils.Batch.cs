using Assets.Scripts.Tool;
using System.Numerics;
using Engine.Rendering;

public partial class CommonUtils
{
    /// <summary>
    /// Writes vectors, textures, colours, integers and floats, named by key index, into every renderer's
    /// property block, keeping what each block held under other names. A key array whose value array has
    /// another length is logged and skipped for that renderer (textures: cleared on the renderer's own
    /// materials instead); "_ActorStencilValue" goes into the own materials. An error (a key index the
    /// registry does not hold, a value array missing) is logged and raised: earlier renderers keep their
    /// new values, later ones are not touched.
    /// </summary>
    public static void CheckAndSetSameProperty(
        Renderer?[]? renderers,
        int[]? vecKeyIdxs,
        Vector4[]? vector4s,
        int[]? texKeyIdxs,
        Texture?[]? textures,
        int[]? colorKeyIdxs,
        Color[]? colors,
        int[]? intKeyIdxs,
        int[]? ints,
        int[]? floatKeyIdxs,
        float[]? floatVals)
    {
        if (renderers == null || renderers.Length == 0)
        {
            return;
        }

        foreach (var renderer in renderers)
        {
            try
            {
                Apply(LiveRenderer(renderer), true, vecKeyIdxs, vector4s, texKeyIdxs, textures, colorKeyIdxs, colors, intKeyIdxs, ints, floatKeyIdxs, floatVals);
            }
            catch (Exception e)
            {
                RyvDebug.Log(e.ToString());
                throw;
            }
        }
    }

    /// <summary>
    /// The twin of <see cref="CheckAndSetSameProperty"/>: <paramref name="checkKeyIndex"/> must be a
    /// registered key (nothing else is done with it), every integer goes into the block, a texture
    /// mismatch sets the named textures to none in the block, and errors go straight to the script.
    /// </summary>
    public static void CheckPropertyAndSetSame(
        Renderer?[]? renderers,
        int checkKeyIndex,
        int[]? vecKeyIdxs,
        Vector4[]? vector4s,
        int[]? texKeyIdxs,
        Texture?[]? textures,
        int[]? colorKeyIdxs,
        Color[]? colors,
        int[]? intKeyIdxs,
        int[]? ints,
        int[]? floatKeyIdxs,
        float[]? floatVals)
    {
        _ = LuaStrKeyMgr.getStrByIndex(checkKeyIndex);
        if (renderers == null || renderers.Length == 0)
        {
            return;
        }

        foreach (var renderer in renderers)
        {
            Apply(LiveRenderer(renderer), false, vecKeyIdxs, vector4s, texKeyIdxs, textures, colorKeyIdxs, colors, intKeyIdxs, ints, floatKeyIdxs, floatVals);
        }
    }

    /// <summary>Takes every per-renderer override away: each renderer gets the empty block.</summary>
    public static void ResetMaterialPropertyBlock(Renderer?[]? renderers)
    {
        ScratchBlock.Clear();
        if (renderers == null)
        {
            return;
        }

        foreach (var renderer in renderers)
        {
            LiveRenderer(renderer).SetPropertyBlock(ScratchBlock);
        }
    }

    /// <summary>
    /// One renderer of a batch: its block is read, every kind set, and the block given back. With
    /// <paramref name="ownMaterials"/> the stencil integer and the clearing of mismatched textures go
    /// into the renderer's own materials; without, into the block.
    /// </summary>
    private static void Apply(
        Renderer renderer,
        bool ownMaterials,
        int[]? vecKeyIdxs,
        Vector4[]? vector4s,
        int[]? texKeyIdxs,
        Texture?[]? textures,
        int[]? colorKeyIdxs,
        Color[]? colors,
        int[]? intKeyIdxs,
        int[]? ints,
        int[]? floatKeyIdxs,
        float[]? floatVals)
    {
        renderer.GetPropertyBlock(ScratchBlock);
        SetVectors(vecKeyIdxs, vector4s);
        if (texKeyIdxs != null)
        {
            var values = Values(textures, "texture");
            if (values.Length == texKeyIdxs.Length)
            {
                SetTextures(texKeyIdxs, values);
            }
            else if (ownMaterials)
            {
                ClearTexturesOnMaterials(renderer, texKeyIdxs);
            }
            else
            {
                foreach (var key in texKeyIdxs)
                {
                    ScratchBlock.SetTexture(PropertyId(key), null);
                }
            }
        }

        SetColors(colorKeyIdxs, colors);
        if (intKeyIdxs != null && SameLength(intKeyIdxs, Values(ints, "integer")))
        {
            for (var i = 0; i < intKeyIdxs.Length; i++)
            {
                var id = PropertyId(intKeyIdxs[i]);
                if (ownMaterials && id == ActorStencilValueId)
                {
                    SetIntOnMaterials(renderer, id, ints![i]);
                }
                else
                {
                    ScratchBlock.SetInt(id, ints![i]);
                }
            }
        }

        SetFloats(floatKeyIdxs, floatVals);
        renderer.SetPropertyBlock(ScratchBlock);
    }

    private static void SetVectors(int[]? keys, Vector4[]? values)
    {
        if (keys != null && SameLength(keys, Values(values, "vector")))
        {
            for (var i = 0; i < keys.Length; i++)
            {
                ScratchBlock.SetVector(PropertyId(keys[i]), values![i]);
            }
        }
    }

    private static void SetTextures(int[] keys, Texture?[] values)
    {
        for (var i = 0; i < keys.Length; i++)
        {
            ScratchBlock.SetTexture(PropertyId(keys[i]), values[i]);
        }
    }

    private static void SetColors(int[]? keys, Color[]? values)
    {
        if (keys != null && SameLength(keys, Values(values, "colour")))
        {
            for (var i = 0; i < keys.Length; i++)
            {
                ScratchBlock.SetColor(PropertyId(keys[i]), values![i]);
            }
        }
    }

    private static void SetFloats(int[]? keys, float[]? values)
    {
        if (keys != null && SameLength(keys, Values(values, "float")))
        {
            for (var i = 0; i < keys.Length; i++)
            {
                ScratchBlock.SetFloat(PropertyId(keys[i]), values![i]);
            }
        }
    }

    private static bool SameLength<T>(int[] keys, T[] values)
    {
        if (keys.Length == values.Length)
        {
            return true;
        }

        LogLengthError(keys.Length, values.Length);
        return false;
    }

    private static void ClearTexturesOnMaterials(Renderer renderer, int[] keys)
    {
        var materials = renderer.Materials;
        foreach (var key in keys)
        {
            var id = PropertyId(key);
            foreach (var material in materials)
            {
                material?.SetTexture(id, null);
            }
        }
    }

    private static void SetIntOnMaterials(Renderer renderer, int id, int value)
    {
        foreach (var material in renderer.Materials)
        {
            material?.SetInt(id, value);
        }
    }

    private static Renderer LiveRenderer(Renderer? renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        return renderer.IsDestroyed ? throw new InvalidOperationException("The renderer on \"" + renderer.SceneObject.Name + "\" has been destroyed") : renderer;
    }
}

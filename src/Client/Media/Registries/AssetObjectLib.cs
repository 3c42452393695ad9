using Engine.Assets;
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Scripting;

namespace Assets.Scripts.framework.Res.Lib;

/// <summary>The assets placed on an object, found by object name or by a script string key's index.</summary>
[LuaExport]
public class AssetObjectLib : Behaviour
{
    public object?[] assets = [];

    private readonly Dictionary<string, object> _objDic = new(StringComparer.Ordinal);

    /// <summary>Fills the name table from <see cref="assets"/> unless it holds an entry; a later asset of a name wins.</summary>
    public void init()
    {
        if (_objDic.Count > 0)
        {
            return;
        }

        foreach (var asset in assets)
        {
            var name = asset == null ? null : NameOf(asset);
            if (name != null)
            {
                _objDic[name] = asset!;
            }
        }
    }

    public object? GetAsset(string assetName)
    {
        init();
        return assetName != null && _objDic.TryGetValue(assetName, out var asset) ? asset : null;
    }

    /// <exception cref="ArgumentOutOfRangeException">The string-key table holds no such index.</exception>
    public object? GetAssetByIndex(int assetIndex)
    {
        var name = LuaStrKeyMgr.getStrByIndex(assetIndex);
        return name == null ? null : GetAsset(name);
    }

    // The object name of an asset that still exists; null for one that is gone.
    private static string? NameOf(object asset) => asset switch
    {
        SceneObject o => o.IsDestroyed ? null : o.Name,
        Component c => c.IsDestroyed ? null : c.Name,
        TextAsset t => t.Name,
        Material m => m.Name,
        Texture t => t.Name,
        AudioMixer a => a.Name,
        _ => null,
    };
}

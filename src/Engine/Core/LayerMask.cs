namespace Engine.Core;

/// <summary>
/// The layer table: names of the 32 object layers, and masks of them. "Hide" is a layer no camera draws
/// unless its culling mask names it; the default camera mask draws every other layer.
/// </summary>
public static class LayerMask
{
    /// <summary>The layer objects are moved to to take them out of every camera's view.</summary>
    public const int HideLayer = 8;

    private static readonly string[] Names = BuildNames();

    /// <summary>The layer of that name, or -1.</summary>
    public static int NameToLayer(string layerName) => Array.IndexOf(Names, layerName);

    /// <summary>The name of a layer, or an empty text for an unnamed or invalid one.</summary>
    public static string LayerToName(int layer) => (uint)layer < (uint)Names.Length ? Names[layer] : string.Empty;

    /// <summary>The mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        ArgumentNullException.ThrowIfNull(layerNames);
        var mask = 0;
        foreach (var layerName in layerNames)
        {
            var layer = NameToLayer(layerName);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }

        return mask;
    }

    private static string[] BuildNames()
    {
        var names = new string[32];
        Array.Fill(names, string.Empty);
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        names[HideLayer] = "Hide";
        return names;
    }
}

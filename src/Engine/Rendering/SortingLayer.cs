namespace Engine.Rendering;

/// <summary>
/// The sorting layers renderers draw in, back to front; within a layer, by sorting order. "Default" has
/// id 0 and value 0; the layers listed before it draw behind it.
/// </summary>
public static class SortingLayer
{
    private static readonly string[] Layers = ["Background", "Default", "Effect", "Foreground"];
    private static readonly int DefaultIndex = Array.IndexOf(Layers, "Default");

    /// <summary>The id of a named layer (its position, with "Default" as 0), or 0 for an unknown one.</summary>
    public static int NameToID(string name)
    {
        var index = Array.IndexOf(Layers, name);
        return index < 0 ? 0 : IdOf(index);
    }

    public static string IDToName(int id) => Layers[IndexOf(id)];

    /// <summary>The drawing rank of a layer: lower draws first.</summary>
    public static int GetLayerValueFromID(int id) => IndexOf(id) - DefaultIndex;

    public static int GetLayerValueFromName(string name) => GetLayerValueFromID(NameToID(name));

    private static int IdOf(int index) => index == DefaultIndex ? 0 : index < DefaultIndex ? index + 1 : index;

    private static int IndexOf(int id)
    {
        for (var i = 0; i < Layers.Length; i++)
        {
            if (IdOf(i) == id)
            {
                return i;
            }
        }

        return DefaultIndex;
    }
}

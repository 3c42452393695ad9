using System.Numerics;
using Engine.Core;

namespace Engine.Packages.KeyTweens;

/// <summary>
/// A named path of world points, set up in a scene or template; move tweens reach it by its name
/// ("path" = the name) while its object exists. Of two live paths of one name, the later made wins.
/// </summary>
public sealed class KeyTweenPath : Behaviour
{
    private static readonly List<KeyTweenPath> Live = [];

    public string pathName = string.Empty;

    public List<Vector3> nodes = [];

    public int NodeCount => nodes.Count;

    /// <summary>The live path of that name; null when there is none.</summary>
    public static KeyTweenPath? Find(string name)
    {
        for (var i = Live.Count - 1; i >= 0; i--)
        {
            if (!Live[i].IsDestroyed && Live[i].pathName == name)
            {
                return Live[i];
            }
        }

        return null;
    }

    protected override void Awake()
    {
        Live.RemoveAll(p => p.IsDestroyed);
        Live.Add(this);
    }

    protected override void OnDestroy() => Live.Remove(this);
}

using Engine.Core;
using Scripting;

/// <summary>One reusable cell of a virtualised list: the item index it shows and its object, once made.</summary>
[LuaExport]
public class ListViewCell
{
    public static readonly string InvalidCellName = "invalidCell";
    public static readonly int InvalidIndex = -1;

    public int index = InvalidIndex;
    public SceneObject? node;

    /// <summary>Shows nothing: no index, and the object, when made, deactivated and named as an unused cell.</summary>
    public virtual void SetInvalid()
    {
        index = InvalidIndex;
        if (node != null)
        {
            node.SetActive(false);
            node.Name = InvalidCellName;
        }
    }

    public bool IsInvalid() => index == InvalidIndex;

    public bool IsNodeCreate() => node != null;
}

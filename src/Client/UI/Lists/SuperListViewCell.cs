using Engine.Core;
using Scripting;

/// <summary>The cell of a typed-cell list on each cell object: the item index it shows and its type name.</summary>
[LuaExport]
public class SuperListViewCell : Component
{
    public static readonly string InvaildCellName = "invaildCell";
    public static readonly int INVALID_INDEX = -1;

    public int index = INVALID_INDEX;
    public string type = string.Empty;

    /// <summary>Shows nothing: no index, the object deactivated and named as an unused cell.</summary>
    public virtual void SetInvalid()
    {
        index = INVALID_INDEX;
        SceneObject.SetActive(false);
        SceneObject.Name = InvaildCellName;
    }
}

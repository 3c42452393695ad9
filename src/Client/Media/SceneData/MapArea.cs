using System.Globalization;
using System.Numerics;
using Engine.Core;

/// <summary>
/// A level-editing tool: boxes made from templates under numbered roots (children of <see cref="boxRoot"/>
/// named 1, 2 and so on), listed and cleared together.
/// </summary>
public class MapArea : Behaviour
{
    private const float BoxHeight = 60f;
    private const float BoxVerticalScale = 50f;

    public List<SceneObject> boxs = [];
    public Transform? boxRoot;
    public int LevelId;

    /// <summary>The children of every numbered root, in order (not the roots themselves).</summary>
    public List<SceneObject> GetBoxList()
    {
        var list = new List<SceneObject>();
        if (boxRoot == null)
        {
            return list;
        }

        for (var i = 0; i < boxRoot.ChildCount; i++)
        {
            var numbered = boxRoot.GetChild(i);
            for (var j = 0; j < numbered.ChildCount; j++)
            {
                list.Add(numbered.GetChild(j).SceneObject);
            }
        }

        return list;
    }

    /// <summary>Destroys every box at once, from the last to the first.</summary>
    public void ClearBox()
    {
        var list = GetBoxList();
        for (var i = list.Count - 1; i >= 0; i--)
        {
            SceneObject.DestroyImmediate(list[i]);
        }
    }

    /// <summary>A copy of template index − 1 under the numbered root of that index, at (posx, 60, posz) with scale (scalex, 50, scalez).</summary>
    /// <exception cref="ArgumentOutOfRangeException">No template has that number.</exception>
    public SceneObject CreateBoxObj(int index, float posx, float posz, float scalex, float scalez)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(index, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(index, boxs.Count);
        var parent = boxRoot?.Find(index.ToString(CultureInfo.InvariantCulture));
        var box = SceneObject.Instantiate(boxs[index - 1], parent, false);
        box.Transform.LocalPosition = new Vector3(posx, BoxHeight, posz);
        box.Transform.LocalScale = new Vector3(scalex, BoxVerticalScale, scalez);
        return box;
    }
}

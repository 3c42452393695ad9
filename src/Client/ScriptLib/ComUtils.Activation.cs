using System.Numerics;
using Engine.Core;
using Engine.Ui;

public static partial class ComUtils
{
    /// <summary>Shows or hides the object the component is on.</summary>
    public static void SetShowLineInfo(Component textSceneLine, bool isShowLine) => Live(textSceneLine).SceneObject.SetActive(isShowLine);

    /// <summary>Activates or deactivates every live entry; missing and destroyed entries are skipped.</summary>
    public static void SetShowArrs(SceneObject?[] arrs, bool state)
    {
        ArgumentNullException.ThrowIfNull(arrs);
        foreach (var go in arrs)
        {
            if (go is { IsDestroyed: false })
            {
                go.SetActive(state);
            }
        }
    }

    /// <summary>Activates or deactivates the direct children (their own children keep their switches).</summary>
    public static void SetChildsActive(Transform trans, bool state)
    {
        var parent = Live(trans);
        for (var i = 0; i < parent.ChildCount; i++)
        {
            parent.GetChild(i).SceneObject.SetActive(state);
        }
    }

    /// <summary>Places the two map markers at (x, y, z) and the map image at (-x, -y, z), so the map moves opposite to them.</summary>
    public static void SetMineData(RectTransform pointMine, RectTransform pointCamera, RectTransform imgMap, float x, float y, float z)
    {
        var mine = Live(pointMine);
        var camera = Live(pointCamera);
        var map = Live(imgMap);
        mine.LocalPosition = new Vector3(x, y, z);
        camera.LocalPosition = new Vector3(x, y, z);
        map.LocalPosition = new Vector3(-x, -y, z);
    }
}

using Engine.Core;
using Engine.Ui;
using Engine.Ui.Widgets;
using Scripting;

/// <summary>Shows one list of objects and hides another while a toggle is on, and the reverse while it is off.</summary>
[LuaExport]
public class ToggleObjectList : UIBehaviour
{
    public List<SceneObject?> ActiveObjectList = [];
    public List<SceneObject?> InactiveObjectList = [];

    /// <summary>An object in both lists ends hidden while the toggle is on. Missing entries are skipped.</summary>
    public void OnToggleValueChange(Toggle toggle)
    {
        ArgumentNullException.ThrowIfNull(toggle);
        Show(ActiveObjectList, toggle.IsOn);
        Show(InactiveObjectList, !toggle.IsOn);
    }

    private static void Show(List<SceneObject?> objects, bool active)
    {
        foreach (var sceneObject in objects)
        {
            if (sceneObject is { IsDestroyed: false })
            {
                sceneObject.SetActive(active);
            }
        }
    }
}

using Engine.Core;
using Scripting;

namespace ClientHost;

/// <summary>
/// Forwards its object's life-cycle to the script module named after the object ("(Clone)" read as
/// "View"). A missing function is skipped; a script error is logged and the frame goes on.
/// </summary>
[LuaExport]
public class LuaBehaviour : View
{
    private string moduleName = string.Empty;

    protected override void Awake()
    {
        var objectName = SceneObject.Name;
        moduleName = objectName.Contains("(Clone)", StringComparison.Ordinal) ? objectName.Replace("(Clone)", "View", StringComparison.Ordinal) : objectName;
        Forward("Awake", () => Util.CallMethod(moduleName, "Awake", SceneObject));
    }

    protected override void OnEnable() => Forward("OnEnable", () => Util.CallMethod(moduleName, "OnEnable"));

    protected override void Start() => Forward("Start", () => Util.CallMethod(moduleName, "Start"));

    protected override void OnDisable() => Forward("OnDisable", () => Util.CallMethod(moduleName, "OnDisable"));

    protected override void OnDestroy() => Forward("OnDestroy", () => Util.CallMethod(moduleName, "OnDestroy"));

    private void Forward(string eventName, Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            ConsoleLog.Warning("LuaBehaviour " + moduleName + "." + eventName + " failed: " + e.Message);
        }
    }
}

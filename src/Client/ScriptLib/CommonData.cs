using Engine.Core;
using Scripting;

/// <summary>Two texts an object carries for the scripts; the component does nothing with them.</summary>
[LuaExport]
public class CommonData : Component
{
    public string DataString = string.Empty;

    public string HideInInspectorDataString = string.Empty;
}

using Engine.Core;
using Scripting;

namespace ClientHost;

/// <summary>A text set on a UI object for the scripts' sound handling ("0" unless a scene or template sets it).</summary>
[LuaExport]
public class UISound : Component
{
    public string DataStr = "0";

    public string GetDataStr() => DataStr;
}

using Engine.Core;
using Scripting;

/// <summary>The bone paths of a skinned mesh, kept with its object for the scripts that rebind the bones.</summary>
[LuaExport]
public class SkinnedMeshRendererData : Behaviour
{
    public string[] BonesPathArray = [];
    public string RootBonePath = string.Empty;
}

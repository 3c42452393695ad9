using Engine.Core;
using Scripting;

/// <summary>The dynamic-bone settings of an object, kept for the scripts that set the bones up.</summary>
[LuaExport]
public class DynamicBoneData : Behaviour
{
    public int[] DynamicBoneIds = [];
    public string[] RootBonePaths = [];
    public string[] DynamicBoneColliders = [];
}

namespace Scripting;

/// <summary>
/// Marks a host type whose public members scripts reach: the generator writes its wrappers at
/// build time and registers them under the type's namespace path.
/// </summary>
[AttributeUsage(AttributeTargets.Class | AttributeTargets.Struct | AttributeTargets.Interface | AttributeTargets.Enum | AttributeTargets.Delegate, Inherited = false)]
public sealed class LuaExportAttribute : Attribute
{
}

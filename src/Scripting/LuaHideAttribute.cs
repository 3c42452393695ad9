namespace Scripting;

/// <summary>Keeps a public member of an exported type out of reach of the scripts.</summary>
[AttributeUsage(AttributeTargets.Method | AttributeTargets.Property | AttributeTargets.Field | AttributeTargets.Constructor)]
public sealed class LuaHideAttribute : Attribute
{
}

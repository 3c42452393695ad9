namespace Scripting;

/// <summary>
/// Exports a type of another assembly (an engine type, which knows nothing of scripts) from the
/// assembly that carries this attribute: <c>[assembly: LuaExportType(typeof(SceneObject))]</c>.
/// </summary>
[AttributeUsage(AttributeTargets.Assembly, AllowMultiple = true)]
public sealed class LuaExportTypeAttribute : Attribute
{
    public LuaExportTypeAttribute(Type type)
    {
        Type = type;
    }

    public Type Type { get; }
}

namespace Engine.Core;

/// <summary>
/// Marks a non-public field as part of a component's saved state, so that copying an object
/// (<see cref="SceneObject.Instantiate"/>) carries it over like a public field.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SerializeFieldAttribute : Attribute
{
}

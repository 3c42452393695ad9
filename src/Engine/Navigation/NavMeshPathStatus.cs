namespace Engine.Navigation;

/// <summary>Whether a path reaches its target, ends as near to it as the mesh allows, or could not be found.</summary>
public enum NavMeshPathStatus
{
    PathComplete = 0,
    PathPartial = 1,
    PathInvalid = 2,
}
